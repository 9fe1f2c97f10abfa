using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>The match in a room: moves, Exit, dropped connections, and what the clock decides.</summary>
public sealed partial class RoomService
{
    public async Task<PlayReply> PlayAsync(ConnectionSeat connection, PlayRequest? request)
    {
        if (request is null || !connection.InRoom || request.RoomId != connection.RoomId)
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        if (!InputRules.IsCard(request.Card, out var card))
        {
            return PlayReply.Refused(RoomTexts.BadCard);
        }
        if (!InputRules.IsCell(request.Row, request.Col))
        {
            return PlayReply.Refused(RoomTexts.BadCell);
        }
        var side = connection.Side!;
        var reply = await ChangeAsync(request.RoomId, (room, referee) =>
        {
            if (Refusal(room, referee, connection, side) is { } refused)
            {
                return new Decision<PlayReply>(false, refused);
            }
            var now = Now;
            var at = MatchSeconds(room, now);
            var refusal = referee!.Play(side, card, request.Row, request.Col, at);
            if (refusal is not null)
            {
                return new Decision<PlayReply>(false, PlayReply.Refused(refusal));
            }
            room.Actions.Add(new MatchAction(MatchAction.Move, side, card.Name, Board.Index(request.Row, request.Col), -1, at));
            room.SeatOf(side)!.ReturnBy = null;
            NextTurn(room, referee, now);
            return new Decision<PlayReply>(true, PlayReply.Done);
        }, (room, referee) =>
        {
            _metrics.Moved();
            SendStates(room, referee!);
        });
        return reply ?? PlayReply.Refused(RoomTexts.NotInRoom);
    }

    /// <summary>Swaps a dead card of the caller's hand for the next of the deck (its turn stays).</summary>
    public async Task<PlayReply> ReplaceAsync(ConnectionSeat connection, string? roomId, int slot)
    {
        if (!connection.InRoom || roomId != connection.RoomId)
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        if (slot is < 0 or >= Match.HandSize)
        {
            return PlayReply.Refused(RoomTexts.BadSlot);
        }
        var side = connection.Side!;
        var reply = await ChangeAsync(roomId!, (room, referee) =>
        {
            if (Refusal(room, referee, connection, side) is { } refused)
            {
                return new Decision<PlayReply>(false, refused);
            }
            var now = Now;
            var at = MatchSeconds(room, now);
            if (referee!.Replace(side, slot, at) is { } refusal)
            {
                return new Decision<PlayReply>(false, PlayReply.Refused(refusal));
            }
            room.Actions.Add(new MatchAction(MatchAction.Replace, side, null, -1, slot, at));
            room.SeatOf(side)!.ReturnBy = null;
            return new Decision<PlayReply>(true, PlayReply.Done);
        }, (room, referee) => SendStates(room, referee!));
        return reply ?? PlayReply.Refused(RoomTexts.NotInRoom);
    }

    // Why this connection may not act in the room now, or null when it may.
    private PlayReply? Refusal(RoomRecord room, RoomReferee? referee, ConnectionSeat connection, string side)
    {
        // After a side comes back on a new connection, its old one fails here and can no longer
        // act for it.
        if (room.SeatOf(side)?.ConnectionId != connection.ConnectionId)
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        if (room.Phase != RoomPhase.Playing || referee is null)
        {
            return PlayReply.Refused(RoomTexts.NotRunning);
        }
        if (referee.Turn != side)
        {
            return PlayReply.Refused(RoomTexts.NotYourTurn);
        }
        // The clock decides, not when the sweep comes round: past the deadline the turn is already lost.
        return Now >= room.TurnEndsAt ? PlayReply.Refused(RoomTexts.TimeRanOut) : null;
    }

