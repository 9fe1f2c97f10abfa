namespace Quinrow;

/// <summary>
/// The Hard computer, for either side. Every legal move is scored by what it does to the runs of
/// five cells through its cell, the mover's and the opponent's: completing or growing its own,
/// spoiling the opponent's, a removing jack on the token that matters most. Jacks cost a little, so
/// they are kept for the moves where they count. Equal scores are settled by the caller's random
/// source (an integer in [min, max)), so a seed decides the whole match. A choice reads only what
/// the side may see and allocates nothing.
/// </summary>
public static class HardComputer
{
    public const int WinningLine = 1_000_000;
    public const int StopWinningLine = 200_000;
    public const int Line = 50_000;
    public const int StopLine = 20_000;
    /// <summary>A four whose last cell another card in the hand can take on the next turn.</summary>
    public const int ReadyFour = 2_000;
    /// <summary>The price of spending a placing jack, which can go anywhere, on an ordinary move.</summary>
    public const int PlacingJackKeep = 120;
    /// <summary>The price of spending a removing jack, kept for a token that threatens something.</summary>
    public const int RemovingJackKeep = 150;

    /// <summary>The side's move for what it sees: the slot and the cell, or null when nothing in its hand can be played.</summary>
    public static (int Slot, int Cell)? Choose(MatchView view, Func<int, int, int> range) =>
        Choose(view.Viewer, view.CardArray, view.StateArray, view.HandArray, view.Quinrows(view.Viewer),
               view.Quinrows(Sides.Opponent(view.Viewer)), view.Target, range);

    /// <summary>The same choice read straight from the match, without a view's copies: the side's hand, the board, the counts, the target.</summary>
    public static (int Slot, int Cell)? Choose(Match match, Side side, Func<int, int, int> range) =>
        Choose(side, match.Board.Cards, match.Board.States, match.HandSlots(side), match.Quinrows(side),
               match.Quinrows(Sides.Opponent(side)), match.Target, range);

    /// <summary>
    /// The side's move for the hand (null for an empty slot) on the board of the cards and states
    /// (row by row), with each side's Quinrows and the match's target.
    /// </summary>
    public static (int Slot, int Cell)? Choose(Side side, ReadOnlySpan<Card?> cards, ReadOnlySpan<CellState> states, ReadOnlySpan<Card?> hand,
                                              int ownQuinrows, int theirQuinrows, int target, Func<int, int, int> range)
    {
        Span<int> scratch = stackalloc int[HardPosition.ScratchLength];
        var position = new HardPosition(side, cards, states, hand, ownQuinrows, theirQuinrows, target, scratch);
        return position.Best(range) is { } best ? (best.Slot, best.Cell) : null;
    }

    /// <summary>
    /// The first best-scored move in the choice's walk, with its score: the choice plays it or
    /// another of the same score. Null when nothing in the hand can be played.
    /// </summary>
    public static (int Slot, int Cell, int Score)? Best(Match match, Side side)
    {
        Span<int> scratch = stackalloc int[HardPosition.ScratchLength];
        return At(match, side, scratch).Best(range: null);
    }

    /// <summary>What the choice scores the card in the slot on the cell; null when it cannot be played there.</summary>
    public static int? Score(Match match, Side side, int slot, int cell)
    {
        Span<int> scratch = stackalloc int[HardPosition.ScratchLength];
        return At(match, side, scratch).Score(slot, cell);
    }

    /// <summary>
    /// The Hard computer's whole move: as the match's computer it first throws its dead cards away
    /// in slot order (their slots are refilled after the move), then plays its choice. False when
    /// the side is not to move or holds nothing playable.
    /// </summary>
    public static bool Play(Match match, Side side, Func<int, int, int> range)
    {
        if (match.Turn != side || !match.CanPlay(side))
        {
            return false;
        }
        ThrowDeadCards(match, side);
        return Choose(match, side, range) is { } move && match.TryPlay(side, move.Slot, move.Cell, out _);
    }

    /// <summary>As the match's computer, on its turn, the side throws its dead cards away in slot order before it chooses.</summary>
    public static void ThrowDeadCards(Match match, Side side)
    {
        if (match.Computer != side || match.Turn != side)
        {
            return;
        }
        for (var slot = FirstDeadSlot(match, side); slot >= 0; slot = FirstDeadSlot(match, side))
        {
            match.TryDiscard(side, slot, out _);
        }
    }

    /// <summary>The first slot holding a dead card, or -1.</summary>
    public static int FirstDeadSlot(Match match, Side side)
    {
        var hand = match.Hand(side);
        for (var slot = 0; slot < hand.Count; slot++)
        {
            if (hand[slot] is { } card && match.IsDead(card))
            {
                return slot;
            }
        }
        return -1;
    }

    private static HardPosition At(Match match, Side side, Span<int> scratch) =>
        new(side, match.Board.Cards, match.Board.States, match.HandSlots(side), match.Quinrows(side),
            match.Quinrows(Sides.Opponent(side)), match.Target, scratch);
}
