using Microsoft.AspNetCore.SignalR;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Sends a room's messages to its sides' connections, wherever they are: with Redis, the backplane
/// carries a message to the server process that holds the connection.
/// </summary>
public sealed class RoomNotifier
{
    private readonly IHubContext<RoomHub> _hub;

    public RoomNotifier(IHubContext<RoomHub> hub) => _hub = hub;

    public Task StateAsync(string connectionId, MatchState view) =>
        _hub.Clients.Client(connectionId).SendAsync(HubNames.State, view);

    public Task AwayAsync(string connectionId, OpponentAwayNotice notice) =>
        _hub.Clients.Client(connectionId).SendAsync(HubNames.OpponentAway, notice);

    public Task ClosedAsync(string connectionId, RoomClosedNotice notice) =>
        _hub.Clients.Client(connectionId).SendAsync(HubNames.RoomClosed, notice);
}
