namespace Quinrow.Online;

/// <summary>
/// The Normal computer's move on what one side can see: the rules engine's near-move search from
/// the side's own tokens, else a random card of the hand on a random cell that takes it. For a
/// client that plays by itself (autoplay in a room, the load program's bots); the server still
/// checks every move.
/// </summary>
public static class ViewChoice
{
    /// <summary>The card and cell (row, column) to play, or null when the hand holds nothing playable.</summary>
    public static (string Card, int Row, int Col)? Normal(MatchState state, Random random)
    {
        var side = state.YourSide == "blue" ? Side.Blue : Side.Red;
        var layout = state.Layout;
        var board = state.Board;
        if (layout.Length != Board.CellCount || board.Length != Board.CellCount)
        {
            return null;
        }
        // The view does not say in which order the tokens came; board order stands in for it.
        var anchors = new List<int>();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] == CellState.UsedBy(side))
            {
                anchors.Add(i);
            }
        }
        if (NearMoveChoice.Find(anchors, state.Hand, i => layout[i], i => board[i]) is { } found && state.Hand[found.Slot] is { } near)
        {
            return (near, found.Cell / Board.Size, found.Cell % Board.Size);
        }
        var fits = new List<(string Card, int Cell)>();
        foreach (var card in state.Hand)
        {
            if (card is null)
            {
                continue;
            }
            for (var i = 0; i < board.Length; i++)
            {
                if (PlacementRules.Move(side, card, layout[i], board[i]) is not null)
                {
                    fits.Add((card, i));
                }
            }
        }
        if (fits.Count == 0)
        {
            return null;
        }
        var (pick, cell) = fits[random.Next(fits.Count)];
        return (pick, cell / Board.Size, cell % Board.Size);
    }
}
