/*
 * Seats a connection in a room: as host of a new one, as friend in a waiting one, or again in a
 * seat it held before. Creating writes to the store directly; joining and resuming go through
 * ChangeAsync, whose first callback decides on a freshly read room and may run again after a lost
 * race, and whose second runs after the store succeeded. Sit is called only once the room is
 * stored. The ticket carries the secret to the client while the seat keeps its hash, which
 * ResumeAsync compares.
 */
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>Making a room, joining it, and coming back to it.</summary>
public sealed partial class RoomService
{
    public async Task<RoomReply> CreateAsync(ConnectionSeat connection, string? name, string? password)
    {
        var now = Now;
        // "Already in use" tells that a room has this password: guessing by making rooms is guessing too.
        if (await EntryRefusalAsync(connection, name, password, now) is { } refused)
        {
            return refused;
        }
        // EntryRefusalAsync returned null, so name and password are both present from here on. The
        // name is trimmed when stored; the password is used as typed.
        var key = Secrets.PasswordKey(password!);
        var secret = Secrets.NewSecret();
        var room = new RoomRecord
        {
            Id = Secrets.NewRoomId(),
            PasswordKey = key,
            Phase = RoomPhase.Waiting,
            WaitUntil = now + _settings.WaitTime,
            HostSeat = new Seat
            {
                Name = name!.Trim(),
                SecretHash = Secrets.Hash(secret),
                ConnectionId = connection.ConnectionId,
                ServerId = _settings.ServerId,
            },
        };
        // The password is claimed before the room is added. The other way round, a lost claim
        // would leave a stored room that has to be taken out again.
        if (!await _store.ClaimPasswordAsync(key, room.Id))
        {
            connection.Guesses.Wrong(now);
            return RoomReply.Refused(RoomTexts.PasswordInUse);
        }
        if (!await _store.AddAsync(room))
        {
            // Without this the password would stay tied to a room that was never stored.
            await _store.ReleasePasswordAsync(key, room.Id);
            return RoomReply.Refused(RoomTexts.PasswordInUse);
        }
        // The sweep works from this schedule; it is what closes the room at WaitUntil when nobody
        // joins.
        await _store.ScheduleAsync(room.Id, room.NextDue(_settings.EndedKept));
        connection.Sit(room.Id, RoomRecord.Host);
        _log.LogInformation("room {Room}: made, waiting for a friend", room.Id);
        return new RoomReply(new RoomTicket(room.Id, RoomRecord.Host, secret), null);
    }

    // Why the connection may not make or join a room with this name and password now, or null.
    private async Task<RoomReply?> EntryRefusalAsync(ConnectionSeat connection, string? name, string? password, DateTimeOffset now)
    {
        // Comes first because it also frees a connection whose old room is over, even if a later
        // check then refuses the call.
        if (!await FreeAsync(connection))
        {
            return RoomReply.Refused(RoomTexts.AlreadyInRoom);
        }
        if (connection.Guesses.Blocked(now))
        {
            return RoomReply.Refused(RoomTexts.TooManyWrong);
        }
        if (!InputRules.IsName(name))
        {
            return RoomReply.Refused(RoomTexts.BadName);
        }
        return InputRules.IsPassword(password) ? null : RoomReply.Refused(RoomTexts.BadPassword);
    }

