namespace Quinrow.Online;

/// <summary>The answer to watching a room: the room watched, or the text to show the player.</summary>
public sealed record WatchReply(string? RoomId, string? Error)
{
    public bool Ok => RoomId is not null;

    public static WatchReply Refused(string error) => new(null, error);
}
