using System.Diagnostics;

namespace Quinrow.Desktop;

/// <summary>
/// A measured run of frames: started on the main thread before the first of them and ended after the
/// last, it reports CPU per frame for the process and for the main thread, and frames per second.
/// </summary>
public sealed class FrameSpan
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly TimeSpan _processCpu = RunFigures.ProcessCpu();
    private readonly TimeSpan? _threadCpu = RunFigures.ThreadCpu();
    private double _seconds;
    private double _processMs;
    private double _threadMs = double.NaN;
    private int _frames;
    private long _presented = -1;

    /// <param name="presented">How many of the frames were drawn and put on screen, when known.</param>
    public void End(int frames, long presented = -1)
    {
        _presented = presented;
        _seconds = _wall.Elapsed.TotalSeconds;
        _processMs = (RunFigures.ProcessCpu() - _processCpu).TotalMilliseconds;
        if (_threadCpu is { } before && RunFigures.ThreadCpu() is { } after)
        {
            _threadMs = (after - before).TotalMilliseconds;
        }
        _frames = Math.Max(1, frames);
    }

    /// <summary>"cpu_ms=… main_ms=… fps=…" with the prefix in front of each name.</summary>
    public string Report(string prefix) =>
        $"{prefix}cpu_ms={RunFigures.Format(_processMs / _frames)} " +
        $"{prefix}main_ms={(double.IsNaN(_threadMs) ? "nan" : RunFigures.Format(_threadMs / _frames))} " +
        $"{prefix}fps={RunFigures.Format(_frames / Math.Max(_seconds, 1e-9), 1)}" +
        (_presented >= 0 ? $" {prefix}drawn={_presented}" : "");
}
