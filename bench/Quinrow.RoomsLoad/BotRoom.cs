/*
 * Times and checks the play of one room by pairing what one bot sends with what the other side's
 * client then reports. OpenAsync must succeed before Start, which creates the bots and sets
 * Finished. Sending stores a timestamp under the state version; Seen and the Answered handler each
 * take their copy out and add milliseconds to queues the caller passes in.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Quinrow.Online;

namespace Quinrow.RoomsLoad;

/// <summary>
/// One room of the load: two bots, the time each move was sent, and what the other side saw of it.
/// A move made at state version v is seen by the other side as version v + 1.
/// </summary>
public sealed class BotRoom
{
    private readonly ConcurrentDictionary<long, long> _sentAt = new();
    private readonly ConcurrentDictionary<long, long> _answerFrom = new();
    private readonly ConcurrentQueue<double> _latencies;
    private readonly ConcurrentQueue<double> _answers;
    /// <summary>
    /// -1 means that side has seen no state yet, so its first state is never counted as a gap.
    /// </summary>
    private long _lastHostVersion = -1, _lastFriendVersion = -1;
    private int _gaps, _movesSeen;

    public BotRoom(int index, IReadOnlyList<Uri> hostServers, IReadOnlyList<Uri> friendServers, System.Net.IPAddress from,
                   ConcurrentQueue<double> latencies, ConcurrentQueue<double> answers)
    {
        Index = index;
        Host = new RoomClient(hostServers) { From = from };
        Friend = new RoomClient(friendServers) { From = from };
        _latencies = latencies;
        _answers = answers;
    }

    public int Index { get; }
    public RoomClient Host { get; }
    public RoomClient Friend { get; }
    public Task<RoomResult>? Finished { get; private set; }

    public int Gaps => _gaps;
    public int MovesSeen => _movesSeen;

    public async Task<string?> OpenAsync(string password)
    {
        var made = await Host.CreateAsync($"Host {Index}", password);
        if (!made.Ok)
        {
            return made.Error;
        }
        Host.StateChanged += s => Seen(s, ref _lastHostVersion);
        // Attached before the join, so states raised while joining are checked too.
        Friend.StateChanged += s => Seen(s, ref _lastFriendVersion);
        var joined = await Friend.JoinAsync($"Friend {Index}", password);
        return joined.Ok ? null : joined.Error;
    }

    public void Start(TimeSpan think, int seed)
    {
        var blue = new RoomAutoplayer(Host, new Random(seed)) { ThinkTime = think };
        var red = new RoomAutoplayer(Friend, new Random(seed + 1)) { ThinkTime = think };
        foreach (var bot in new[] { blue, red })
        {
            // One timestamp goes into both maps because each reader removes its own entry.
            bot.Sending += v => _sentAt[v] = _answerFrom[v] = Stopwatch.GetTimestamp();
            bot.Answered += (v, _) =>
            {
                if (_answerFrom.TryRemove(v, out var sent))
                {
                    _answers.Enqueue(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                }
            };
        }
        // Reading Result rethrows a bot's failure, so Finished then faults instead of completing;
        // otherwise it carries blue's result.
        Finished = Task.WhenAll(blue.Finished, red.Finished).ContinueWith(t => t.Result[0], TaskScheduler.Default);
        Refused = () => blue.Refused + red.Refused;
        Played = () => blue.Played + red.Played;
    }

    public Func<int> Refused { get; private set; } = () => 0;
    public Func<int> Played { get; private set; } = () => 0;

    private void Seen(MatchState state, ref long last)
    {
        // A jump from 5 to 7 adds one gap, however many versions it skips; a repeated 5 adds one
        // too.
        if (last >= 0 && state.Version != last + 1)
        {
            // Both clients' handlers share this counter, while each has its own last version.
            Interlocked.Increment(ref _gaps);
        }
        last = state.Version;
        // The other side's move: the time since it was sent.
        if (state.Last is { Kind: "move" } move && move.Side != state.YourSide)
        {
            Interlocked.Increment(ref _movesSeen);
            // A move sent at version 7 arrives as state 8, so its time is under 8 - 1 = 7.
            if (_sentAt.TryRemove(state.Version - 1, out var sent))
            {
                _latencies.Enqueue(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            }
        }
    }
}
