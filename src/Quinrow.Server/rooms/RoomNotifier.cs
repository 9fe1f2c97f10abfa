using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Sends a room's messages to its sides' connections, wherever they are, without waiting for them:
/// a connection of this process gets them through its outbox; with Redis, the backplane carries a
/// message to the process that holds the connection, and that process's outbox waits for its client.
/// </summary>
public sealed class RoomNotifier
{
    private readonly IHubContext<RoomHub> _hub;
    private readonly LocalConnections _local;
    private readonly ILogger<RoomNotifier> _log;

    public RoomNotifier(IHubContext<RoomHub> hub, LocalConnections local, ILogger<RoomNotifier> log)
    {
        _hub = hub;
        _local = local;
        _log = log;
    }

    public void State(string connectionId, MatchState view) => Send(connectionId, HubNames.State, view);

    public void Away(string connectionId, OpponentAwayNotice notice) => Send(connectionId, HubNames.OpponentAway, notice);

    public void Closed(string connectionId, RoomClosedNotice notice) => Send(connectionId, HubNames.RoomClosed, notice);

    public void TakenOver(string connectionId, RoomClosedNotice notice) => Send(connectionId, HubNames.TakenOver, notice);

    public void Offer(string connectionId, RematchNotice notice) => Send(connectionId, HubNames.Offer, notice);

    public void Said(string connectionId, ChatNotice notice) => Send(connectionId, HubNames.Said, notice);

    public void Paired(string connectionId, RoomTicket ticket) => Send(connectionId, HubNames.Paired, ticket);

    public void Watched(string connectionId, WatchState view) => Send(connectionId, HubNames.Watched, view);

    private void Send(string connectionId, string method, object message)
    {
        if (_local.Find(connectionId) is { } seat)
        {
            seat.Outbox.Post(cancel => _hub.Clients.Client(connectionId).SendAsync(method, message, cancel));
            return;
        }
        _ = SendElsewhereAsync(connectionId, method, message);
    }

    // A connection of another process (or one gone): a publish on the backplane, which waits for no client.
    private async Task SendElsewhereAsync(string connectionId, string method, object message)
    {
        try
        {
            await _hub.Clients.Client(connectionId).SendAsync(method, message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            _log.LogWarning("a {Method} message could not be passed on: {Message}", method, e.Message);
        }
    }
}
