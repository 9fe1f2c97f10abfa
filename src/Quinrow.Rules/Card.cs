namespace Quinrow;

/// <summary>
/// A playing card: a rank from 1 (ace) to 13 (king) and a suit. Its name ("7-D", "11-P": the rank,
/// a dash, the suit's letter) is what records, the map and the hub's wire carry; the rules decide on
/// the value. The clubs and diamonds jacks place a token anywhere, the spades and hearts jacks
/// remove one. An empty hand slot, a corner's card and a card the viewer may not see are null.
/// </summary>
public readonly struct Card : IEquatable<Card>
{
    public const int Ranks = 13;
    public const int Count = Ranks * 4;
    private const int JackRank = 11;
    private const string SuitLetters = "PCHD";
    private const string FacePrefix = "Quinrow Card/";

    private static readonly Card[] Every = Enumerable.Range(0, Count).Select(i => new Card(i % Ranks + 1, (Suit)(i / Ranks))).ToArray();
    private static readonly string[] Names = Array.ConvertAll(Every, c => $"{c.Rank}-{SuitLetters[(int)c.Suit]}");
    private static readonly string[] Faces = Array.ConvertAll(Names, name => FacePrefix + name);

    private readonly byte _rank;
    private readonly Suit _suit;

    public Card(int rank, Suit suit)
    {
        if (rank is < 1 or > Ranks || suit is < Suit.Spades or > Suit.Diamonds)
        {
            throw new ArgumentOutOfRangeException(nameof(rank), $"no card has rank {rank} of suit {suit}");
        }
        _rank = (byte)rank;
        _suit = suit;
    }

    /// <summary>The 52 cards, 1 to 13 in each suit, the suits in the order P, C, H, D.</summary>
    public static IReadOnlyList<Card> All { get; } = Array.AsReadOnly(Every);

    public int Rank => _rank;
    public Suit Suit => _suit;

    /// <summary>The card's place in <see cref="All"/>, for tables by card.</summary>
    public int Index => (int)_suit * Ranks + _rank - 1;

    public bool IsJack => _rank == JackRank;
    public bool IsPlacingJack => IsJack && _suit is Suit.Clubs or Suit.Diamonds;
    public bool IsRemovingJack => IsJack && _suit is Suit.Spades or Suit.Hearts;

    /// <summary>"7-D", the same string every time.</summary>
    public string Name => Names[Index];

    /// <summary>The face picture's key, "Quinrow Card/7-D".</summary>
    public string Face => Faces[Index];

    /// <summary>The card the text names exactly ("7-D"; not "07-D", "7-d" or " 7-D").</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Card card)
    {
        card = default;
        if (text.Length is < 3 or > 4 || text[^2] != '-')
        {
            return false;
        }
        var suit = SuitLetters.IndexOf(text[^1]);
        var rank = text.Length == 3
            ? text[0] is >= '1' and <= '9' ? text[0] - '0' : 0
            : text[0] == '1' && text[1] is >= '0' and <= '3' ? 10 + text[1] - '0' : 0;
        if (suit < 0 || rank == 0)
        {
            return false;
        }
        card = Every[suit * Ranks + rank - 1];
        return true;
    }

    public static bool TryParse(string? text, out Card card)
    {
        card = default;
        return text != null && TryParse(text.AsSpan(), out card);
    }

    public static Card Parse(string text) => TryParse(text, out var card) ? card : throw new FormatException($"\"{text}\" is no card");

    public bool Equals(Card other) => _rank == other._rank && _suit == other._suit;

    public override bool Equals(object? obj) => obj is Card other && Equals(other);

    public override int GetHashCode() => Index;

    public override string ToString() => Name;

    public static bool operator ==(Card a, Card b) => a.Equals(b);

    public static bool operator !=(Card a, Card b) => !a.Equals(b);
}
