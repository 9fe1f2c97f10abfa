namespace Quinrow.Moves;

/// <summary>What a hand slot holds.</summary>
public static class HandSlots
{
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
