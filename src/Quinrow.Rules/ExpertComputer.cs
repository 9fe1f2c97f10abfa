namespace Quinrow;

/// <summary>
/// The Expert computer, for either side: a search over what the side may see. It deals the cards
/// it cannot see (the other hand and the deck, from the double deck less its own hand and every
/// card gone) many times over, plays each candidate move out a few turns on every deal with the
/// Hard computer on both sides, and takes the move whose games end best on average. Its random
/// source is its own, seeded for each choice, so the same seed and view give the same move and a
/// record of its matches can be checked move by move.
/// </summary>
public static class ExpertComputer
{
    /// <summary>The moves Hard scores best that the search looks at; the others it leaves.</summary>
    public const int Candidates = 3;
    /// <summary>Games played out for one choice, over all candidates.</summary>
    public const int Playouts = 2000;
    /// <summary>Moves each game is played out for after the candidate, both sides counted.</summary>
    public const int Depth = 2;

    /// <summary>The side's move for what it sees and the choice's seed: the slot and the cell, or null when nothing in its hand can be played.</summary>
    public static (int Slot, int Cell)? Choose(MatchView view, int seed) => new ExpertSearch(view, seed).Best();

    /// <summary>
    /// The seed of the side's choice in a match: from the match's seed, the side and how many moves
    /// it has made, so each choice draws afresh and a check that replays the match draws alike.
    /// </summary>
    public static int SeedFor(int matchSeed, Side side, int movesMade)
    {
        var x = (ulong)(uint)matchSeed | (ulong)(uint)movesMade << 32;
        x ^= side == Side.Blue ? 0x5851F42D4C957F2DUL : 0x14057B7EF767814FUL;
        // SplitMix64's finish: every bit of the three inputs reaches every bit of the seed.
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return (int)(x ^ (x >> 31));
    }

    /// <summary>The moves the side has made in the match so far.</summary>
    public static int MovesMade(Match match, Side side)
    {
        var moves = 0;
        foreach (var e in match.Events)
        {
            if (e.Kind == MatchEvent.Move && e.Side == side)
            {
                moves++;
            }
        }
        return moves;
    }

    /// <summary>
    /// The Expert computer's whole move: as the match's computer it first throws its dead cards away
    /// in slot order, as Hard does, then plays its choice for the match's seed. False when the side
    /// is not to move or holds nothing playable.
    /// </summary>
    public static bool Play(Match match, Side side, int matchSeed)
    {
        if (match.Turn != side || !match.CanPlay(side))
        {
            return false;
        }
        HardComputer.ThrowDeadCards(match, side);
        return Choose(match.ViewFor(side), SeedFor(matchSeed, side, MovesMade(match, side))) is { } move &&
               match.TryPlay(side, move.Slot, move.Cell, out _);
    }
}
