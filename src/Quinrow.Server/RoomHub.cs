using Microsoft.AspNetCore.SignalR;
using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// The hub the game's clients call. It only carries calls to the rooms: which room and side a
/// connection is in is kept here, per connection, never taken from what the client sends.
/// </summary>
public sealed class RoomHub : Hub
{
    private static readonly object SeatKey = new();

    private readonly RoomService _rooms;

    public RoomHub(RoomService rooms) => _rooms = rooms;

    public Task<RoomReply> CreateRoom(string? name, string? password) => _rooms.CreateAsync(Seat, name, password);

    public Task<RoomReply> JoinRoom(string? name, string? password) => _rooms.JoinAsync(Seat, name, password);

    public Task<RoomReply> Resume(RoomTicket? ticket) => _rooms.ResumeAsync(Seat, ticket);

    public Task<PlayReply> Play(PlayRequest? request) => _rooms.PlayAsync(Seat, request);

    public Task<PlayReply> Replace(string? roomId, int slot) => _rooms.ReplaceAsync(Seat, roomId, slot);

    public Task Leave(string? roomId) => _rooms.LeaveAsync(Seat, roomId);

    public override Task OnDisconnectedAsync(Exception? exception) => _rooms.DroppedAsync(Seat);

    private ConnectionSeat Seat
    {
        get
        {
            if (Context.Items.TryGetValue(SeatKey, out var held) && held is ConnectionSeat seat)
            {
                return seat;
            }
            var fresh = new ConnectionSeat(Context.ConnectionId);
            Context.Items[SeatKey] = fresh;
            return fresh;
        }
    }
}
