namespace Quinrow;

/// <summary>What a card may do on a cell, for either side: the drag, the tap, the computer and the match engine all ask here.</summary>
public static class PlacementRules
{
    /// <summary>The cell's new state when the side plays the card there, or null when the move is refused.</summary>
    public static CellState? Move(Side side, Card card, Card? cellCard, CellState cellState)
    {
        if (card.IsRemovingJack)
        {
            return cellState == CellState.UsedBy(Sides.Opponent(side)) ? CellState.NotUse : null;
        }
        return CanPlace(card, cellCard, cellState) ? CellState.UsedBy(side) : null;
    }

    /// <summary>Why the side may not play the card on the cell as a removal or a placement; <see cref="Refusal.None"/> when it may.</summary>
    public static Refusal Problem(Side side, Card card, Card? cellCard, CellState cellState, bool removal)
    {
        var removing = card.IsRemovingJack;
        if (removing != removal)
        {
            return removing ? Refusal.RemovingJackPlaces : Refusal.CardDoesNotRemove;
        }
        if (Move(side, card, cellCard, cellState) != null)
        {
            return Refusal.None;
        }
        if (cellState == CellState.Corners)
        {
            return Refusal.Corner;
        }
        if (removing)
        {
            return cellState == CellState.BookedBy(Sides.Opponent(side)) ? Refusal.BookedToken : Refusal.NothingToRemove;
        }
        return cellState != CellState.NotUse ? Refusal.CellTaken : Refusal.WrongCell;
    }

    /// <summary>The player's moves, the same for the drag and the tap.</summary>
    public static CellState? PlayerMove(Card card, Card? cellCard, CellState cellState) => Move(Side.Blue, card, cellCard, cellState);

    /// <summary>
    /// Whether the card puts a token on the cell: a free cell of its own card, or any free cell for a
    /// placing jack. A removing jack places nothing.
    /// </summary>
    public static bool CanPlace(Card card, Card? cellCard, CellState cellState) =>
        cellState == CellState.NotUse && (card.IsPlacingJack || (card == cellCard && !card.IsJack));

    /// <summary>Whether the side could play the card on any cell of the board of the cards and states (row by row).</summary>
    public static bool HasTarget(Side side, Card card, ReadOnlySpan<Card?> cards, ReadOnlySpan<CellState> states)
    {
        for (var i = 0; i < cards.Length; i++)
        {
            if (Move(side, card, cards[i], states[i]) != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An ordinary card both of whose cells are taken; only these may be swapped for a new card.</summary>
    public static bool IsDead(Card card, ReadOnlySpan<Card?> cards, ReadOnlySpan<CellState> states)
    {
        if (card.IsJack)
        {
            return false;
        }
        for (var i = 0; i < cards.Length; i++)
        {
            if (cards[i] == card && states[i] == CellState.NotUse)
            {
                return false;
            }
        }
        return true;
    }
}
