using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Quick chat: a side in a room says one of the fixed phrases to the other, at most one every
/// <see cref="QuickChat.Every"/>. Nothing of the room changes, so nothing is stored: the room is
/// only read to find the other side.
/// </summary>
public sealed partial class RoomService
{
    public async Task<PlayReply> ChatAsync(ConnectionSeat connection, string? roomId, int phrase)
    {
        if (!connection.InRoom || roomId != connection.RoomId)
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        if (!QuickChat.IsPhrase(phrase))
        {
            return PlayReply.Refused(RoomTexts.NotAPhrase);
        }
        var now = Now;
        if (now - connection.LastChatAt < QuickChat.Every)
        {
            return PlayReply.Refused(RoomTexts.ChatTooSoon);
        }
        var side = connection.Side!;
        var room = await _store.GetAsync(roomId!);
        if (room is null || room.SeatOf(side)?.ConnectionId != connection.ConnectionId || room.Phase is not (RoomPhase.Playing or RoomPhase.Over))
        {
            return PlayReply.Refused(RoomTexts.NotInRoom);
        }
        connection.LastChatAt = now;
        if (room.SeatOf(RoomRecord.Other(side))?.ConnectionId is { } other)
        {
            _notifier.Said(other, new ChatNotice(room.Id, side, phrase));
        }
        return PlayReply.Done;
    }
}
