namespace Quinrow.Online;

/// <summary>A room ended before its match began (no friend came in time, or the host cancelled).</summary>
public sealed record RoomClosedNotice(string RoomId, string Reason);
