using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// The rooms and their matches: making and joining, moves checked by the referee, Exit, dropped
/// connections and the deadlines. Every change reads the room, decides, and stores it over the
/// version it read; a lost race reads again and decides afresh, so several server processes on
/// one Redis can serve one room. The room's messages go out only after its change is stored, and
/// are never waited for under the room's lock. A room whose match is over leaves the store at
/// once; a few hundred bytes of its result stay for a while (<see cref="EndedRoom"/>).
/// </summary>
public sealed partial class RoomService
{
    private const int Attempts = 16;

    private readonly RoomStore _store;
    private readonly RoomNotifier _notifier;
    private readonly ServerSettings _settings;
    private readonly MatchRecordWriter _records;
    private readonly EntryLimits _limits;
    private readonly AtOnceLimits _atOnce;
    private readonly LocalConnections _local;
    private readonly ServerMetrics _metrics;
    private readonly ILogger<RoomService> _log;
    private readonly Random _random;
    private readonly MatchQueue _queue;
    private readonly AccountService? _accounts;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _roomLocks = new();
    private readonly ConcurrentDictionary<string, (long Version, RoomReferee Referee)> _referees = new();

    public RoomService(RoomStore store, RoomNotifier notifier, ServerSettings settings, MatchRecordWriter records, EntryLimits limits,
                       AtOnceLimits atOnce, LocalConnections local, ServerMetrics metrics, ILogger<RoomService> log,
                       MatchQueue queue, IServiceProvider services)
    {
        _queue = queue;
        // Without a store of accounts there are no ratings, and the queue refuses everyone.
        _accounts = (AccountService?)services.GetService(typeof(AccountService));
        _atOnce = atOnce;
        _store = store;
        _notifier = notifier;
        _settings = settings;
        _records = records;
        _limits = limits;
        _local = local;
        _metrics = metrics;
        _log = log;
        _random = settings.Seed is { } seed ? new Random(seed) : Random.Shared;
    }

    private DateTimeOffset Now => _settings.Clock.GetUtcNow();

    /// <summary>Rooms this process holds a lock or a referee for (none once their matches are over).</summary>
    internal int RoomsHeld => _roomLocks.Count + _referees.Count;

    // A seeded source (tests) is not safe across threads; the shared one is.
    private MatchDeal NewDeal(string? first = null)
    {
        lock (_random)
        {
            return RoomReferee.NewDeal(_random, first);
        }
    }

    /// <summary>What one decision on a room comes to: whether to store the room, and the caller's answer.</summary>
    private readonly record struct Decision<T>(bool Store, T Reply);