    /// <summary>Exit: a waiting room closes; in a match, the other side wins.</summary>
    public async Task LeaveAsync(ConnectionSeat connection, string? roomId)
    {
        if (!connection.InRoom || roomId != connection.RoomId)
        {
            return;
        }
        var side = connection.Side!;
        connection.Stand();
        string? told = null;
        await ChangeAsync(roomId!, (room, referee) =>
        {
            told = null;
            if (room.SeatOf(side)?.ConnectionId != connection.ConnectionId || room.Phase == RoomPhase.Ended)
            {
                return new Decision<bool>(false, false);
            }
            var now = Now;
            if (room.Phase == RoomPhase.Over)
            {
                told = NoRematch(room, side, RematchNotice.Declined);
                return new Decision<bool>(true, true);
            }
            if (room.Phase == RoomPhase.Waiting)
            {
                Close(room, now);
                _log.LogInformation("room {Room}: closed by its host", room.Id);
                return new Decision<bool>(true, true);
            }
            room.SeatOf(side)!.ConnectionId = null;
            End(room, referee!, RoomRecord.Other(side), MatchAction.Left, now);
            room.Actions.Add(new MatchAction(MatchAction.Left, side, null, -1, -1, MatchSeconds(room, now)));
            return new Decision<bool>(true, true);
        }, (room, referee) =>
        {
            if (referee is not null)
            {
                SendStates(room, referee);
            }
            TellNoRematch(room, side, told);
        });
    }

    /// <summary>A connection went away without Exit: its side has a while to come back.</summary>
    public async Task DroppedAsync(ConnectionSeat connection)
    {
        Unqueue(connection);
        if (connection.Watching is not null)
        {
            await UnwatchAsync(connection, connection.Watching);
        }
        if (!connection.InRoom)
        {
            return;
        }
        var side = connection.Side!;
        var roomId = connection.RoomId!;
        connection.Stand();
        string? told = null;
        await ChangeAsync(roomId, (room, _) =>
        {
            told = null;
            var seat = room.SeatOf(side);
            // A side that came back on another connection first is not away.
            if (seat is null || seat.ConnectionId != connection.ConnectionId || room.Phase == RoomPhase.Ended)
            {
                return new Decision<bool>(false, false);
            }
            if (room.Phase == RoomPhase.Over)
            {
                // Between matches there is nothing to come back to: the other side is told this one left.
                told = NoRematch(room, side, RematchNotice.Left);
                return new Decision<bool>(true, true);
            }
            seat.ConnectionId = null;
            seat.ReturnBy = Now + _settings.ReturnTime;
            return new Decision<bool>(true, true);
        }, (room, _) =>
        {
            if (told is null)
            {
                TellAway(room, side);
            }
            TellNoRematch(room, side, told);
        });
    }

    // Long beside the sweeps' fifth of a second: a busy process is not taken for a dead one.
    internal static readonly TimeSpan AliveFor = TimeSpan.FromSeconds(15);

    // How often the slower looks come round: the rooms' count, a store that lost its rooms, the limits' old counts.
    private static readonly TimeSpan SlowerLooksEvery = TimeSpan.FromSeconds(5);
    private long _slowerLooksAt;

    /// <summary>
    /// Does what the clock says is due in every room whose moment has come, all of them, several
    /// at once, so a slow room holds up none of the others; notes how late the latest came.
    /// </summary>
    public async Task SweepAsync()
    {
        var now = Now;
        await PairQueuedAsync();
        await _store.HeartbeatAsync(_settings.ServerId, AliveFor);
        var due = await _store.DueAsync(now);
        var started = Environment.TickCount64;
        await Parallel.ForEachAsync(due, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (entry, _) =>
        {
            try
            {
                await SweepRoomAsync(entry.Id, now);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _log.LogError(e, "room {Room}: its deadline could not be handled", entry.Id);
            }
        });
        // The lateness a side saw: from the deadline to its handling, on the real clock past the look.
        var handled = TimeSpan.FromMilliseconds(Environment.TickCount64 - started);
        _metrics.SweepLag(due.Count == 0 ? TimeSpan.Zero : now - due[0].Due + handled);
        _metrics.Sample();
        if (Environment.TickCount64 - _slowerLooksAt >= SlowerLooksEvery.TotalMilliseconds)
        {
            _slowerLooksAt = Environment.TickCount64;
            _limits.Prune(now);
            _metrics.Rooms(await _store.CountAsync());
            await TellLostRoomsAsync();
        }
    }

    // After the store lost what it held (a Redis restarted empty), the rooms this process's
    // connections sit in that it no longer holds at all: those matches cannot go on, and nobody won.
    private async Task TellLostRoomsAsync()
    {
        if (!await _store.ForgotAsync())
        {
            return;
        }
        _log.LogWarning("the room store has lost what it held (a Redis restarted without its data?)");
        var seated = _local.All.Where(seat => seat.InRoom).ToList();
        if (seated.Count == 0)
        {
            return;
        }
        var missing = (await _store.MissingAsync(seated.Select(seat => seat.RoomId!).Distinct().ToList())).ToHashSet();
        foreach (var seat in seated)
        {
            if (seat.RoomId is { } roomId && missing.Contains(roomId))
            {
                _log.LogWarning("room {Room}: the room store no longer holds it; its side here is told the match ends with no winner", roomId);
                seat.Stand();
                _notifier.Closed(seat.ConnectionId, new RoomClosedNotice(roomId, RoomTexts.RoomLost));
            }
        }
    }

