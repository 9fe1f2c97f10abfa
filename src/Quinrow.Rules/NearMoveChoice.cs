namespace Quinrow;

/// <summary>
/// The Normal computer's first look for a move: a free cell a hand card can take near one of its own
/// tokens. From each anchor (the side's unbooked tokens, earliest placed first), each hand slot in
/// order, each of eight directions in a fixed order, up to four cells out, over free cells only; the
/// first fit is the move. Deterministic and unscored, so a record can be held to it.
/// </summary>
public static class NearMoveChoice
{
    public const int Reach = 4;

    private static readonly (int Row, int Column)[] Directions =
    {
        (0, -1), (0, 1), (-1, 0), (1, 0), (-1, 1), (1, -1), (-1, -1), (1, 1),
    };

    /// <summary>
    /// The first (slot, cell index) found; empty slots (null) are passed by. The board is read
    /// through the two accessors (cell index to card, to state). Null when nothing is in reach.
    /// </summary>
    public static (int Slot, int Cell)? Find(IReadOnlyList<int> anchors, IReadOnlyList<Card?> hand,
                                            Func<int, Card?> cardAt, Func<int, CellState> stateAt)
    {
        foreach (var anchor in anchors)
        {
            int r = anchor / Board.Size, c = anchor % Board.Size;
            for (var s = 0; s < hand.Count; s++)
            {
                if (hand[s] is not { } card)
                {
                    continue;
                }
                foreach (var (dr, dc) in Directions)
                {
                    for (var k = 1; k <= Reach; k++)
                    {
                        int tr = r + dr * k, tc = c + dc * k;
                        if (!Board.OnBoard(tr, tc))
                        {
                            break;
                        }
                        var target = Board.Index(tr, tc);
                        var state = stateAt(target);
                        if (PlacementRules.CanPlace(card, cardAt(target), state))
                        {
                            return (s, target);
                        }
                        if (state != CellState.NotUse)
                        {
                            break;
                        }
                    }
                }
            }
        }
        return null;
    }
}
