namespace Quinrow.Online;

/// <summary>Whether the end counted (the match was open and its record fits), and what it paid by the record's clock.</summary>
public sealed record EndReply(bool Counted, int Payout);
