namespace Quinrow;

/// <summary>
/// The 10 × 10 board as plain data: each cell's card and state, addressed row by row from the top
/// left (index = row × 10 + column). The four corners show no card and are free cells of both sides.
/// </summary>
public sealed class Board
{
    public const int Size = 10;
    public const int CellCount = Size * Size;
    public const int CopiesPerCard = 2;
    /// <summary>What a layout's text names a corner.</summary>
    public const string CornerName = "Corner";
    private const string EveryCardTwice = "the layout does not show every card but the jacks on two cells";

    /// <summary>Each cell's card; null on the corners.</summary>
    public readonly Card?[] Cards = new Card?[CellCount];
    public readonly CellState[] States = new CellState[CellCount];

    /// <summary>A fresh board of the layout's 100 cards: the corners "Corners" (whatever the layout gives them), every other cell "Not Use".</summary>
    public Board(IReadOnlyList<Card?> cards)
    {
        if (cards.Count != CellCount)
        {
            throw new ArgumentException($"a layout has {CellCount} cells, not {cards.Count}", nameof(cards));
        }
        for (var i = 0; i < CellCount; i++)
        {
            var corner = IsCornerIndex(i);
            Cards[i] = corner ? null : cards[i];
            States[i] = corner ? CellState.Corners : CellState.NotUse;
        }
    }

    public static bool IsCornerIndex(int index) => index is 0 or 9 or 90 or 99;

    public static int Index(int row, int column) => row * Size + column;

    public static bool OnBoard(int row, int column) => row is >= 0 and < Size && column is >= 0 and < Size;

    /// <summary>Why the cards cannot serve as a board (each card but the jacks on two cells off the corners), or null.</summary>
    public static string? LayoutProblem(IReadOnlyList<Card?> cards)
    {
        if (cards.Count != CellCount)
        {
            return $"the layout has {cards.Count} cells, not {CellCount}";
        }
        Span<int> copies = stackalloc int[Card.Count];
        for (var i = 0; i < CellCount; i++)
        {
            if (IsCornerIndex(i))
            {
                continue;
            }
            if (cards[i] is not { IsJack: false } card)
            {
                return EveryCardTwice;
            }
            copies[card.Index]++;
        }
        foreach (var card in Card.All)
        {
            if (!card.IsJack && copies[card.Index] != CopiesPerCard)
            {
                return EveryCardTwice;
            }
        }
        return null;
    }

    /// <summary>A layout's text, row by row: each card's name, <see cref="CornerName"/> on the corners.</summary>
    public static string[] LayoutNames(IReadOnlyList<Card?> cards)
    {
        var names = new string[cards.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = CellName(cards[i]);
        }
        return names;
    }

    /// <summary>The cards a layout's text names, row by row: null on the corners and wherever the text names no card.</summary>
    public static Card?[] LayoutCards(IReadOnlyList<string> names)
    {
        var cards = new Card?[names.Count];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = !IsCornerIndex(i) && Card.TryParse(names[i], out var card) ? card : null;
        }
        return cards;
    }

    /// <summary>A cell's name in a layout's text or a message: its card's, <see cref="CornerName"/> for none.</summary>
    public static string CellName(Card? card) => card?.Name ?? CornerName;

    /// <summary>Cells holding the side's tokens, booked or not.</summary>
    public int Tokens(Side side)
    {
        var count = 0;
        foreach (var state in States)
        {
            if (state == CellState.UsedBy(side) || state == CellState.BookedBy(side))
            {
                count++;
            }
        }
        return count;
    }
}
