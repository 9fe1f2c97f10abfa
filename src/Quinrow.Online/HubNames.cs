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

    // Server to client.
    public const string State = nameof(State);
    public const string OpponentAway = nameof(OpponentAway);
    public const string RoomClosed = nameof(RoomClosed);
    public const string TakenOver = nameof(TakenOver);
}
