namespace Quinrow.Core;

/// <summary>The shuffled double deck both hands draw from, with its one shared draw position.</summary>
public sealed class Dake_Manager : Component
{
    public const int DeckSize = Match.DeckSize;

    [ThreadStatic] public static Dake_Manager instance = null!;

    public List<string> TwoDakes = new();
    public int CountOfGeneratedPlayerCard;

    protected override void Awake() => instance = this;

    protected override void Start() => GenereteDakeOfCards();

    public bool IsExhausted => CountOfGeneratedPlayerCard >= DeckSize || CountOfGeneratedPlayerCard >= TwoDakes.Count;

    public void GenereteDakeOfCards()
    {
        var fresh = new List<string>(DeckSize);
        for (var i = 0; i < DeckSize; i++)
        {
            var suit = i switch
            {
                < 26 => "P",
                < 52 => "H",
                < 78 => "D",
                _ => "C",
            };
            fresh.Add($"{i % 13 + 1}-{suit}");
        }
        TwoDakes.AddRange(StableShuffle.ByRandomKeys(fresh, Scene.Services.Random));
    }

    /// <summary>The next card's name, advancing the draw position; null once the deck is spent.</summary>
    public string? Draw()
    {
        if (IsExhausted)
        {
            return null;
        }
        return TwoDakes[CountOfGeneratedPlayerCard++];
    }
}
