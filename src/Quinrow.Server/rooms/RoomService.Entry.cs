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
        if (!_limits.MayMakeRoom(connection.Address, now))
        {
            return RoomReply.Refused(RoomTexts.TooManyRooms);
        }
        var key = Secrets.PasswordKey(InputRules.Typed(password!));
        var secret = Secrets.NewSecret();
        var room = new RoomRecord
        {
            Id = Secrets.NewRoomId(),
            PasswordKey = key,
            Phase = RoomPhase.Waiting,
            WaitUntil = now + _settings.WaitTime,
            HostSeat = new Seat
            {
                Name = InputRules.Typed(name!).Trim(),
                SecretHash = Secrets.Hash(secret),
                ConnectionId = connection.ConnectionId,
                ServerId = _settings.ServerId,
            },
        };
        if (!await _store.ClaimPasswordAsync(key, room.Id))
        {
            _limits.WrongGuess(connection.Address, now);
            return RoomReply.Refused(RoomTexts.PasswordInUse);
        }
        if (!await _store.AddAsync(room))
        {
            await _store.ReleasePasswordAsync(key, room.Id);
            return RoomReply.Refused(RoomTexts.PasswordInUse);
        }
        await _store.ScheduleAsync(room.Id, room.NextDue());
        connection.Sit(room.Id, RoomRecord.Host);
        _log.LogInformation("room {Room}: made, waiting for a friend", room.Id);
        return new RoomReply(new RoomTicket(room.Id, RoomRecord.Host, secret), null);
    }

    // Why the connection may not make or join a room with this name and password now, or null.
    private async Task<RoomReply?> EntryRefusalAsync(ConnectionSeat connection, string? name, string? password, DateTimeOffset now)
    {
        if (!await FreeAsync(connection))
        {
            return RoomReply.Refused(RoomTexts.AlreadyInRoom);
        }
        if (_queue.Holds(connection.ConnectionId))
        {
            return RoomReply.Refused(RoomTexts.AlreadyQueued);
        }
        if (_limits.GuessingBlocked(connection.Address, now))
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
        var roomId = await _store.FindPasswordAsync(Secrets.PasswordKey(InputRules.Typed(password!)));
        if (roomId is null)
        {
            _limits.WrongGuess(connection.Address, now);
            return RoomReply.Refused(RoomTexts.WrongPassword);
        }
        var secret = Secrets.NewSecret();
        var reply = await ChangeAsync(roomId, (room, _) =>
        {
            if (room.Phase == RoomPhase.Ended)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.WrongPassword));
            }
            if (room.Phase != RoomPhase.Waiting || room.HostSeat.ConnectionId == connection.ConnectionId)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.RoomFull));
            }
            var now = Now;
            room.FriendSeat = new Seat
            {
                Name = InputRules.Typed(name!).Trim(),
                SecretHash = Secrets.Hash(secret),
                ConnectionId = connection.ConnectionId,
                ServerId = _settings.ServerId,
            };
            room.Phase = RoomPhase.Playing;
            room.Deal = NewDeal();
            room.StartedAt = now;
            room.TurnEndsAt = now + _settings.TurnTime;
            return new Decision<RoomReply>(true, new RoomReply(new RoomTicket(room.Id, RoomRecord.Friend, secret), null));
        }, (room, _) =>
        {
            connection.Sit(room.Id, RoomRecord.Friend);
            _log.LogInformation("room {Room}: friend joined, match begins", room.Id);
            // The referee is made from the deal the room now holds, as any other process would make it.
            var referee = RefereeOf(room)!;
            _referees[room.Id] = (room.Version, referee);
            SendStates(room, referee);
        });
        if (reply is null || !reply.Ok && reply.Error == RoomTexts.WrongPassword)
        {
            _limits.WrongGuess(connection.Address, now);
        }
        return reply ?? RoomReply.Refused(RoomTexts.WrongPassword);
    }

    public async Task<RoomReply> ResumeAsync(ConnectionSeat connection, RoomTicket? ticket)
    {
        if (!await FreeAsync(connection))
        {
            return RoomReply.Refused(RoomTexts.AlreadyInRoom);
        }
        if (ticket is null || !InputRules.IsRoomId(ticket.RoomId) || !InputRules.IsSide(ticket.Side) || ticket.Secret is not { Length: <= 64 })
        {
            return RoomReply.Refused(RoomTexts.CannotResume);
        }
        var wasAway = false;
        string? tookFrom = null;
        var reply = await ChangeAsync(ticket.RoomId, (room, referee) =>
        {
            var seat = room.SeatOf(ticket.Side);
            var now = Now;
            // A side whose minute is over does not come back, even while the other is still away;
            // between matches there is only the last result to see.
            if (seat is null || !Secrets.Matches(ticket.Secret, seat.SecretHash) || room.Phase is RoomPhase.Ended or RoomPhase.Over || seat.ReturnBy <= now)
            {
                return new Decision<RoomReply>(false, RoomReply.Refused(RoomTexts.CannotResume));
            }
            wasAway = seat.Away;
            tookFrom = seat.ConnectionId != connection.ConnectionId ? seat.ConnectionId : null;
            seat.ConnectionId = connection.ConnectionId;
            seat.ServerId = _settings.ServerId;
            seat.ReturnBy = null;
            var other = RoomRecord.Other(ticket.Side);
            if (room.Phase == RoomPhase.Playing && room.SeatOf(other)?.ReturnBy <= now)
            {
                // Both had gone; the other left first and its minute is over: this side wins by coming back.
                LeftFor(room, referee!, other, now);
            }
            return new Decision<RoomReply>(true, new RoomReply(ticket, null));
        }, (room, referee) =>
        {
            connection.Sit(room.Id, ticket.Side);
            _log.LogInformation("room {Room}: {Side} came back", room.Id, ticket.Side);
            if (tookFrom is not null)
            {
                TakeOver(room.Id, tookFrom);
            }
            if (referee is null)
            {
                return;
            }
            // Both sides: a process that died between storing a change and sending it left the other
            // side a state behind, waiting for a turn it already has.
            SendStates(room, referee);
            var seat = room.SeatOf(ticket.Side)!;
            if (wasAway && room.Phase != RoomPhase.Ended && room.SeatOf(RoomRecord.Other(ticket.Side))?.ConnectionId is { } other)
            {
                _notifier.Away(other, new OpponentAwayNotice(room.Id, seat.Name, false, Now, 0));
            }
        });
        if (reply is not null)
        {
            return reply;
        }
        return await ResumeEndedAsync(connection, ticket);
    }

    // Too late to play on, but not to see how it ended: the kept result, sent as the last state.
    private async Task<RoomReply> ResumeEndedAsync(ConnectionSeat connection, RoomTicket ticket)
    {
        var ended = await _store.GetEndedAsync(ticket.RoomId, Now);
        if (ended?.Result is null || ended.SecretHashOf(ticket.Side) is not { Length: > 0 } hash || !Secrets.Matches(ticket.Secret, hash))
        {
            return RoomReply.Refused(RoomTexts.CannotResume);
        }
        _notifier.State(connection.ConnectionId, View(ended, ticket.Side));
        return new RoomReply(ticket, null);
    }

    // The side came back on another connection while its old one was still open (another copy of
    // the game, another machine): the old one is told, and is in no room any more.
    private void TakeOver(string roomId, string oldConnection)
    {
        _log.LogInformation("room {Room}: a side's connection was taken over by a newer one", roomId);
        _local.Find(oldConnection)?.Stand();
        _notifier.TakenOver(oldConnection, new RoomClosedNotice(roomId, RoomTexts.TakenOver));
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
}
