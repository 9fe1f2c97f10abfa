using System.Collections.Concurrent;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Engine;

/// <summary>
/// Hands work from background threads (store reads, probes) to the main loop. <see cref="Post"/> may
/// be called from any thread; the scene runs what was posted at one point of its frame, after the
/// frame's input and before its game steps, so posted work never runs beside game code. Items run in
/// the order they were posted; a fault in one is logged and the others still run.
/// </summary>
public sealed class MainLoopDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly DebugLog _log;

    public MainLoopDispatcher(DebugLog log)
    {
        _log = log;
    }

    public int PendingCount => _queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue(work);
    }

    /// <summary>
    /// Runs the work posted before this call. Work posted while it runs (a continuation posting the
    /// next) waits for the next frame, so a chain of posts can never hold a frame up.
    /// </summary>
    internal void RunPending(bool rethrow)
    {
        if (_queue.IsEmpty)
        {
            return;
        }
        for (var left = _queue.Count; left > 0 && _queue.TryDequeue(out var work); left--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                _log.Write($"error in work posted to the main loop: {e}");
                if (rethrow)
                {
                    throw;
                }
            }
        }
    }
}
