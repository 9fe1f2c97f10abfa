namespace Quinrow;

/// <summary>
/// The 10 × 10 board as plain data: each cell's card name and state, addressed row by row from the
/// top left (index = row × 10 + column). The four corners are free cells of both sides.
/// </summary>
public sealed class Board
{
    public const int Size = 10;
    public const int CellCount = Size * Size;
    public const int CopiesPerCard = 2;

    private static readonly HashSet<string> BoardCards = new(CardName.All().Where(n => !CardName.IsJack(n)), StringComparer.Ordinal);

    /// <summary>Each cell's card name; a corner's name is whatever the layout gave it.</summary>
    public readonly string[] Names = new string[CellCount];
    /// <summary>Each cell's state, one of <see cref="CellState"/>.</summary>
    public readonly string[] States = new string[CellCount];

    /// <summary>A fresh board of the layout's 100 cell names: the corners "Corners", every other cell "Not Use".</summary>
    public Board(IReadOnlyList<string> names)
    {
        if (names.Count != CellCount)
        {
            throw new ArgumentException($"a layout has {CellCount} cells, not {names.Count}", nameof(names));
        }
        for (var i = 0; i < CellCount; i++)
        {
            Names[i] = names[i];
            States[i] = IsCornerIndex(i) ? CellState.Corners : CellState.NotUse;
        }
    }

    public static bool IsCornerIndex(int index) => index is 0 or 9 or 90 or 99;

    public static int Index(int row, int column) => row * Size + column;

    public static bool OnBoard(int row, int column) => row is >= 0 and < Size && column is >= 0 and < Size;

    /// <summary>Why the names cannot serve as a board (each card but the jacks on two cells off the corners), or null.</summary>
    public static string? LayoutProblem(IReadOnlyList<string> names)
    {
        if (names.Count != CellCount)
        {
            return $"the layout has {names.Count} cells, not {CellCount}";
        }
        var faces = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < CellCount; i++)
        {
            if (!IsCornerIndex(i))
            {
                faces[names[i]] = faces.GetValueOrDefault(names[i]) + 1;
            }
        }
        if (faces.Count != BoardCards.Count || faces.Any(f => f.Value != CopiesPerCard || !BoardCards.Contains(f.Key)))
        {
            return "the layout does not show every card but the jacks on two cells";
        }
        return null;
    }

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
