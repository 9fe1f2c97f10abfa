namespace Quinrow;

/// <summary>Finds Quinrows through a newly arrived token and completes them.</summary>
public sealed partial class PlayersToken_Manager : Component
{
    [ThreadStatic] public static PlayersToken_Manager instance = null!;

    public List<SceneObject> TEMP = new();
    public List<SceneObject> TEMP2 = new();
    public bool OneSideCheck;

    private const int Size = GridCardGenerator.BoardSize;
    private const int RunLength = 5;

    protected override void Awake() => instance = this;

    private static List<SceneObject> Rows => GridCardGenerator.instance.GridRow;

    private static SceneObject Cell(int r, int c) => Rows[r].GetChild(c);

    private static bool Occupied(SceneObject cell) =>
        cell.Tag is CellState.BlueUsed or CellState.RedUsed or CellState.Corners;

    /// <summary>
    /// Picks the directions through the new token's cell that hold at least five occupied cells and
    /// scans them in the order vertical, horizontal, down-right, down-left, stopping at the first line.
    /// </summary>
    public void SpawnCheck(SceneObject cell, SceneObject row)
    {
        var c = row.IndexOf(cell);
        var r = Rows.IndexOf(row);
        if (r < 0 || c < 0)
        {
            return;
        }

        if (CountReachesRun(0, c, 1, 0))
        {
            Check_Vertical(c);
        }
        if (!OneSideCheck && CountReachesRun(r, 0, 0, 1))
        {
            Check_Horizontal(r);
        }
        if (!OneSideCheck)
        {
            var (r0, c0) = r < c ? (0, c - r) : (r - c, 0);
            if (CountReachesRun(r0, c0, 1, 1))
            {
                Cross_DR_UL(r0, c0);
            }
        }
        if (!OneSideCheck)
        {
            var d = Math.Min(Size - 1 - r, c);
            var (r1, c1) = (r + d, c - d);
            if (CountReachesRun(r1, c1, -1, 1))
            {
                Cross_DL_UR(r1, c1);
            }
        }
    }

    private static bool CountReachesRun(int r, int c, int dr, int dc)
    {
        var count = 0;
        for (; r >= 0 && r < Size && c >= 0 && c < Size; r += dr, c += dc)
        {
            if (Occupied(Cell(r, c)) && ++count == RunLength)
            {
                return true;
            }
        }
        return false;
    }

    public void Check_Vertical(int ChildCount) =>
        Scan(0, ChildCount, 1, 0, LineNames.Vertical, LineNames.RedVertical);

    public void Check_Horizontal(int RowNum) =>
        Scan(RowNum, 0, 0, 1, LineNames.Horizontal, LineNames.RedHorizontal);

    public void Cross_DR_UL(int StartGrand_P, int StartGet_P) =>
        Scan(StartGrand_P, StartGet_P, 1, 1, LineNames.CrossDrUl, LineNames.RedCrossDrUl);

    public void Cross_DL_UR(int StartGrand_P, int StartGet_P) =>
        Scan(StartGrand_P, StartGet_P, -1, 1, LineNames.CrossDlUr, LineNames.RedCrossDlUr);

    private void Scan(int r0, int c0, int dr, int dc, string playerLine, string computerLine)
    {
        TEMP.Clear();
        TEMP2.Clear();
        Pass(r0, c0, dr, dc, CellState.BlueUsed, TEMP, playerLine);
        if (!GameManager.instance.ComputerVsPlayer)
        {
            return;
        }
        Pass(r0, c0, dr, dc, CellState.RedUsed, TEMP2, computerLine);
    }

    private void Pass(int r0, int c0, int dr, int dc, string ownState, List<SceneObject> run, string lineName)
    {
        var length = 0;
        for (var k = 0; k < Size; k++)
        {
            int r = r0 + dr * k, c = c0 + dc * k;
            if (r < 0 || r >= Size || c < 0 || c >= Size)
            {
                continue;
            }
            var cell = Cell(r, c);
            if (cell.Tag == ownState || cell.Tag == CellState.Corners)
            {
                run.Add(cell);
                if (length == RunLength - 1)
                {
                    StartRoutine(nameof(LineDraw), lineName);
                    OneSideCheck = true;
                    return;
                }
                length++;
            }
            else
            {
                run.Clear();
                length = 0;
            }
        }
    }
}
