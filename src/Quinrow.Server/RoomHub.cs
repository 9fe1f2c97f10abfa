/*
 * Forwards client calls to RoomService together with the caller's seat. OnConnectedAsync opens
 * that seat through LocalConnections and stores it with the connection, where the Seat property
 * finds it for later calls. OnDisconnectedAsync closes the connection there, then reports the drop
 * to the rooms.
 */
using Microsoft.AspNetCore.SignalR;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// The hub the game's clients call. It only carries calls to the rooms: which room and side a
/// connection is in is kept here, per connection, never taken from what the client sends.
/// </summary>
public sealed class RoomHub : Hub
{
    /// <summary>
    /// Static, so that the separate hub instances look the seat up under the same key object.
    /// </summary>
    private static readonly object SeatKey = new();

    private readonly RoomService _rooms;
    private readonly LocalConnections _local;

    public RoomHub(RoomService rooms, LocalConnections local)
    {
        _rooms = rooms;
        _local = local;
    }

    public override Task OnConnectedAsync()
    {
        // SignalR creates a new hub for each call, so a seat held in a field would be lost;
        // Context.Items lasts as long as the connection.
        Context.Items[SeatKey] = _local.Open(Context);
        return Task.CompletedTask;
    }

    public Task<RoomReply> CreateRoom(string? name, string? password) => _rooms.CreateAsync(Seat, name, password);

    public Task<RoomReply> JoinRoom(string? name, string? password) => _rooms.JoinAsync(Seat, name, password);

    public Task<RoomReply> Resume(RoomTicket? ticket) => _rooms.ResumeAsync(Seat, ticket);

    public Task<PlayReply> Play(PlayRequest? request) => _rooms.PlayAsync(Seat, request);

    public Task<PlayReply> Replace(string? roomId, int slot) => _rooms.ReplaceAsync(Seat, roomId, slot);

    public Task Leave(string? roomId) => _rooms.LeaveAsync(Seat, roomId);

    public Task<PlayReply> Rematch(string? roomId) => _rooms.RematchAsync(Seat, roomId);

    public Task Decline(string? roomId) => _rooms.DeclineAsync(Seat, roomId);

    public Task<PlayReply> Chat(string? roomId, int phrase) => _rooms.ChatAsync(Seat, roomId, phrase);

    public Task<WatchReply> Watch(string? password) => _rooms.WatchAsync(Seat, password);

    public Task Unwatch(string? roomId) => _rooms.UnwatchAsync(Seat, roomId);

    public Task<PlayReply> Queue(string? name, string? player, string? secret) => _rooms.QueueAsync(Seat, name, player, secret);

    public void Unqueue() => _rooms.Unqueue(Seat);

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        _local.Close(Context.ConnectionId);
        return _rooms.DroppedAsync(Seat);
    }

    /// <summary>
    /// Needs the entry OnConnectedAsync stored; the null-forgiving mark only silences the compiler
    /// and checks nothing at run time.
    /// </summary>
    private ConnectionSeat Seat => (ConnectionSeat)Context.Items[SeatKey]!;
}
