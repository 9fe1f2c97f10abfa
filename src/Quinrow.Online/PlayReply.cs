namespace Quinrow.Online;

/// <summary>The answer to a move: accepted (the new state follows as a message), or why not.</summary>
public sealed record PlayReply(bool Accepted, string? Reason)
{
    public static readonly PlayReply Done = new(true, null);

    public static PlayReply Refused(string reason) => new(false, reason);
}
