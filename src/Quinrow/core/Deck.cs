namespace Quinrow.Core;

/// <summary>The shuffled double deck of the next match: the match draws from it in this order.</summary>
public sealed class Deck : Component
{
    public const int DeckSize = Match.DeckSize;

    [ThreadStatic] public static Deck instance = null!;

    public List<Card> Cards = new();

    protected override void Awake() => instance = this;

    protected override void Start() => Shuffle();

    /// <summary>A fresh double deck in a new order, for the next match.</summary>
    public void Shuffle()
    {
        var fresh = new List<Card>(DeckSize);
        for (var i = 0; i < DeckSize; i++)
        {
            var suit = i switch
            {
                < 26 => Suit.Spades,
                < 52 => Suit.Hearts,
                < 78 => Suit.Diamonds,
                _ => Suit.Clubs,
            };
            fresh.Add(new Card(i % Card.Ranks + 1, suit));
        }
        Cards.Clear();
        Cards.AddRange(StableShuffle.ByRandomKeys(fresh, Scene.Services.Random));
    }
}
