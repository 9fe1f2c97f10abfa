/*
 * Holds the strings RoomClient gives SignalR to invoke hub methods and register handlers; they are
 * matched at run time, and nameof makes each one its constant's identifier, so renaming a constant
 * changes the name on the wire.
 */
namespace Quinrow.Online;

/// <summary>The hub's address and the names of its calls and messages, shared by server and client.</summary>
public static class HubNames
{
    public const string Path = "/room";

    // Client to server (each answers).
    public const string CreateRoom = nameof(CreateRoom);
    public const string JoinRoom = nameof(JoinRoom);
    public const string Resume = nameof(Resume);
    public const string Play = nameof(Play);
    public const string Replace = nameof(Replace);
    public const string Leave = nameof(Leave);
    /// <summary>
    /// Goes out with the seat's room id, since the ticket is cleared when the result arrives.
    /// </summary>
    public const string Rematch = nameof(Rematch);
    public const string Decline = nameof(Decline);
    public const string Chat = nameof(Chat);
    public const string Watch = nameof(Watch);
    public const string Unwatch = nameof(Unwatch);
    public const string Queue = nameof(Queue);
    public const string Unqueue = nameof(Unqueue);

    // Server to client.
    public const string State = nameof(State);
    public const string OpponentAway = nameof(OpponentAway);
    public const string RoomClosed = nameof(RoomClosed);
    public const string TakenOver = nameof(TakenOver);
    /// <summary>
    /// Carries every kind of RematchNotice; any but "offered" makes the client drop its seat.
    /// </summary>
    public const string Offer = nameof(Offer);
    public const string Said = nameof(Said);
    public const string Watched = nameof(Watched);
    public const string Paired = nameof(Paired);
}
