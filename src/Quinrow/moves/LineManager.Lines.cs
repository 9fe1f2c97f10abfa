/*
 * Plays out a completed line as a routine that TokenArrived starts for each line event. After a
 * pause, LineDraw collects the event's cells in _run, books them, lays a line object over the
 * middle one and leaves it to a timed destroy. Fitting takes two steps in a fixed order:
 * FitLineToScreen sets the line object's own turn and scale by screen class, then FitPicture reads
 * that result and corrects the picture inside. ScreenClass must have measured the screen before a
 * line that is not vertical is drawn. The routine finishes by checking whether the match's end is
 * due.
 */
namespace Quinrow.Moves;

/// <summary>Completing a line: booking its cells, marking its tokens and drawing it for a moment.</summary>
public sealed partial class LineManager
{
    public const float BookDelay = TurnTiming.LineSeconds;
    /// <summary>
    /// Counted from the line's creation, so it starts only after the BookDelay wait is over;
    /// TurnTiming.LineSeconds, which sets that wait, is a separate constant.
    /// </summary>
    public const float LineSeconds = 2.55f;
    public const float LineOverhang = 70f;
    public static readonly Color ComputerLineColor = new(1f, 0f, 0f, 1f);

    public SceneObject LineParent = null!;
    public SceneObject? LineObj;
    public SceneObject VerticalLineTemplate = null!;
    public SceneObject HorizontalLineTemplate = null!;
    public SceneObject CrossLineTemplate = null!;
    public Picture? BlueLinePicture;
    public Picture? RedLinePicture;

    /// <summary>
    /// Shared by the LineDraw routines: each refills it after its single wait and then runs through
    /// without yielding, so two lines from one token cannot mix their cells.
    /// </summary>
    private readonly List<SceneObject> _run = new(LineScan.RunLength);

    private IEnumerator LineDraw(MatchEvent lineEvent)
    {
        yield return Wait.Seconds(BookDelay);

        var gm = GameManager.instance;
        if (gm.Match != null)
        {
            // Moves the match on from this line's event, so that the end can become pending for
            // the check at the bottom.
            gm.ShowNext(MatchEvent.Line);
        }
        var computers = lineEvent.Side == Side.Red;
        var grid = GridCardGenerator.instance;
        _run.Clear();
        foreach (var index in lineEvent.Cells)
        {
            _run.Add(grid.Cell(index));
        }
        Book(_run, lineEvent.Side);

        var direction = LineNames.Direction(lineEvent.Name);
        var template = direction switch
        {
            LineNames.Vertical => VerticalLineTemplate,
            LineNames.Horizontal => HorizontalLineTemplate,
            _ => CrossLineTemplate,
        };
        var line = Scene.Instantiate(template, LineParent);
        LineObj = line;
        var image = line.GetComponentInChildren<Image>()!;
        if (computers)
        {
            image.Color = ComputerLineColor;
        }
        var middle = _run[2];
        // The middle token, or the bare cell if it has none, is parent only long enough to lend
        // its position. Moving back under LineParent with keepWorld holds that spot and frees the
        // line from the token; the rotations below are then relative to LineParent.
        line.SetParent(GridCardGenerator.TokenOf(middle) ?? middle);
        line.AnchoredPosition = Vector2.Zero;
        line.SetParent(LineParent, keepWorld: true);
        if (direction == LineNames.Vertical)
        {
            line.LocalRotation = 0f;
        }
        else if (direction == LineNames.Horizontal)
        {
            line.LocalRotation = 90f;
        }
        image.Picture = computers ? RedLinePicture : BlueLinePicture;
        if (direction != LineNames.Vertical)
        {
            FitLineToScreen(line, direction);
        }
        // Must follow every change to the line's rotation and scale, because FitPicture reads both
        // to work out its correction.
        FitPicture(image.Object, line, _run);
        Scene.Destroy(line, LineSeconds);

        gm.CountLineShown(lineEvent.Side);
        // Both sides may complete a line with one token; the match ends after the last of them.
        if (!gm.IsWin && gm.IsPending(MatchEvent.End))
        {
            gm.StartMatchEnd();
        }
    }

