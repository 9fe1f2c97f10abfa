namespace Quinrow.Online;

/// <summary>A referral reward's claim: the owner's uses of its code, or what the player is owed for entering one.</summary>
public sealed record ClaimRequest(bool Owner);
