using Microsoft.Extensions.Logging;
using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>
/// A match with anyone: a player the accounts know waits in the queue, and once paired the two get a
/// room of their own that is played as a friends' room is (same referee, deadlines, tickets and
/// coming back), except that each match in it moves both players' ratings.
/// </summary>
public sealed partial class RoomService
{
    /// <summary>Puts the connection's player in the queue; its match comes as a <see cref="HubNames.Paired"/> message.</summary>
    public async Task<PlayReply> QueueAsync(ConnectionSeat connection, string? name, string? player, string? secret)
    {
        if (_accounts is null)
        {
            return PlayReply.Refused(RoomTexts.NoAccounts);
        }
        if (!await FreeAsync(connection) || connection.Watching is not null)
        {
            return PlayReply.Refused(RoomTexts.AlreadyInRoom);
        }
        if (!InputRules.IsName(name))
        {
            return PlayReply.Refused(RoomTexts.BadName);
        }
        PlayerRating rating;
        string known;
        try
        {
            known = await _accounts.Known(player, secret);
            rating = await _accounts.RatingOf(known);
        }
        catch (AccountProblem problem)
        {
            _log.LogWarning("queue: refused a player the accounts do not take ({Reason})", problem.Message);
            return PlayReply.Refused(RoomTexts.UnknownPlayer);
        }
        catch (CloudUnavailableException e)
        {
            _log.LogWarning("queue: the accounts' store cannot be used: {Problem}", e.Message);
            return PlayReply.Refused(RoomTexts.NoAccounts);
        }
        if (!_atOnce.TryTake(LimitKinds.Queue, connection.Address))
        {
            return PlayReply.Refused(RoomTexts.TooManyQueued);
        }
        if (_queue.TryAdd(new QueuedPlayer(connection, known, InputRules.Typed(name!).Trim(), rating.Rating, Now)) is { } refused)
        {
            _atOnce.Give(LimitKinds.Queue, connection.Address);
            return PlayReply.Refused(refused);
        }
        _metrics.Waiting(_queue.Count);
        await PairQueuedAsync();
        return PlayReply.Done;
    }

    /// <summary>Cancel: the connection leaves the queue (nothing when it was paired already or never queued).</summary>
    public void Unqueue(ConnectionSeat connection)
    {
        if (_queue.Remove(connection.ConnectionId) is { } left)
        {
            _atOnce.Give(LimitKinds.Queue, left.Connection.Address);
            _metrics.Waiting(_queue.Count);
        }
    }

    /// <summary>Starts a match for every pair the queue may make now (on each arrival, and on every sweep as the windows widen).</summary>
    public async Task PairQueuedAsync()
    {
        foreach (var (first, second) in _queue.Pair(Now))
        {
            _atOnce.Give(LimitKinds.Queue, first.Connection.Address);
            _atOnce.Give(LimitKinds.Queue, second.Connection.Address);
            _metrics.Waiting(_queue.Count);
            await StartPairedAsync(first, second);
        }
    }

    private async Task StartPairedAsync(QueuedPlayer blue, QueuedPlayer red)
    {
        var now = Now;
        var (blueSecret, redSecret) = (Secrets.NewSecret(), Secrets.NewSecret());
        var room = new RoomRecord
        {
            Id = Secrets.NewRoomId(),
            // Nobody knows it: a paired room is found by its tickets only.
            PasswordKey = Secrets.PasswordKey(Secrets.NewSecret()),
            Phase = RoomPhase.Playing,
            WaitUntil = now,
            HostSeat = PairedSeat(blue, blueSecret),
            FriendSeat = PairedSeat(red, redSecret),
            Deal = NewDeal(),
            StartedAt = now,
            TurnEndsAt = now + _settings.TurnTime,
        };
        if (!await _store.ClaimPasswordAsync(room.PasswordKey, room.Id) || !await _store.AddAsync(room))
        {
            _log.LogWarning("queue: a paired room could not be stored; both wait again");
            Requeue(blue, red);
            return;
        }
        await _store.ScheduleAsync(room.Id, room.NextDue());
        blue.Connection.Sit(room.Id, RoomRecord.Host);
        red.Connection.Sit(room.Id, RoomRecord.Friend);
        var referee = RefereeOf(room)!;
        _referees[room.Id] = (room.Version, referee);
        _log.LogInformation("room {Room}: two players paired by the queue ({Blue:0} and {Red:0}), match begins", room.Id, blue.Rating, red.Rating);
        _notifier.Paired(blue.Connection.ConnectionId, new RoomTicket(room.Id, RoomRecord.Host, blueSecret));
        _notifier.Paired(red.Connection.ConnectionId, new RoomTicket(room.Id, RoomRecord.Friend, redSecret));
        SendStates(room, referee);
        foreach (var side in new[] { blue, red })
        {
            // Gone while its room was being made: away from the start, as if it had dropped a moment later.
            if (_local.Find(side.Connection.ConnectionId) is null)
            {
                await DroppedAsync(side.Connection);
            }
        }
    }

    private void Requeue(params QueuedPlayer[] players)
    {
        foreach (var player in players)
        {
            if (_local.Find(player.Connection.ConnectionId) is not null && _atOnce.TryTake(LimitKinds.Queue, player.Connection.Address)
                && _queue.TryAdd(player) is not null)
            {
                _atOnce.Give(LimitKinds.Queue, player.Connection.Address);
            }
        }
    }

    private Seat PairedSeat(QueuedPlayer player, string secret) => new()
    {
        Name = player.Name,
        SecretHash = Secrets.Hash(secret),
        ConnectionId = player.Connection.ConnectionId,
        ServerId = _settings.ServerId,
        Player = player.Player,
    };

    // A match of a paired room moves both ratings, by the result the room holds; a friends' room moves none.
    private async Task RateAsync(RoomRecord room)
    {
        if (_accounts is null || room.Result is not { } result || room.HostSeat.Player is not { } blue || room.FriendSeat?.Player is not { } red)
        {
            return;
        }
        var blueScore = result.Winner == RoomRecord.Host ? 1 : result.Winner == RoomRecord.Friend ? 0 : 0.5;
        try
        {
            await _accounts.Rate(blue, room.HostSeat.Name, red, room.FriendSeat.Name, blueScore);
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudRefusedException)
        {
            _log.LogWarning("room {Room}: the ratings could not be stored: {Problem}", room.Id, e.Message);
        }
    }
}
