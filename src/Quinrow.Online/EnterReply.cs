namespace Quinrow.Online;

/// <summary>Whether the code counted for its owner, or (repeated) the player has entered one before.</summary>
public sealed record EnterReply(bool Counted, bool Repeated);
