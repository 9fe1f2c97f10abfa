using Microsoft.Extensions.Logging;

namespace Quinrow.Server;

/// <summary>
/// Tells the operator of every refusal by a limit: the address, the kind and how many times that
/// address met it in the last minute, never what it sent. Each refusal counts in /metrics; the log
/// gets the 1st, 10th, 100th … of an address and kind within the minute, so a flood that is refused
/// thousands of times a second shows its size without filling the disk.
/// </summary>
public sealed class RefusalLog
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly object _lock = new();
    private readonly Dictionary<string, AddressWindow> _windows = new();
    private readonly ServerSettings _settings;
    private readonly ServerMetrics _metrics;
    private readonly ILogger<RefusalLog> _log;

    public RefusalLog(ServerSettings settings, ServerMetrics metrics, ILogger<RefusalLog> log)
    {
        _settings = settings;
        _metrics = metrics;
        _log = log;
        foreach (var kind in LimitKinds.All)
        {
            _windows[kind] = new AddressWindow(Window, settings.AddressesTracked);
        }
    }

    public void Refused(string address, string kind)
    {
        _metrics.Refused(kind);
        int count;
        lock (_lock)
        {
            count = _windows[kind].Add(address, _settings.Clock.GetUtcNow());
        }
        if (IsPowerOfTen(count))
        {
            _log.LogWarning("refused {Kind} from {Address}: {Count} in the last minute", kind, address, count);
        }
    }

    public void Prune(DateTimeOffset now)
    {
        lock (_lock)
        {
            foreach (var window in _windows.Values)
            {
                window.Prune(now);
            }
        }
    }

    private static bool IsPowerOfTen(int count)
    {
        while (count % 10 == 0)
        {
            count /= 10;
        }
        return count == 1;
    }
}