    /// <summary>
    /// The screen-class table is tuned for a board that fills the screen; ours sits on a fixed,
    /// letterboxed canvas, so the picture inside the line object is turned and stretched to run
    /// exactly through the outermost cells of the line.
    /// </summary>
    internal static void FitPicture(SceneObject picture, SceneObject line, List<SceneObject> run)
    {
        var from = run[0].WorldPosition;
        var to = from;
        // Starting below zero lets the first pair, a cell with itself at distance 0, be accepted.
        // The strict comparison then keeps the first of equal pairs, so the order of cells in the
        // run does not matter.
        var longest = -1f;
        foreach (var a in run)
        {
            foreach (var b in run)
            {
                var d = Vector2.DistanceSquared(a.WorldPosition, b.WorldPosition);
                if (d > longest)
                {
                    longest = d;
                    from = a.WorldPosition;
                    to = b.WorldPosition;
                }
            }
        }
        var span = to - from;
        // Measured from straight up, with turns to the left positive: a span of (300, 300) gives
        // -45 degrees. If the line already stands at -44.5, the picture only turns by -0.5.
        var angle = MathF.Atan2(-span.X, span.Y) * 180f / MathF.PI;
        picture.LocalRotation = NearestTurn(angle - line.WorldRotation);
        var lineScale = line.WorldScale.Y == 0f ? 1f : line.WorldScale.Y;
        var length = span.Length() + LineOverhang;
        picture.LocalScale = new Vector2(1f, picture.Size.Y == 0f ? 1f : length / (picture.Size.Y * lineScale));
    }

    /// <summary>A line has no head or tail: turning it half a circle changes nothing, so keep the smallest correction.</summary>
    private static float NearestTurn(float degrees)
    {
        // Ends between -90 and 90, both included: 135 becomes -45, while 90 stays as it is.
        while (degrees > 90f)
        {
            degrees -= 180f;
        }
        while (degrees < -90f)
        {
            degrees += 180f;
        }
        return degrees;
    }

    private static void Book(List<SceneObject> run, Side side)
    {
        foreach (var cell in run)
        {
            // A corner keeps its own tag and its marker is left alone, so booking does not tie it
            // to one side.
            if (CellTags.Is(cell, CellState.Corners))
            {
                continue;
            }
            CellTags.Set(cell, CellState.BookedBy(side));
            GridCardGenerator.TokenOf(cell)?.GetComponent<PlayersToken>()!.BookedMarker.SetActive(true);
        }
    }

    public void FitLineToScreen(SceneObject line, string direction)
    {
        var screen = ScreenClass.instance;
        switch (direction)
        {
            case LineNames.Horizontal:
                if (screen.Is5By3)
                {
                    line.LocalScale = new Vector2(1f, 1.12f);
                }
                else if (screen.Is16By9 || screen.Is19By9)
                {
                    line.LocalScale = new Vector2(1f, 1.08f);
                }
                else if (screen.Is18By9)
                {
                    line.LocalScale = new Vector2(1f, 1.02f);
                }
                break;
            case LineNames.CrossDrUl:
                var turn = screen.Is5By3 ? 44.5f : screen.Is16By9 ? 43.8f : screen.Is18By9 ? 42f : screen.Is19By9 ? 41.5f : (float?)null;
                // With no screen class set, turn is null and the line keeps the rotation it
                // already has.
                if (turn is { } t)
                {
                    line.LocalRotation = t;
                }
                break;
            case LineNames.CrossDlUr:
                if (screen.Is5By3)
                {
                    line.LocalRotation = -44.5f;
                    line.LocalScale = new Vector2(1f, 1.05f);
                }
                else if (screen.Is16By9)
                {
                    line.LocalRotation = -43.8f;
                    line.LocalScale = new Vector2(1f, 1.03f);
                }
                else if (screen.Is18By9)
                {
                    line.LocalRotation = -42f;
                }
                else if (screen.Is19By9)
                {
                    line.LocalRotation = -41.5f;
                }
                break;
        }
    }
}
