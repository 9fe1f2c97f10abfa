namespace Quinrow.Server;

/// <summary>What the server knows of one connection: which room and side it is in, and its wrong guesses.</summary>
public sealed class ConnectionSeat
{
    public ConnectionSeat(string connectionId) => ConnectionId = connectionId;

    public string ConnectionId { get; }
    public string? RoomId { get; private set; }
    public string? Side { get; private set; }
    public WrongPasswordLimit Guesses { get; } = new();

    public bool InRoom => RoomId is not null;

    public void Sit(string roomId, string side)
    {
        RoomId = roomId;
        Side = side;
    }

    public void Stand()
    {
        RoomId = null;
        Side = null;
    }
}
