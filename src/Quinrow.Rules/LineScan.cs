namespace Quinrow;

/// <summary>
/// The search for Quinrows through a newly arrived token. Only directions through the token's cell
/// that hold at least five occupied or corner cells are scanned, in the order vertical, horizontal,
/// down-right, down-left, and the first direction that yields a line is the only one: a run left
/// unbooked is found by a later token on its line. Each scan walks the whole line from its first
/// cell and takes each side's first run of five. The scene and the match engine both scan here.
/// </summary>
public sealed class LineScan
{
    public const int RunLength = 5;
    private const int Size = Board.Size;

    private readonly int[][] _runs = { new int[RunLength], new int[RunLength] };
    private readonly string?[] _names = new string?[2];

    /// <summary>Whether the last search scanned any line at all (a direction held five occupied or corner cells).</summary>
    public bool Scanned { get; private set; }

    /// <summary>The line the last scan found for the side, or null.</summary>
    public string? LineName(Side side) => _names[(int)side];

    /// <summary>The five cell indices of the side's line, in scan order; valid while <see cref="LineName"/> is set.</summary>
    public ReadOnlySpan<int> Run(Side side) => _runs[(int)side];

    /// <summary>
    /// Looks for lines through (row, column) on the board read by <paramref name="stateAt"/> (a
    /// cell index to its state); red's lines only when <paramref name="bothSides"/>. True when a line was found.
    /// </summary>
    public bool Find(int row, int column, Func<int, CellState> stateAt, bool bothSides)
    {
        _names[0] = _names[1] = null;
        Scanned = false;
        if (CountReachesRun(0, column, 1, 0, stateAt) &&
            Scan(0, column, 1, 0, LineNames.Vertical, LineNames.RedVertical, stateAt, bothSides))
        {
            return true;
        }
        if (CountReachesRun(row, 0, 0, 1, stateAt) &&
            Scan(row, 0, 0, 1, LineNames.Horizontal, LineNames.RedHorizontal, stateAt, bothSides))
        {
            return true;
        }
        var (r0, c0) = row < column ? (0, column - row) : (row - column, 0);
        if (CountReachesRun(r0, c0, 1, 1, stateAt) &&
            Scan(r0, c0, 1, 1, LineNames.CrossDrUl, LineNames.RedCrossDrUl, stateAt, bothSides))
        {
            return true;
        }
        var d = Math.Min(Size - 1 - row, column);
        var (r1, c1) = (row + d, column - d);
        return CountReachesRun(r1, c1, -1, 1, stateAt) &&
               Scan(r1, c1, -1, 1, LineNames.CrossDlUr, LineNames.RedCrossDlUr, stateAt, bothSides);
    }

    private static bool CountReachesRun(int r, int c, int dr, int dc, Func<int, CellState> stateAt)
    {
        var count = 0;
        for (; Board.OnBoard(r, c); r += dr, c += dc)
        {
            if (stateAt(Board.Index(r, c)) is CellState.BlueUsed or CellState.RedUsed or CellState.Corners && ++count == RunLength)
            {
                return true;
            }
        }
        return false;
    }

    private bool Scan(int r0, int c0, int dr, int dc, string blueLine, string redLine, Func<int, CellState> stateAt, bool bothSides)
    {
        Scanned = true;
        var found = Pass(r0, c0, dr, dc, Side.Blue, blueLine, stateAt);
        if (bothSides)
        {
            found |= Pass(r0, c0, dr, dc, Side.Red, redLine, stateAt);
        }
        return found;
    }

    private bool Pass(int r0, int c0, int dr, int dc, Side side, string lineName, Func<int, CellState> stateAt)
    {
        var own = CellState.UsedBy(side);
        var run = _runs[(int)side];
        var length = 0;
        for (var k = 0; k < Size; k++)
        {
            int r = r0 + dr * k, c = c0 + dc * k;
            if (!Board.OnBoard(r, c))
            {
                continue;
            }
            var cell = Board.Index(r, c);
            var state = stateAt(cell);
            if (state != own && state != CellState.Corners)
            {
                length = 0;
                continue;
            }
            run[length++] = cell;
            if (length == RunLength)
            {
                _names[(int)side] = lineName;
                return true;
            }
        }
        return false;
    }
}
