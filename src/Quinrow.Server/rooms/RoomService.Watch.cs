using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Watching a room: with the room's password a third connection follows its match, one change
/// behind and without either hand (<see cref="WatchState"/>). A room takes a few watchers, an
/// address watches a few rooms; a password that opens no room counts as a wrong guess, as a join's does.
/// </summary>
public sealed partial class RoomService
{
    public async Task<WatchReply> WatchAsync(ConnectionSeat connection, string? password)
    {
        var now = Now;
        if (connection.Watching is not null)
        {
            return WatchReply.Refused(RoomTexts.AlreadyWatching);
        }
        if (!await FreeAsync(connection))
        {
            return WatchReply.Refused(RoomTexts.AlreadyInRoom);
        }
        if (_limits.GuessingBlocked(connection.Address, now))
        {
            return WatchReply.Refused(RoomTexts.TooManyWrong);
        }
        if (!InputRules.IsPassword(password))
        {
            return WatchReply.Refused(RoomTexts.BadPassword);
        }
        var roomId = await _store.FindPasswordAsync(Secrets.PasswordKey(InputRules.Typed(password!)));
        if (roomId is null)
        {
            _limits.WrongGuess(connection.Address, now);
            return WatchReply.Refused(RoomTexts.WrongPassword);
        }
        if (!_atOnce.TryTake(LimitKinds.Watchers, connection.Address))
        {
            return WatchReply.Refused(RoomTexts.TooManyWatching);
        }
        var reply = await ChangeAsync(roomId, (room, _) =>
        {
            if (room.Phase == RoomPhase.Ended)
            {
                return new Decision<WatchReply>(false, WatchReply.Refused(RoomTexts.WrongPassword));
            }
            if (room.Phase == RoomPhase.Over)
            {
                return new Decision<WatchReply>(false, WatchReply.Refused(RoomTexts.NothingToWatch));
            }
            if (room.Watchers.Count >= _settings.WatchersPerRoom)
            {
                return new Decision<WatchReply>(false, WatchReply.Refused(RoomTexts.TooManyWatchers));
            }
            room.Watchers.Add(new Watcher { ConnectionId = connection.ConnectionId, ServerId = _settings.ServerId, Address = connection.Address });
            return new Decision<WatchReply>(true, new WatchReply(room.Id, null));
        }, (room, referee) =>
        {
            connection.Watch(room.Id);
            _log.LogInformation("room {Room}: a watcher came ({Watchers} now)", room.Id, room.Watchers.Count);
            // The players see the count go up; the watcher, the match so far.
            if (referee is not null)
            {
                SendStates(room, referee);
            }
        });
        if (reply is not { Ok: true })
        {
            _atOnce.Give(LimitKinds.Watchers, connection.Address);
        }
        if (reply is null || !reply.Ok && reply.Error == RoomTexts.WrongPassword)
        {
            _limits.WrongGuess(connection.Address, now);
        }
        return reply ?? WatchReply.Refused(RoomTexts.WrongPassword);
    }

    /// <summary>The watcher stops watching (or its connection went).</summary>
    public async Task UnwatchAsync(ConnectionSeat connection, string? roomId)
    {
        if (connection.Watching is not { } watched || roomId != watched)
        {
            return;
        }
        connection.Watch(null);
        _atOnce.Give(LimitKinds.Watchers, connection.Address);
        await ChangeAsync(watched, (room, _) =>
        {
            var removed = room.Watchers.RemoveAll(w => w.ConnectionId == connection.ConnectionId) > 0;
            return new Decision<bool>(removed, removed);
        }, (room, referee) =>
        {
            if (referee is not null)
            {
                SendStates(room, referee);
            }
        });
    }
}
