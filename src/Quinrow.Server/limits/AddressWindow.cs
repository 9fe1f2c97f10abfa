namespace Quinrow.Server;

/// <summary>
/// How many times each address did one thing within a window on the server's clock (tests move
/// it): a window per address, begun at its first count. It holds at most a bounded number of
/// addresses, so a flood of fresh addresses cannot grow it without end; past the bound, the new
/// ones share one count, which only makes a flood meet its limit sooner. Not safe across threads:
/// its owner locks.
/// </summary>
public sealed class AddressWindow
{
    private const string Overflow = "(too many addresses)";

    private readonly Dictionary<string, (DateTimeOffset Start, int Count)> _counts = new();
    private readonly TimeSpan _window;
    private readonly int _mostAddresses;

    public AddressWindow(TimeSpan window, int mostAddresses)
    {
        _window = window;
        _mostAddresses = mostAddresses;
    }

    /// <summary>The count within the address's current window.</summary>
    public int CountOf(string address, DateTimeOffset now) =>
        _counts.TryGetValue(Key(address), out var held) && now - held.Start < _window ? held.Count : 0;

    /// <summary>Counts one more; the count after it.</summary>
    public int Add(string address, DateTimeOffset now)
    {
        var key = Key(address);
        var count = _counts.TryGetValue(key, out var held) && now - held.Start < _window ? held.Count + 1 : 1;
        _counts[key] = (count == 1 ? now : held.Start, count);
        return count;
    }

    /// <summary>Forgets the addresses whose window is over.</summary>
    public void Prune(DateTimeOffset now)
    {
        foreach (var (address, held) in _counts)
        {
            if (now - held.Start >= _window)
            {
                _counts.Remove(address);
            }
        }
    }

    private string Key(string address) => _counts.Count < _mostAddresses || _counts.ContainsKey(address) ? address : Overflow;
}
