namespace Quinrow.Platform.Cloud;

/// <summary>
/// A match about to begin, as the store takes it in one transaction: the fee from the balance
/// member, but only while the balance, less the stake of every hold placed within its life, covers
/// it; then the hold (the match, until its end lets go of it) and the writes that go with it. A
/// loss takes a balance below zero by its stake at most, however many copies of the game play the
/// player at once: each copy's match holds its own stake.
/// </summary>
/// <param name="Life">How long a hold counts: one whose end never came (a game killed) stops counting then.</param>
public sealed record CloudHold(string Collection, string Key, string Id, string BalanceMember, int Fee, int Stake, TimeSpan Life,
                               IReadOnlyList<CloudWrite> Alongside)
{
    /// <summary>What the game asks a dealing store for the match (the board, the level), passed on as it is.</summary>
    public string? Terms { get; init; }
}
