namespace Quinrow.Ui;

/// <summary>Shows how many cards are left in the deck on the deck itself.</summary>
public sealed class DeckCounter : Component
{
    private static readonly string[] Numbers = Enumerable.Range(0, Deck.DeckSize + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public Text Count = null!;
    /// <summary>
    /// Outside the clamped range, so the first update always writes.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        var left = Math.Clamp(GameManager.instance.DeckLeftShown, 0, Deck.DeckSize);
        if (left != _shown)
        {
            _shown = left;
            Count.Content = Numbers[left];
        }
    }
}
