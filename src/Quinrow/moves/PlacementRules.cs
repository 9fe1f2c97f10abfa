namespace Quinrow;

/// <summary>What a card may do on a cell: the player's rules, shared by the drag and the tap move.</summary>
public static class PlacementRules
{
    /// <summary>The cell's new state when the player plays the card there, or null when the move is refused.</summary>
    public static string? PlayerMove(string card, string cellName, string cellState)
    {
        if (card == cellName && cellState == CellState.NotUse && !CardName.IsJack(card))
        {
            return CellState.BlueUsed;
        }
        if (CardName.IsRemovingJack(card))
        {
            return cellState == CellState.RedUsed ? CellState.NotUse : null;
        }
        if (CardName.IsPlacingJack(card) && cellState == CellState.NotUse)
        {
            return CellState.BlueUsed;
        }
        return null;
    }

    /// <summary>Whether the player could play the card anywhere on the board.</summary>
    public static bool HasPlayerTarget(string card, List<SceneObject> cells)
    {
        foreach (var cell in cells)
        {
            if (PlayerMove(card, cell.Name, cell.Tag) != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An ordinary card both of whose cells are taken; only these may be swapped for a new card.</summary>
    public static bool IsDead(string card, List<SceneObject> cells)
    {
        if (CardName.IsJack(card))
        {
            return false;
        }
        foreach (var cell in cells)
        {
            if (cell.Name == card && cell.Tag == CellState.NotUse)
            {
                return false;
            }
        }
        return true;
    }
}
