namespace Quinrow.Online;

/// <summary>Whether the fee was taken, the balance after it, and the deal the match is played with.</summary>
public sealed record StartReply(bool Taken, int Balance, AccountDeal? Deal);