    private async Task SweepRoomAsync(string roomId, DateTimeOffset now)
    {
        var room = await _store.GetAsync(roomId);
        if (room is null || room.Phase == RoomPhase.Ended)
        {
            await _store.RemoveAsync(roomId);
            return;
        }
        var lost = await LostSidesAsync(room);
        var lostWatchers = await LostWatchersAsync(room);
        var awayNow = new List<string>();
        string? rematchEnded = null;
        var changed = await ChangeAsync(roomId, (room, referee) =>
        {
            awayNow.Clear();
            rematchEnded = null;
            var watchersGone = room.Watchers.RemoveAll(w => lostWatchers.Contains(w.ConnectionId)) > 0;
            if (room.Phase == RoomPhase.Over)
            {
                rematchEnded = RematchDue(room, now, lost);
                return new Decision<bool>(rematchEnded is not null || watchersGone, true);
            }
            return new Decision<bool>(Due(room, referee, now, lost, awayNow) || watchersGone, true);
        }, (room, referee) =>
        {
            foreach (var side in awayNow)
            {
                TellAway(room, side);
            }
            if (rematchEnded is not null)
            {
                TellBoth(room, rematchEnded);
            }
            else if (referee is not null)
            {
                SendStates(room, referee);
            }
            else if (room.Phase == RoomPhase.Ended && room.HostSeat.ConnectionId is { } host)
            {
                _local.Find(host)?.Stand();
                _notifier.Closed(host, new RoomClosedNotice(room.Id, RoomTexts.NoFriendCame));
            }
        });
        if (changed != true)
        {
            // Nothing was due after all (another process got there first): look again when it is.
            var fresh = await _store.GetAsync(roomId);
            if (fresh is not null && fresh.Phase != RoomPhase.Ended)
            {
                await _store.ScheduleAsync(roomId, fresh.NextDue());
            }
        }
    }

    // Sides whose connection is held by a server process that has stopped answering.
    private async Task<HashSet<string>> LostSidesAsync(RoomRecord room)
    {
        var lost = new HashSet<string>();
        foreach (var side in new[] { RoomRecord.Host, RoomRecord.Friend })
        {
            // Passes over empty seats, sides already away, and seats held by this process, which
            // learns of their drops through DroppedAsync. The store is asked only for what
            // remains.
            if (room.SeatOf(side) is { ConnectionId: not null, ReturnBy: null, ServerId: { } server } && server != _settings.ServerId && !await _store.IsAliveAsync(server))
            {
                lost.Add(side);
            }
        }
        return lost;
    }

    // Watchers whose connection is held by a server process that has stopped answering: their places go to others.
    private async Task<HashSet<string>> LostWatchersAsync(RoomRecord room)
    {
        var lost = new HashSet<string>();
        foreach (var server in room.Watchers.Select(w => w.ServerId).Distinct())
        {
            if (server is not null && server != _settings.ServerId && !await _store.IsAliveAsync(server))
            {
                lost.UnionWith(room.Watchers.Where(w => w.ServerId == server).Select(w => w.ConnectionId));
            }
        }
        return lost;
    }

