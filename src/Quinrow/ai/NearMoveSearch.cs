namespace Quinrow.Ai;

/// <summary>
/// The computer's first look for a move: a free cell a hand card can take, near one of its own
/// tokens. Deterministic and unscored, so it is also what the demonstration mode plays for the player.
/// </summary>
public static class NearMoveSearch
{
    /// <summary>
    /// The match rules' near-move search on the scene's board: the anchors are the side's token
    /// cells in placement order, the hand the cards in the slots (empty ones passed by). Null when
    /// nothing is in reach.
    /// </summary>
    public static (int Slot, SceneObject Cell)? Find(List<SceneObject> anchors, List<SceneObject> slots, List<SceneObject> gridRows)
    {
        var positions = new List<int>(anchors.Count);
        foreach (var anchor in anchors)
        {
            var row = anchor.Parent;
            var r = row == null ? -1 : gridRows.IndexOf(row);
            if (r >= 0)
            {
                positions.Add(Board.Index(r, Ai_Manager.FindChild_Count(row!, anchor)));
            }
        }
        var hand = new string?[slots.Count];
        for (var s = 0; s < slots.Count; s++)
        {
            hand[s] = CardIn(slots[s])?.Name;
        }
        SceneObject CellAt(int i) => gridRows[i / Board.Size].GetChild(i % Board.Size);
        if (NearMoveChoice.Find(positions, hand, i => CellAt(i).Name, i => CellAt(i).Tag) is not { } found)
        {
            return null;
        }
        return (found.Slot, CellAt(found.Cell));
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
