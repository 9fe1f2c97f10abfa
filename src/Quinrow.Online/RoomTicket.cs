namespace Quinrow.Online;

/// <summary>
/// What lets a client come back to its room after a dropped connection: the room, the side and a
/// secret only that side was given. Keep it in memory; it is worth nothing once the room ends.
/// </summary>
public sealed record RoomTicket(string RoomId, string Side, string Secret);
