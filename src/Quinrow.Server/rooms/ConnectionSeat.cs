namespace Quinrow.Server;

/// <summary>
/// What the server knows of one connection held by this process: its address, which room and side
/// it is in, the messages on their way to it, and how to drop it.
/// </summary>
public sealed class ConnectionSeat
{
    private readonly Action _abort;

    public ConnectionSeat(string connectionId, string address, ConnectionOutbox outbox, Action abort)
    {
        ConnectionId = connectionId;
        Address = address;
        Outbox = outbox;
        _abort = abort;
    }

    public string ConnectionId { get; }

    /// <summary>The address the limits count it by (see <see cref="AddressKey"/>).</summary>
    public string Address { get; }

    public ConnectionOutbox Outbox { get; }

    public string? RoomId { get; private set; }
    public string? Side { get; private set; }

    public bool InRoom => RoomId is not null;

    /// <summary>The room this connection watches (it then plays in none), or null.</summary>
    public string? Watching { get; private set; }

    /// <summary>When this connection last said something to the other side (by the server's clock).</summary>
    public DateTimeOffset LastChatAt { get; set; } = DateTimeOffset.MinValue;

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

    public void Watch(string? roomId) => Watching = roomId;

    /// <summary>Closes the connection; its side may come back with its ticket.</summary>
    public void Abort() => _abort();
}
