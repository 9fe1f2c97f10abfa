using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Playing again in the same room: after a match ended on the board, each side may ask for another
/// while the room waits (<see cref="ServerSettings.RematchTime"/>); once both have, the next match
/// is dealt with the loser of the last moving first. A side that says no, leaves or lets the time
/// pass closes the room, and the other is told.
/// </summary>
public sealed partial class RoomService
{
    /// <summary>The caller asks to play the room's next match; the other side is told, or the match begins.</summary>
    public async Task<PlayReply> RematchAsync(ConnectionSeat connection, string? roomId)
    {
        if (!connection.InRoom || roomId != connection.RoomId)
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        var side = connection.Side!;
        var began = false;
        var reply = await ChangeAsync(roomId!, (room, _) =>
        {
            began = false;
            if (room.SeatOf(side) is not { } seat || seat.ConnectionId != connection.ConnectionId)
            {
                return new Decision<PlayReply>(false, PlayReply.Refused(RoomTexts.NotInRoom));
            }
            if (room.Phase != RoomPhase.Over)
            {
                return new Decision<PlayReply>(false, PlayReply.Refused(RoomTexts.NoRematch));
            }
            if (seat.WantsRematch)
            {
                return new Decision<PlayReply>(false, PlayReply.Done);
            }
            seat.WantsRematch = true;
            if (room.SeatOf(RoomRecord.Other(side))!.WantsRematch)
            {
                BeginAgain(room, Now);
                began = true;
            }
            return new Decision<PlayReply>(true, PlayReply.Done);
        }, (room, _) =>
        {
            if (!began)
            {
                _log.LogInformation("room {Room}: {Side} asks to play again", room.Id, side);
                if (room.SeatOf(RoomRecord.Other(side))?.ConnectionId is { } other)
                {
                    _notifier.Offer(other, new RematchNotice(room.Id, room.SeatOf(side)!.Name, RematchNotice.Offered));
                }
                return;
            }
            _log.LogInformation("room {Room}: match {Match} begins, {Side} first", room.Id, room.Match, room.Deal!.FirstSide);
            var referee = RefereeOf(room)!;
            _referees[room.Id] = (room.Version, referee);
            SendStates(room, referee);
        });
        return reply ?? PlayReply.Refused(RoomTexts.NotInRoom);
    }

    /// <summary>The caller will not play again: the room closes and the other side is told.</summary>
    public async Task DeclineAsync(ConnectionSeat connection, string? roomId)
    {
        if (!connection.InRoom || roomId != connection.RoomId)
        {
            return;
        }
        var side = connection.Side!;
        string? told = null;
        await ChangeAsync(roomId!, (room, _) =>
        {
            told = null;
            if (room.SeatOf(side)?.ConnectionId != connection.ConnectionId || room.Phase != RoomPhase.Over)
            {
                return new Decision<bool>(false, false);
            }
            told = NoRematch(room, side, RematchNotice.Declined);
            return new Decision<bool>(true, true);
        }, (room, _) => TellNoRematch(room, side, told));
        connection.Stand();
    }

    // The next match of the room: a new deal, the loser of the last first (lots, when nobody won).
    private void BeginAgain(RoomRecord room, DateTimeOffset now)
    {
        var winner = room.Result?.Winner ?? "";
        room.Deal = NewDeal(winner.Length == 0 ? null : RoomRecord.Other(winner));
        room.Match++;
        room.Phase = RoomPhase.Playing;
        room.Actions.Clear();
        room.Result = null;
        room.StartedAt = now;
        room.TurnEndsAt = now + _settings.TurnTime;
        room.HostSeat.WantsRematch = false;
        room.FriendSeat!.WantsRematch = false;
    }

    // No next match: the room closes (its last result stays kept); what the other side is to be told.
    private static string NoRematch(RoomRecord room, string side, string kind)
    {
        room.Phase = RoomPhase.Ended;
        room.SeatOf(side)!.ConnectionId = null;
        return kind;
    }

    private void TellNoRematch(RoomRecord room, string side, string? kind)
    {
        if (kind is null)
        {
            return;
        }
        _log.LogInformation("room {Room}: no rematch, {Side} {Kind}", room.Id, side, kind);
        if (room.SeatOf(RoomRecord.Other(side))?.ConnectionId is { } other)
        {
            _local.Find(other)?.Stand();
            _notifier.Offer(other, new RematchNotice(room.Id, room.SeatOf(side)!.Name, kind));
        }
    }

    // What the clock decides for a room between matches: the time to ask is over, or a side's process is gone.
    private static string? RematchDue(RoomRecord room, DateTimeOffset now, HashSet<string> lost)
    {
        if (lost.Count == 0 && now < room.RematchUntil)
        {
            return null;
        }
        room.Phase = RoomPhase.Ended;
        return lost.Count > 0 ? RematchNotice.Left : RematchNotice.Expired;
    }

    // Both sides hear that there is no next match, each of the other's name.
    private void TellBoth(RoomRecord room, string kind)
    {
        _log.LogInformation("room {Room}: no rematch ({Kind})", room.Id, kind);
        foreach (var side in new[] { RoomRecord.Host, RoomRecord.Friend })
        {
            if (room.SeatOf(side)?.ConnectionId is { } connection)
            {
                _local.Find(connection)?.Stand();
                _notifier.Offer(connection, new RematchNotice(room.Id, room.SeatOf(RoomRecord.Other(side))?.Name ?? "", kind));
            }
        }
    }
}
