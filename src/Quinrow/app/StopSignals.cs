using System.Runtime.InteropServices;

namespace Quinrow.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the run the way closing the window does: the signal's default
/// (killing the process at once) is cancelled and the loop is asked to stop, so the match record
/// is closed with its last word and the program exits with 0.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly DebugLog _log;
    private volatile bool _requested;

    public StopSignals(DebugLog log)
    {
        _log = log;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
    }

    /// <summary>A signal asked the run to end; the loops check this once a frame.</summary>
    public bool Requested => _requested;

    // Runs on a thread of its own; the loop notices at its next frame.
    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (!_requested)
        {
            // Logged first: once the loop sees the request it may close the log.
            _log.Write($"{context.Signal} received: ending the run");
            _requested = true;
        }
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }
}
