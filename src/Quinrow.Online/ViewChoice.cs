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
    public static (Card Card, int Row, int Col)? Normal(MatchState state, Random random)
    {
        var side = state.YourSide == "blue" ? Side.Blue : Side.Red;
        if (state.Layout.Length != Board.CellCount || state.Board.Length != Board.CellCount)
        {
            return null;
        }
        var layout = state.LayoutCards();
        var board = state.BoardStates();
        var hand = state.HandCards();
        // The view does not say in which order the tokens came; board order stands in for it.
        var anchors = new List<int>();
        for (var i = 0; i < board.Length; i++)
        {
            if (board[i] == CellState.UsedBy(side))
            {
                anchors.Add(i);
            }
        }
        if (NearMoveChoice.Find(anchors, hand, i => layout[i], i => board[i]) is { } found && hand[found.Slot] is { } near)
        {
            return (near, found.Cell / Board.Size, found.Cell % Board.Size);
        }
        var fits = new List<(Card Card, int Cell)>();
        foreach (var slot in hand)
        {
            if (slot is not { } card)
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
