namespace Quinrow.Server;

/// <summary>
/// The players of this process waiting for a match with anyone. Two are paired when their ratings
/// are within what both accept: a window that starts narrow and widens the longer a player waits,
/// so a newcomer meets its level first and nobody waits for ever. Nearest ratings go first. One
/// place a player, a bounded number in all; the address's bound is <see cref="AtOnceLimits"/>'.
/// </summary>
public sealed class MatchQueue
{
    /// <summary>The difference in rating a player accepts at once, and how much more each second it waits.</summary>
    public const double StartWindow = 100;
    public const double WidenPerSecond = 10;

    private readonly object _lock = new();
    private readonly Dictionary<string, QueuedPlayer> _byPlayer = new(StringComparer.Ordinal);
    private readonly Dictionary<string, QueuedPlayer> _byConnection = new(StringComparer.Ordinal);
    private readonly int _most;

    public MatchQueue(ServerSettings settings)
    {
        _most = settings.QueueMost;
    }

    public int Count
    {
        get
        {
            lock (_lock)
            {
                return _byPlayer.Count;
            }
        }
    }

    public bool Holds(string connectionId)
    {
        lock (_lock)
        {
            return _byConnection.ContainsKey(connectionId);
        }
    }

    /// <summary>What keeps the player out of the queue, or null once it has its place.</summary>
    public string? TryAdd(QueuedPlayer waiting)
    {
        lock (_lock)
        {
            if (_byPlayer.ContainsKey(waiting.Player) || _byConnection.ContainsKey(waiting.Connection.ConnectionId))
            {
                return RoomTexts.AlreadyQueued;
            }
            if (_byPlayer.Count >= _most)
            {
                return RoomTexts.QueueFull;
            }
            _byPlayer[waiting.Player] = waiting;
            _byConnection[waiting.Connection.ConnectionId] = waiting;
            return null;
        }
    }

    /// <summary>Takes the connection's place out of the queue; null when it held none (paired already, say).</summary>
    public QueuedPlayer? Remove(string connectionId)
    {
        lock (_lock)
        {
            if (!_byConnection.Remove(connectionId, out var waiting))
            {
                return null;
            }
            _byPlayer.Remove(waiting.Player);
            return waiting;
        }
    }

    /// <summary>How far apart two ratings a player who has waited this long accepts.</summary>
    public static double Window(TimeSpan waited) => StartWindow + WidenPerSecond * Math.Max(0, waited.TotalSeconds);

    /// <summary>
    /// Takes out every pair that may play now, the nearest ratings first. Only neighbours in rating
    /// order are looked at: a nearer partner than a neighbour cannot exist, so this stays n log n.
    /// </summary>
    public List<(QueuedPlayer First, QueuedPlayer Second)> Pair(DateTimeOffset now)
    {
        lock (_lock)
        {
            var pairs = new List<(QueuedPlayer, QueuedPlayer)>();
            if (_byPlayer.Count < 2)
            {
                return pairs;
            }
            var sorted = _byPlayer.Values.OrderBy(p => p.Rating).ThenBy(p => p.Since).ToArray();
            var candidates = new List<(double Gap, int Index)>();
            for (var i = 0; i + 1 < sorted.Length; i++)
            {
                var gap = sorted[i + 1].Rating - sorted[i].Rating;
                if (gap <= Math.Min(Window(now - sorted[i].Since), Window(now - sorted[i + 1].Since)))
                {
                    candidates.Add((gap, i));
                }
            }
            var taken = new bool[sorted.Length];
            foreach (var (_, i) in candidates.OrderBy(c => c.Gap).ThenBy(c => c.Index))
            {
                if (taken[i] || taken[i + 1])
                {
                    continue;
                }
                taken[i] = taken[i + 1] = true;
                var (first, second) = (sorted[i], sorted[i + 1]);
                foreach (var paired in new[] { first, second })
                {
                    _byPlayer.Remove(paired.Player);
                    _byConnection.Remove(paired.Connection.ConnectionId);
                }
                // The one who waited longer first: it takes the host's side.
                pairs.Add(first.Since <= second.Since ? (first, second) : (second, first));
            }
            return pairs;
        }
    }
}
