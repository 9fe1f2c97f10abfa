namespace Quinrow.Core;

/// <summary>
/// The card a scene object shows, a hand card or a board cell, as the rules read it. The object's
/// name keeps the card's text, by which the scene and its tests find it; the value is kept here, so
/// what runs every frame reads a card without parsing its name.
/// </summary>
public sealed class ShownCard : Component
{
    public Card? Card { get; private set; }

    /// <summary>The card the object shows; null for a face-down card of a friend, a corner, or what shows no card.</summary>
    public static Card? Of(SceneObject shown) => shown.GetComponent<ShownCard>()?.Card;

    /// <summary>The card of one that always shows its card: a player's hand card, a card on its way to a cell.</summary>
    public static Card Known(SceneObject shown) => Of(shown) ?? throw new InvalidOperationException($"\"{shown.Name}\" shows no card");

    /// <summary>The object now shows the card, named after it; null names it "" (a face-down card).</summary>
    public static void Set(SceneObject shown, Card? card)
    {
        (shown.GetComponent<ShownCard>() ?? shown.AddComponent<ShownCard>()).Card = card;
        shown.Name = card?.Name ?? "";
    }
}
