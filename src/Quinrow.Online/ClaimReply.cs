namespace Quinrow.Online;

/// <summary>The uses (or coins owed) taken, and the balance after them.</summary>
public sealed record ClaimReply(int Units, int Balance);
