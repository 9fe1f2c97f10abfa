namespace Quinrow.Online;

/// <summary>
/// The answer to creating, joining or resuming a room: a ticket, or the text to show the player.
/// </summary>
public sealed record RoomReply(RoomTicket? Ticket, string? Error)
{
    public bool Ok => Ticket is not null;

    public static RoomReply Refused(string error) => new(null, error);
}
