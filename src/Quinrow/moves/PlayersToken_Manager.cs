namespace Quinrow.Moves;

/// <summary>Finds Quinrows through a newly arrived token and completes them.</summary>
public sealed partial class PlayersToken_Manager : Component
{
    [ThreadStatic] public static PlayersToken_Manager instance = null!;

    public List<SceneObject> TEMP = new();
    public List<SceneObject> TEMP2 = new();
    public bool OneSideCheck;

    private const int Size = GridCardGenerator.BoardSize;
    private const int RunLength = LineScan.RunLength;

    protected override void Awake() => instance = this;

    private static List<SceneObject> Rows => GridCardGenerator.instance.GridRow;

    private static SceneObject Cell(int r, int c) => Rows[r].GetChild(c);

    private readonly LineScan _scan = new();
    // Made once: a token's arrival must not allocate.
    private Func<int, string>? _stateAt;

    /// <summary>
    /// Scans the directions through the new token's cell by the match rules and launches the line
    /// completion for each side's line the first direction with a line holds.
    /// </summary>
    public void SpawnCheck(SceneObject cell, SceneObject row)
    {
        var c = row.IndexOf(cell);
        var r = Rows.IndexOf(row);
        if (r < 0 || c < 0)
        {
            return;
        }
        _stateAt ??= index => Cell(index / Size, index % Size).Tag;
        var found = _scan.Find(r, c, _stateAt, GameManager.instance.ComputerVsPlayer);
        // The runs are left alone by a token whose lines hold too few tokens to scan: a line found
        // just before still reads its run when it completes.
        if (_scan.Scanned)
        {
            TEMP.Clear();
            TEMP2.Clear();
        }
        if (!found)
        {
            return;
        }
        Launch(Side.Blue, TEMP);
        Launch(Side.Red, TEMP2);
        OneSideCheck = true;
    }

    private void Launch(Side side, List<SceneObject> run)
    {
        if (_scan.LineName(side) is not { } name)
        {
            return;
        }
        foreach (var index in _scan.Run(side))
        {
            run.Add(Cell(index / Size, index % Size));
        }
        StartRoutine(nameof(LineDraw), name);
    }
}
