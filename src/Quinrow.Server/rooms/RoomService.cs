using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// The rooms and their matches: making and joining, moves checked by the referee, Exit, dropped
/// connections and the deadlines. Every change reads the room, decides, and stores it over the
/// version it read; a lost race reads again and decides afresh, so several server processes on
/// one Redis can serve one room. The room's messages go out only after its change is stored.
/// </summary>
public sealed partial class RoomService
{
    private const int Attempts = 16;

    private readonly RoomStore _store;
    private readonly RoomNotifier _notifier;
    private readonly ServerSettings _settings;
    private readonly MatchRecordWriter _records;
    private readonly ILogger<RoomService> _log;
    private readonly Random _random;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> _roomLocks = new();
    private readonly ConcurrentDictionary<string, (long Version, RoomReferee Referee)> _referees = new();

    public RoomService(RoomStore store, RoomNotifier notifier, ServerSettings settings, MatchRecordWriter records, ILogger<RoomService> log)
    {
        _store = store;
        _notifier = notifier;
        _settings = settings;
        _records = records;
        _log = log;
        _random = settings.Seed is { } seed ? new Random(seed) : Random.Shared;
    }

    private DateTimeOffset Now => _settings.Clock.GetUtcNow();

    // A seeded source (tests) is not safe across threads; the shared one is.
    private MatchDeal NewDeal()
    {
        lock (_random)
        {
            return RoomReferee.NewDeal(_random);
        }
    }

    /// <summary>What one decision on a room comes to: whether to store the room, and the caller's answer.</summary>
    private readonly record struct Decision<T>(bool Store, T Reply);

    /// <summary>
    /// Reads the room, lets <paramref name="decide"/> change it (and its referee), stores it over
    /// the version read, then sends what changed. Null reply when there is no such room.
    /// </summary>
    private async Task<T?> ChangeAsync<T>(string roomId, Func<RoomRecord, RoomReferee?, Decision<T>> decide, Func<RoomRecord, RoomReferee?, Task>? afterStored = null)
    {
        var gate = _roomLocks.GetOrAdd(roomId, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync();
        try
        {
            for (var attempt = 0; attempt < Attempts; attempt++)
            {
                var room = await _store.GetAsync(roomId);
                if (room is null)
                {
                    Forget(roomId);
                    return default;
                }
                var readVersion = room.Version;
                var phaseBefore = room.Phase;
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
                if (referee is not null && room.Phase != RoomPhase.Ended && MovesHere(room))
                {
                    _referees[roomId] = (room.Version, referee);
                }
                else
                {
                    _referees.TryRemove(roomId, out _);
                }
                await _store.ScheduleAsync(roomId, room.NextDue(_settings.EndedKept));
                if (phaseBefore != RoomPhase.Ended && room.Phase == RoomPhase.Ended)
                {
                    await EndedAsync(room, referee);
                }
                if (afterStored is not null)
                {
                    await afterStored(room, referee);
                }
                if (room.Phase == RoomPhase.Ended)
                {
                    // Any process may sweep an ended room away; none keeps its referee meanwhile.
                    _referees.TryRemove(roomId, out _);
                }
                return decision.Reply;
            }
            _log.LogWarning("room {Room}: gave up after {Attempts} changes lost to other processes", roomId, Attempts);
            return default;
        }
        finally
        {
            gate.Release();
        }
    }

    // The referee this process already holds for the room's version, else one rebuilt from the deal and the changes.
    private RoomReferee? RefereeOf(RoomRecord room)
    {
        if (room.Deal is null)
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

    private void Forget(string roomId)
    {
        _referees.TryRemove(roomId, out _);
        _roomLocks.TryRemove(roomId, out _);
    }

    private async Task EndedAsync(RoomRecord room, RoomReferee? referee)
    {
        await _store.ReleasePasswordAsync(room.PasswordKey, room.Id);
        if (room.Result is { } result && referee is not null && room.Deal is not null)
        {
            _log.LogInformation("room {Room}: match over, {Winner} won ({Reason}) after {Clock}", room.Id, result.Winner, result.Reason, result.Clock);
            _records.Write(room, referee);
        }
    }

    /// <summary>Sends both sides that are connected their own view of the match.</summary>
    private Task SendStatesAsync(RoomRecord room, RoomReferee referee)
    {
        var now = Now;
        var sends = new List<Task>(2);
        foreach (var side in new[] { RoomRecord.Host, RoomRecord.Friend })
        {
            if (room.SeatOf(side)?.ConnectionId is { } connection)
            {
                sends.Add(_notifier.StateAsync(connection, View(room, referee, side, now)));
            }
        }
        return Task.WhenAll(sends);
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
        };
    }

    private static int ClockSeconds(RoomRecord room, DateTimeOffset now)
    {
        var end = room.Phase == RoomPhase.Ended ? room.EndedAt : now;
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