    public async Task<RoomReply> JoinAsync(ConnectionSeat connection, string? name, string? password)
    {
        var now = Now;
        if (await EntryRefusalAsync(connection, name, password, now) is { } refused)
        {
            return refused;
        }
        // The password alone leads to the room; the joining player never names a room id.
        var roomId = await _store.FindPasswordAsync(Secrets.PasswordKey(password!));
        if (roomId is null)
        {
            connection.Guesses.Wrong(now);
            return RoomReply.Refused(RoomTexts.WrongPassword);
        }
        var secret = Secrets.NewSecret();
        var reply = await ChangeAsync(roomId, (room, _) =>
        {
            // The room can end between the lookup and this read. The answer is then the same as
            // for an unknown password, and is counted as a wrong guess below.
            if (room.Phase == RoomPhase.Ended)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.WrongPassword));
            }
            // A match already running, or the host's own connection, gets RoomFull, which is not
            // counted as a wrong guess.
            if (room.Phase != RoomPhase.Waiting || room.HostSeat.ConnectionId == connection.ConnectionId)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.RoomFull));
            }
            // Read again on each try, so that the first turn is timed from the attempt that gets
            // stored, not from when the call began.
            var now = Now;
            room.FriendSeat = new Seat
            {
                Name = name!.Trim(),
                SecretHash = Secrets.Hash(secret),
                ConnectionId = connection.ConnectionId,
                ServerId = _settings.ServerId,
            };
            room.Phase = RoomPhase.Playing;
            room.Deal = NewDeal();
            room.StartedAt = now;
            room.TurnEndsAt = now + _settings.TurnTime;
            return new Decision<RoomReply>(true, new RoomReply(new RoomTicket(room.Id, RoomRecord.Friend, secret), null));
        }, async (room, _) =>
        {
            connection.Sit(room.Id, RoomRecord.Friend);
            _log.LogInformation("room {Room}: friend joined, match begins", room.Id);
            // The referee is made from the deal the room now holds, as any other process would make it.
            var referee = RefereeOf(room)!;
            // ChangeAsync looked for a referee before the deal existed and got null, so it kept
            // none. Held under the stored version, this one serves the first move without a
            // rebuild.
            _referees[room.Id] = (room.Version, referee);
            await SendStatesAsync(room, referee);
        });
        // Null means the room was gone or every attempt lost its race.
        if (reply is null)
        {
            connection.Guesses.Wrong(now);
            return RoomReply.Refused(RoomTexts.WrongPassword);
        }
        if (!reply.Ok && reply.Error == RoomTexts.WrongPassword)
        {
            connection.Guesses.Wrong(now);
        }
        return reply;
    }

    public async Task<RoomReply> ResumeAsync(ConnectionSeat connection, RoomTicket? ticket)
    {
        if (!await FreeAsync(connection))
        {
            return RoomReply.Refused(RoomTexts.AlreadyInRoom);
        }
        // The length pattern also turns away a null secret.
        if (ticket is null || !InputRules.IsRoomId(ticket.RoomId) || !InputRules.IsSide(ticket.Side) || ticket.Secret is not { Length: <= 64 })
        {
            return RoomReply.Refused(RoomTexts.CannotResume);
        }
        // Set inside the decision and read after the store; a repeated try overwrites it, so the
        // value belongs to the version that was stored.
        var wasAway = false;
        var reply = await ChangeAsync(ticket.RoomId, (room, _) =>
        {
            var seat = room.SeatOf(ticket.Side);
            // The last condition groups as "ended and without a result": a room closed before any
            // match has no final state to show.
            if (seat is null || !Secrets.Matches(ticket.Secret, seat.SecretHash) || room.Phase == RoomPhase.Ended && room.Result is null)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.CannotResume));
            }
            if (room.Phase == RoomPhase.Ended)
            {
                // Too late to play on, but not to see how it ended: store nothing, send the last state.
                return new Decision<RoomReply>(false, new RoomReply(ticket, null));
            }
            wasAway = seat.Away;
            // Taking over the seat also disarms the old connection: when its drop is reported
            // later, DroppedAsync sees another id here and does nothing. Clearing ReturnBy lifts
            // the deadline for coming back.
            seat.ConnectionId = connection.ConnectionId;
            seat.ServerId = _settings.ServerId;
            seat.ReturnBy = null;
            return new Decision<RoomReply>(true, new RoomReply(ticket, null));
        }, async (room, referee) =>
        {
            connection.Sit(room.Id, ticket.Side);
            _log.LogInformation("room {Room}: {Side} came back", room.Id, ticket.Side);
            // No referee means no deal yet: the host came back to a room still waiting, and there
            // is no match to send.
            if (referee is null)
            {
                return;
            }
            // Both sides: a process that died between storing a change and sending it left the other
            // side a state behind, waiting for a turn it already has.
            await SendStatesAsync(room, referee);
            var seat = room.SeatOf(ticket.Side)!;
            if (wasAway && room.SeatOf(RoomRecord.Other(ticket.Side))?.ConnectionId is { } other)
            {
                await _notifier.AwayAsync(other, new OpponentAwayNotice(room.Id, seat.Name, false, Now, 0));
            }
        });
        // Ok without a seat is the ended case above: nothing was stored, so the callback that sits
        // the connection and sends states did not run.
        if (reply is { Ok: true } && !connection.InRoom)
        {
            await SendFinalStateAsync(connection, ticket);
        }
        return reply ?? RoomReply.Refused(RoomTexts.CannotResume);
    }

    // A connection whose room is over (or gone) may make or join the next one.
    private async Task<bool> FreeAsync(ConnectionSeat connection)
    {
        if (!connection.InRoom)
        {
            return true;
        }
        var room = await _store.GetAsync(connection.RoomId!);
        // The last test covers a seat since taken by another connection: this one no longer holds
        // it and is free too.
        if (room is null || room.Phase == RoomPhase.Ended || room.SeatOf(connection.Side!)?.ConnectionId != connection.ConnectionId)
        {
            connection.Stand();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The room is read afresh and may have been swept away meanwhile; then nothing is sent.
    /// </summary>
    private async Task SendFinalStateAsync(ConnectionSeat connection, RoomTicket ticket)
    {
        var room = await _store.GetAsync(ticket.RoomId);
        if (room?.Deal is not null && RefereeOf(room) is { } referee)
        {
            await _notifier.StateAsync(connection.ConnectionId, View(room, referee, ticket.Side, Now));
        }
    }
}
