namespace Quinrow;

/// <summary>
/// The computer's first look for a move: a free cell a hand card can take, near one of its own
/// tokens. Deterministic and unscored, so it is also what the demonstration mode plays for the player.
/// </summary>
public static class NearMoveSearch
{
    public const int Reach = 4;

    private static readonly (int Row, int Column)[] Directions =
    {
        (0, -1), (0, 1), (-1, 0), (1, 0), (-1, 1), (1, -1), (-1, -1), (1, 1),
    };

    public static bool CanTake(string card, SceneObject cell) => PlacementRules.CanPlace(card, cell.Name, cell.Tag);

    /// <summary>
    /// The first (slot, cell) found in the order anchors, slots, directions, distances; slots that
    /// hold no card are passed by. Null when nothing is in reach.
    /// </summary>
    public static (int Slot, SceneObject Cell)? Find(List<SceneObject> anchors, List<SceneObject> slots, List<SceneObject> gridRows)
    {
        foreach (var anchor in anchors)
        {
            var row = anchor.Parent;
            if (row == null)
            {
                continue;
            }
            var r = gridRows.IndexOf(row);
            var c = Ai_Manager.FindChild_Count(row, anchor);
            if (r < 0)
            {
                continue;
            }
            for (var s = 0; s < slots.Count; s++)
            {
                var card = CardIn(slots[s]);
                if (card == null)
                {
                    continue;
                }
                foreach (var (dr, dc) in Directions)
                {
                    for (var k = 1; k <= Reach; k++)
                    {
                        int tr = r + dr * k, tc = c + dc * k;
                        if (tr < 0 || tr >= GridCardGenerator.BoardSize || tc < 0 || tc >= GridCardGenerator.BoardSize)
                        {
                            break;
                        }
                        var target = gridRows[tr].GetChild(tc);
                        if (CanTake(card.Name, target))
                        {
                            return (s, target);
                        }
                        if (target.Tag != CellState.NotUse)
                        {
                            break;
                        }
                    }
                }
            }
        }
        return null;
    }

    /// <summary>The live card in a hand slot, or null.</summary>
    public static SceneObject? CardIn(SceneObject slot)
    {
        if (slot.ChildCount == 0)
        {
            return null;
        }
        var card = slot.GetChild(0);
        return card.IsDestroyed ? null : card;
    }
}
