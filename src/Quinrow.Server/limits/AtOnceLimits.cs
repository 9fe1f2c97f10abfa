namespace Quinrow.Server;

/// <summary>
/// What one address holds at once on this process, beside its connections: rooms it watches and
/// places it takes in the queue. Each is taken before it is given and handed back when it ends (the
/// connection going ends it too), so a household shares the bound and a flood meets it at once; a
/// refusal goes to the operator like every other.
/// </summary>
public sealed class AtOnceLimits
{
    private readonly object _lock = new();
    private readonly Dictionary<(string Kind, string Address), int> _held = new();
    private readonly Dictionary<string, int> _most;
    private readonly RefusalLog _refusals;

    public AtOnceLimits(ServerSettings settings, RefusalLog refusals)
    {
        _refusals = refusals;
        _most = new Dictionary<string, int>
        {
            [LimitKinds.Watchers] = settings.WatchersPerAddress,
            [LimitKinds.Queue] = settings.QueuePerAddress,
        };
    }

    /// <summary>Takes one of the kind for the address; false, and told to the operator, past its bound.</summary>
    public bool TryTake(string kind, string address)
    {
        lock (_lock)
        {
            var held = _held.GetValueOrDefault((kind, address));
            if (held < _most[kind])
            {
                _held[(kind, address)] = held + 1;
                return true;
            }
        }
        _refusals.Refused(address, kind);
        return false;
    }

    public void Give(string kind, string address)
    {
        lock (_lock)
        {
            var held = _held.GetValueOrDefault((kind, address));
            if (held <= 1)
            {
                _held.Remove((kind, address));
            }
            else
            {
                _held[(kind, address)] = held - 1;
            }
        }
    }

    /// <summary>What the address holds of the kind now.</summary>
    public int Held(string kind, string address)
    {
        lock (_lock)
        {
            return _held.GetValueOrDefault((kind, address));
        }
    }
}
