namespace Quinrow;

/// <summary>What a card may do on a cell, for either side: the drag, the tap, the computer and the match engine all ask here.</summary>
public static class PlacementRules
{
    /// <summary>The cell's new state when the side plays the card there, or null when the move is refused.</summary>
    public static string? Move(Side side, string card, string cellName, string cellState)
    {
        if (CardName.IsRemovingJack(card))
        {
            return cellState == CellState.UsedBy(Sides.Opponent(side)) ? CellState.NotUse : null;
        }
        return CanPlace(card, cellName, cellState) ? CellState.UsedBy(side) : null;
    }

    /// <summary>Why the side may not play the card on the cell as a removal or a placement; <see cref="Refusal.None"/> when it may.</summary>
    public static Refusal Problem(Side side, string card, string cellName, string cellState, bool removal)
    {
        var removing = CardName.IsRemovingJack(card);
        if (removing != removal)
        {
            return removing ? Refusal.RemovingJackPlaces : Refusal.CardDoesNotRemove;
        }
        if (Move(side, card, cellName, cellState) != null)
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
    public static string? PlayerMove(string card, string cellName, string cellState) => Move(Side.Blue, card, cellName, cellState);

    /// <summary>
    /// Whether the card puts a token on the cell: a free cell of its own name, or any free cell for a
    /// placing jack. A removing jack places nothing.
    /// </summary>
    public static bool CanPlace(string card, string cellName, string cellState) =>
        cellState == CellState.NotUse && (CardName.IsPlacingJack(card) || (card == cellName && !CardName.IsJack(card)));

    /// <summary>Whether the side could play the card on any of the cells, read through the two accessors.</summary>
    public static bool HasTarget<TCell>(Side side, string card, IReadOnlyList<TCell> cells, Func<TCell, string> name, Func<TCell, string> state)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (Move(side, card, name(cells[i]), state(cells[i])) != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An ordinary card both of whose cells are taken; only these may be swapped for a new card.</summary>
    public static bool IsDead<TCell>(string card, IReadOnlyList<TCell> cells, Func<TCell, string> name, Func<TCell, string> state)
    {
        if (CardName.IsJack(card))
        {
            return false;
        }
        for (var i = 0; i < cells.Count; i++)
        {
            if (name(cells[i]) == card && state(cells[i]) == CellState.NotUse)
            {
                return false;
            }
        }
        return true;
    }
}
