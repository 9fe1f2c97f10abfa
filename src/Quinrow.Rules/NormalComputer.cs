namespace Quinrow;

/// <summary>
/// The Normal computer's whole move on a match: the near-move search first; when it finds nothing,
/// a random hand slot and a random cell for its card, drawn again until a card has a cell (a dead
/// card drawn on the way is thrown away). The random source is the caller's, an integer in
/// [min, max), so a seeded source repeats a match.
/// </summary>
public static class NormalComputer
{
    /// <summary>Random draws before the first playable card is taken, so a turn ends whatever the source does.</summary>
    public const int MaxRandomDraws = 64;

    /// <summary>The search's move for the side to move, or null when it finds none.</summary>
    public static (int Slot, int Cell)? SearchMove(Match match, Side side) =>
        NearMoveChoice.Find(match.Tokens(side), match.Hand(side), i => match.Board.Cards[i], i => match.Board.States[i]);

    /// <summary>Makes the side's move; false when the side is not to move or holds nothing playable.</summary>
    public static bool Play(Match match, Side side, Func<int, int, int> range) =>
        Choose(match, side, range) is { } move && match.TryPlay(side, move.Slot, move.Cell, out _);

    /// <summary>
    /// The side's move, not yet played: dead cards drawn on the way are thrown away in the match, as
    /// the choice goes. Null when the side is not to move or holds nothing playable.
    /// <paramref name="missed"/> hears of each random draw that found no move (an empty slot, a dead
    /// card, a card with no cell), so a caller can log it.
    /// </summary>
    public static (int Slot, int Cell)? Choose(Match match, Side side, Func<int, int, int> range, Action? missed = null)
    {
        if (match.Turn != side || !match.CanPlay(side))
        {
            return null;
        }
        var candidates = new List<int>();
        for (var attempt = 0; ; attempt++)
        {
            if (SearchMove(match, side) is { } found)
            {
                return found;
            }
            var hand = match.Hand(side);
            var slot = attempt < MaxRandomDraws ? range(0, Match.HandSize) : FirstPlayableSlot(match, side);
            if (hand[slot] is not { } card)
            {
                missed?.Invoke();
                continue;
            }
            if (!Candidates(match, side, card, candidates))
            {
                match.TryDiscard(side, slot, out _);
                missed?.Invoke();
                continue;
            }
            if (candidates.Count == 0)
            {
                missed?.Invoke();
                continue;
            }
            return (slot, candidates[range(0, candidates.Count)]);
        }
    }

    /// <summary>
    /// The card's cells, walking the board off the corners row by row: any free cell for a placing
    /// jack, the opponent's unbooked tokens for a removing jack, its own free cells for any other
    /// card. False when the card is dead.
    /// </summary>
    public static bool Candidates(Match match, Side side, Card card, List<int> into)
    {
        into.Clear();
        var board = match.Board;
        var taken = 0;
        for (var i = 0; i < Board.CellCount; i++)
        {
            if (Board.IsCornerIndex(i))
            {
                continue;
            }
            var state = board.States[i];
            if (card.IsPlacingJack)
            {
                if (state == CellState.NotUse)
                {
                    into.Add(i);
                }
            }
            else if (card.IsRemovingJack)
            {
                if (state == CellState.UsedBy(Sides.Opponent(side)))
                {
                    into.Add(i);
                }
            }
            else if (board.Cards[i] == card)
            {
                if (state != CellState.NotUse && ++taken == Board.CopiesPerCard)
                {
                    into.Clear();
                    return false;
                }
                if (state == CellState.NotUse)
                {
                    into.Add(i);
                }
            }
        }
        return true;
    }

    private static int FirstPlayableSlot(Match match, Side side)
    {
        var hand = match.Hand(side);
        for (var slot = 0; slot < hand.Count; slot++)
        {
            if (hand[slot] is { } card && match.HasTarget(side, card))
            {
                return slot;
            }
        }
        throw new InvalidOperationException("the side to move holds no playable card");
    }
}