    /// <summary>
    /// Reads the room, lets <paramref name="decide"/> change it (and its referee), stores it over
    /// the version read, then sends what changed. Null reply when there is no such room.
    /// </summary>
    private async Task<T?> ChangeAsync<T>(string roomId, Func<RoomRecord, RoomReferee?, Decision<T>> decide, Action<RoomRecord, RoomReferee?>? afterStored = null)
    {
        var gate = _roomLocks.GetOrAdd(roomId, _ => new SemaphoreSlim(1, 1));
        // A room gone or over leaves its lock behind: only open rooms hold one.
        var gone = false;
        await gate.WaitAsync();
        try
        {
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var room = await _store.GetAsync(roomId);
                if (room is null)
                {
                    _referees.TryRemove(roomId, out _);
                    gone = true;
                    return default;
                }
                var readVersion = room.Version;
                var readPhase = room.Phase;
                var referee = RefereeOf(room);
                var decision = decide(room, referee);
                if (!decision.Store)
                {
                    return decision.Reply;
                }
                if (!await _store.ReplaceAsync(room, readVersion))
                {
                    // Another process changed the room meanwhile; what this one decided may no longer hold.
                    _referees.TryRemove(roomId, out _);
                    continue;
                }
                if (referee is not null && room.Phase == RoomPhase.Playing && MovesHere(room))
                {
                    _referees[roomId] = (room.Version, referee);
                }
                else
                {
                    _referees.TryRemove(roomId, out _);
                }
                if (room.Phase != RoomPhase.Ended)
                {
                    await _store.ScheduleAsync(roomId, room.NextDue());
                }
                if (room.Phase == RoomPhase.Ended)
                {
                    gone = true;
                    await EndedAsync(room, readPhase == RoomPhase.Over ? null : referee);
                }
                else if (room.Phase == RoomPhase.Over && readPhase == RoomPhase.Playing)
                {
                    await MatchOverAsync(room, referee!);
                }
                afterStored?.Invoke(room, referee);
                return decision.Reply;
            }
            _log.LogWarning("room {Room}: gave up after {Attempts} changes lost to other processes", roomId, Attempts);
            return default;
        }
        finally
        {
            gate.Release();
            if (gone)
            {
                // Whoever still waits on it finds no room and changes nothing.
                _roomLocks.TryRemove(new KeyValuePair<string, SemaphoreSlim>(roomId, gate));
            }
        }
    }

    // The referee this process already holds for the room's version, else one rebuilt from the deal
    // and the changes; none for a room between matches, which keeps no changes.
    private RoomReferee? RefereeOf(RoomRecord room)
    {
        if (room.Deal is null || room.Phase == RoomPhase.Over)
        {
            return null;
        }
        if (_referees.TryGetValue(room.Id, out var held) && held.Version == room.Version)
        {
            return held.Referee;
        }
        return RoomReferee.Rebuild(room.Deal, room.Actions);
    }

    // Whether the room's next change is made by this process: with a side on another one, that one
    // moves next and rebuilds the referee for itself, so a copy kept here would only have grown old
    // enough to cost the collector a move (thousands of them, a whole match each).
    private bool MovesHere(RoomRecord room) =>
        room.HostSeat.ServerId == _settings.ServerId && (room.FriendSeat is null || room.FriendSeat.ServerId == _settings.ServerId);

    // The room leaves: its password is freed, and a match it ended with is written and its result
    // kept. A room that leaves between matches (no rematch) kept both when its match ended.
    private async Task EndedAsync(RoomRecord room, RoomReferee? referee)
    {
        await _store.ReleasePasswordAsync(room.PasswordKey, room.Id);
        if (referee is not null)
        {
            await KeepResultAsync(room, referee);
        }
        else if (room.Deal is null)
        {
            await KeepResultAsync(room, null);
        }
        await _store.RemoveAsync(room.Id);
        _referees.TryRemove(room.Id, out _);
        foreach (var watcher in room.Watchers)
        {
            _notifier.Closed(watcher.ConnectionId, new RoomClosedNotice(room.Id, RoomTexts.WatchedRoomClosed));
        }
    }

    // A match ended on the board with both sides there: written and kept as any ended match, while
    // the room stays for a rematch, without the changes of the match behind it.
    private async Task MatchOverAsync(RoomRecord room, RoomReferee referee)
    {
        await KeepResultAsync(room, referee);
        _referees.TryRemove(room.Id, out _);
    }

    private async Task KeepResultAsync(RoomRecord room, RoomReferee? referee)
    {
        if (room.Result is { } result && referee is not null && room.Deal is not null)
        {
            _log.LogInformation("room {Room}: match over, {Winner} won ({Reason}) after {Clock}", room.Id, result.Winner is "" ? "nobody" : result.Winner, result.Reason, result.Clock);
            _records.Write(room, referee);
            await RateAsync(room);
        }
        var seen = referee?.ViewOf(RoomRecord.Host);
        var ended = new EndedRoom(room.Id, room.Version, room.HostSeat.Name, room.FriendSeat?.Name ?? "", room.HostSeat.SecretHash, room.FriendSeat?.SecretHash ?? "",
            room.Result, seen is null ? [] : seen.CellStates.Select(state => (byte)state).ToArray(), seen?.DeckLeft ?? 0, RoomReferee.Target,
            ClockSeconds(room, room.EndedAt), room.EndedAt);
        // The result first: a side looking for its room never finds neither.
        await _store.KeepEndedAsync(ended, _settings.EndedKept);
    }

    /// <summary>Sends both sides that are connected their own view of the match, and the watchers theirs.</summary>
    private void SendStates(RoomRecord room, RoomReferee referee)
    {
        var now = Now;
        foreach (var side in new[] { RoomRecord.Host, RoomRecord.Friend })
        {
            if (room.SeatOf(side)?.ConnectionId is { } connection)
            {
                _notifier.State(connection, View(room, referee, side, now));
            }
        }
        if (room.Watchers.Count > 0)
        {
            var watched = WatchView(room, referee, now);
            foreach (var watcher in room.Watchers)
            {
                _notifier.Watched(watcher.ConnectionId, watched);
            }
        }
    }

    /// <summary>
    /// What the watchers see: the match one change behind the players while it runs (made again
    /// from the deal and every change but the last, as any process would make it), the whole of
    /// it once it is over. Never a hand: only how many cards each side holds.
    /// </summary>
    private WatchState WatchView(RoomRecord room, RoomReferee referee, DateTimeOffset now)
    {
        var playing = room.Phase == RoomPhase.Playing;
        var shown = playing && room.Actions.Count > 0 ? RoomReferee.Rebuild(room.Deal!, room.Actions.Take(room.Actions.Count - 1).ToList()) : referee;
        var blue = shown.ViewOf(RoomRecord.Host);
        return new WatchState
        {
            RoomId = room.Id,
            Version = room.Version,
            Match = room.Match,
            BlueName = room.HostSeat.Name,
            RedName = room.FriendSeat?.Name ?? "",
            Layout = room.Deal!.Layout,
            Board = blue.CellStates.Select(state => state.Text).ToArray(),
            BlueCards = blue.Hand.Count(card => card is not null),
            RedCards = blue.OpponentCards,
            DeckLeft = blue.DeckLeft,
            BlueQuinrows = blue.BlueQuinrows,
            RedQuinrows = blue.RedQuinrows,
            Target = blue.Target,
            Turn = playing ? shown.Turn : "",
            ClockSeconds = ClockSeconds(room, now),
            Last = shown.Last,
            Result = playing ? null : room.Result,
            Watching = room.Watchers.Count,
        };
    }

    private MatchState View(RoomRecord room, RoomReferee referee, string side, DateTimeOffset now)
    {
        var other = room.SeatOf(RoomRecord.Other(side));
        var seen = referee.ViewOf(side);
        var playing = room.Phase == RoomPhase.Playing;
        return new MatchState
        {
            RoomId = room.Id,
            Version = room.Version,
            Match = room.Match,
            YourSide = side,
            YourName = room.SeatOf(side)?.Name ?? "",
            OpponentName = other?.Name ?? "",
            Layout = room.Deal!.Layout,
            Board = seen.CellStates.Select(state => state.Text).ToArray(),
            Hand = seen.Hand.Select(card => card?.Name).ToArray(),
            OpponentCards = seen.OpponentCards,
            DeckLeft = seen.DeckLeft,
            BlueQuinrows = seen.BlueQuinrows,
            RedQuinrows = seen.RedQuinrows,
            Target = seen.Target,
            Turn = playing ? referee.Turn : "",
            TurnEndsAt = playing ? room.TurnEndsAt : now,
            TurnSecondsLeft = playing ? Math.Max(0, (room.TurnEndsAt - now).TotalSeconds) : 0,
            ClockSeconds = ClockSeconds(room, now),
            Last = referee.Last,
            Away = other is { ReturnBy: { } back } ? AwayNotice(room, other, back, now) : null,
            Result = room.Result,
            Watching = room.Watchers.Count,
        };
    }

    // A side that comes back after the room left sees the board as it ended and the result; its hand is over.
    private static MatchState View(EndedRoom ended, string side) => new()
    {
        RoomId = ended.Id,
        Version = ended.Version,
        YourSide = side,
        YourName = side == RoomRecord.Host ? ended.HostName : ended.FriendName,
        OpponentName = side == RoomRecord.Host ? ended.FriendName : ended.HostName,
        Layout = ClassicLayout.Names,
        Board = Array.ConvertAll(ended.Board, state => ((CellState)state).Text),
        Hand = [],
        DeckLeft = ended.DeckLeft,
        BlueQuinrows = ended.Result!.BlueQuinrows,
        RedQuinrows = ended.Result.RedQuinrows,
        Target = ended.Target,
        TurnEndsAt = ended.EndedAt,
        ClockSeconds = ended.ClockSeconds,
        Result = ended.Result,
    };

    private static int ClockSeconds(RoomRecord room, DateTimeOffset now)
    {
        var end = room.Phase is RoomPhase.Ended or RoomPhase.Over ? room.EndedAt : now;
        return Math.Max(0, (int)(end - room.StartedAt).TotalSeconds);
    }

    private static string Clock(RoomRecord room, DateTimeOffset now)
    {
        var seconds = ClockSeconds(room, now);
        return $"{seconds / 60:00}:{seconds % 60:00}";
    }

    private static OpponentAwayNotice AwayNotice(RoomRecord room, Seat seat, DateTimeOffset back, DateTimeOffset now) =>
        new(room.Id, seat.Name, true, back, Math.Max(0, (back - now).TotalSeconds));

    private double MatchSeconds(RoomRecord room, DateTimeOffset now) => Math.Max(0, (now - room.StartedAt).TotalSeconds);
}