    // What the clock decides for the room now; true when it changed.
    private bool Due(RoomRecord room, RoomReferee? referee, DateTimeOffset now, HashSet<string> lost, List<string> awayNow)
    {
        if (room.Phase == RoomPhase.Ended)
        {
            return false;
        }
        var changed = false;
        // The connection stays the seat's: should its process only have been slow to say it is
        // alive, the side's next move shows it never left.
        foreach (var side in lost)
        {
            var seat = room.SeatOf(side)!;
            if (seat.ReturnBy is null)
            {
                seat.ReturnBy = now + _settings.ReturnTime;
                awayNow.Add(side);
                changed = true;
            }
        }
        if (room.Phase == RoomPhase.Waiting)
        {
            if (now >= room.WaitUntil || room.HostSeat.ReturnBy <= now)
            {
                Close(room, now);
                _log.LogInformation("room {Room}: closed, no friend came", room.Id);
                return true;
            }
            return changed;
        }
        var (hostBack, friendBack) = (room.HostSeat.ReturnBy, room.FriendSeat?.ReturnBy);
        if (hostBack <= now && friendBack <= now)
        {
            // Neither came back: the match ends with no winner.
            var first = hostBack <= friendBack ? RoomRecord.Host : RoomRecord.Friend;
            End(room, referee!, "", MatchAction.Away, now);
            room.Actions.Add(new MatchAction(MatchAction.Away, first, null, -1, -1, MatchSeconds(room, now)));
            _log.LogInformation("room {Room}: neither side came back", room.Id);
            return true;
        }
        // A side whose minute is over loses to one that is here; while the other is away too, it waits for it.
        if (hostBack <= now && friendBack is null || friendBack <= now && hostBack is null)
        {
            LeftFor(room, referee!, hostBack <= now ? RoomRecord.Host : RoomRecord.Friend, now);
            return true;
        }
        if (now >= room.TurnEndsAt && referee is not null)
        {
            var side = referee.Turn;
            var at = MatchSeconds(room, now);
            if (referee.TimeOut(side, at) is { } refusal)
            {
                throw new InvalidOperationException("the turn that ran out could not pass: " + refusal);
            }
            room.Actions.Add(new MatchAction(MatchAction.Timeout, side, null, -1, -1, at));
            NextTurn(room, referee, now);
            _metrics.Moved();
            return true;
        }
        return changed;
    }

    private void TellAway(RoomRecord room, string side)
    {
        var seat = room.SeatOf(side)!;
        _log.LogInformation("room {Room}: {Side} dropped", room.Id, side);
        if (seat.ReturnBy is { } back && room.SeatOf(RoomRecord.Other(side))?.ConnectionId is { } other)
        {
            _notifier.Away(other, AwayNotice(room, seat, back, Now));
        }
    }

    // The side did not come back in its minute: the other wins.
    private void LeftFor(RoomRecord room, RoomReferee referee, string side, DateTimeOffset now)
    {
        End(room, referee, RoomRecord.Other(side), MatchAction.Away, now);
        room.Actions.Add(new MatchAction(MatchAction.Away, side, null, -1, -1, MatchSeconds(room, now)));
        _log.LogInformation("room {Room}: {Side} did not come back", room.Id, side);
    }

    // After a move or a turn that ran out: the match may be over, else the next turn's time starts.
    // Over with both sides there, the room stays a while for them to play again; the changes of the
    // match it no longer needs (the referee in hand writes its record) leave it.
    private void NextTurn(RoomRecord room, RoomReferee referee, DateTimeOffset now)
    {
        if (referee.IsOver)
        {
            room.EndedAt = now;
            room.Result = referee.Result(Clock(room, now));
            var bothHere = room.HostSeat is { ConnectionId: not null, ReturnBy: null } && room.FriendSeat is { ConnectionId: not null, ReturnBy: null };
            room.Phase = bothHere ? RoomPhase.Over : RoomPhase.Ended;
            if (bothHere)
            {
                room.RematchUntil = now + _settings.RematchTime;
                room.Actions.Clear();
            }
            return;
        }
        room.TurnEndsAt = now + _settings.TurnTime;
    }

    // Ended by a side: Exit, or not coming back in time.
    private static void End(RoomRecord room, RoomReferee referee, string winner, string reason, DateTimeOffset now)
    {
        room.Phase = RoomPhase.Ended;
        room.EndedAt = now;
        room.Result = referee.ResultWon(winner, reason, Clock(room, now));
        foreach (var seat in new[] { room.HostSeat, room.FriendSeat })
        {
            if (seat is not null)
            {
                // View reports an absence for any seat with ReturnBy set; left in place, it would
                // show beside the final result.
                seat.ReturnBy = null;
            }
        }
    }

    /// <summary>
    /// A null Result marks a room that ended without a match: ResumeAsync refuses to return to it,
    /// and EndedAsync frees its password but writes no match record.
    /// </summary>
    private static void Close(RoomRecord room, DateTimeOffset now)
    {
        room.Phase = RoomPhase.Ended;
        room.EndedAt = now;
        room.Result = null;
    }
}
