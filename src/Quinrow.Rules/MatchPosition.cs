namespace Quinrow;

/// <summary>
/// Everything a match is at one moment, as plain data: the board, both hands, each side's unbooked
/// tokens in the order they were placed, the deck and how far it is drawn, the counts and the turn.
/// A match can be taken apart into one and made again from one, to look ahead from a position or to
/// set one up.
/// </summary>
public sealed class MatchPosition
{
    /// <summary>Each cell's card; null on the corners.</summary>
    public Card?[] Layout { get; init; } = new Card?[Board.CellCount];
    public CellState[] States { get; init; } = new CellState[Board.CellCount];
    /// <summary>The whole deck in draw order; the first <see cref="Drawn"/> cards have been dealt.</summary>
    public Card[] Deck { get; init; } = new Card[Match.DeckSize];
    public int Drawn { get; set; }
    public Card?[][] Hands { get; init; } = { new Card?[Match.HandSize], new Card?[Match.HandSize] };
    /// <summary>Each side's unbooked tokens, earliest placed first.</summary>
    public List<int>[] Tokens { get; init; } = { new(), new() };
    public int[] Quinrows { get; init; } = new int[2];
    public int Target { get; set; }
    public Side? Computer { get; set; }
    public bool HasBegun { get; set; }
    public Side? Turn { get; set; }
    /// <summary>Passes in a row up to now.</summary>
    public int Passes { get; set; }

    public Card?[] Hand(Side side) => Hands[(int)side];

    public List<int> TokensOf(Side side) => Tokens[(int)side];
}
