namespace Quinrow.Platform.Cloud;

/// <summary>
/// What a match's start came to: whether the fee was taken, the balance the store holds after it,
/// and, from a store that deals (the game server), the deal the match is to be played with.
/// </summary>
public readonly record struct CloudHoldResult(bool Taken, int Balance, string? Deal = null);
