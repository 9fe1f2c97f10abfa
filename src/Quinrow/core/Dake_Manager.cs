namespace Quinrow.Core;

/// <summary>The shuffled double deck of the next match: the match draws from it in this order.</summary>
public sealed class Dake_Manager : Component
{
    public const int DeckSize = Match.DeckSize;

    [ThreadStatic] public static Dake_Manager instance = null!;

    public List<Card> TwoDakes = new();

    protected override void Awake() => instance = this;

    protected override void Start() => GenereteDakeOfCards();

    /// <summary>A fresh double deck in a new order, for the next match.</summary>
    public void GenereteDakeOfCards()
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
        TwoDakes.Clear();
        TwoDakes.AddRange(StableShuffle.ByRandomKeys(fresh, Scene.Services.Random));
    }
}
