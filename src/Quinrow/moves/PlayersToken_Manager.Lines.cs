/*
 * Shows one completed line from booking to removal. LineDraw waits, turns the event's cell indexes
 * into scene cells, has Book tag them, then builds a line object from the template for its
 * direction. Set_LineUsing_AspectRatio adjusts that object by screen class, and FitPicture
 * afterwards turns and stretches the picture inside it to match the real cell positions. The cells
 * come from the event and go into _run, not into the TEMP lists that SpawnCheck fills. Once the
 * line is counted, the routine starts GameWin if the end is pending and no win is recorded yet.
 */
namespace Quinrow.Moves;

/// <summary>Completing a line: booking its cells, marking its tokens and drawing it for a moment.</summary>
public sealed partial class PlayersToken_Manager
{
    public const float BookDelay = TurnTiming.LineSeconds;
    public const float LineSeconds = 2.55f;
    public const float LineOverhang = 70f;
    public static readonly Color ComputerLineColor = new(1f, 0f, 0f, 1f);

    public SceneObject LineDraw_Parent = null!;
    /// <summary>
    /// Refers to the line created last; a second line takes over the reference, while the first is
    /// still removed by its own timer.
    /// </summary>
    public SceneObject? LineObj;
    public SceneObject VerticalLine_Prefeb = null!;
    public SceneObject HorizontalLine_Prefeb = null!;
    public SceneObject CrossLine_Prefeb = null!;
    public Picture? BlueLine_obj;
    public Picture? RedLine_obj;

    private readonly List<SceneObject> _run = new(LineScan.RunLength);

    public IEnumerator LineDraw(MatchEvent Line)
    {
        // Booking waits too, so until this pause ends the cells keep their earlier tags and the
        // booked markers are untouched.
        yield return Wait.Seconds(BookDelay);

        var gm = GameManager.instance;
        if (gm.Match != null)
        {
            gm.ShowNext(MatchEvent.Line);
        }
        // Tests the side alone, so a red line gets the red colour and picture whoever played it; a
        // blue one keeps its template's colour.
        var computers = Line.Side == Side.Red;
        var grid = GridCardGenerator.instance;
        _run.Clear();
        foreach (var index in Line.Cells)
        {
            _run.Add(grid.Cell(index));
        }
        Book(_run, Line.Side);

        var direction = LineNames.Direction(Line.Name);
        var template = direction switch
        {
            LineNames.Vertical => VerticalLine_Prefeb,
            LineNames.Horizontal => HorizontalLine_Prefeb,
            _ => CrossLine_Prefeb,
        };
        var line = Scene.Instantiate(template, LineDraw_Parent);
        LineObj = line;
        var image = line.GetComponentInChildren<Image>()!;
        if (computers)
        {
            image.Color = ComputerLineColor;
        }
        // The run must hold at least three cells, listed in order along the line, for index 2 to
        // be the middle of five.
        var middle = _run[2];
        line.SetParent(GridCardGenerator.TokenOf(middle) ?? middle);
        line.AnchoredPosition = Vector2.Zero;
        line.SetParent(LineDraw_Parent, keepWorld: true);
        if (direction == LineNames.Vertical)
        {
            line.LocalRotation = 0f;
        }
        else if (direction == LineNames.Horizontal)
        {
            line.LocalRotation = 90f;
        }
        image.Picture = computers ? RedLine_obj : BlueLine_obj;
        if (direction != LineNames.Vertical)
        {
            Set_LineUsing_AspectRatio(line, direction);
        }
        FitPicture(image.Object, line, _run);
        Scene.Destroy(line, LineSeconds);

        gm.CountLineShown(Line.Side);
        // Both sides may complete a line with one token; the match ends after the last of them.
        if (!gm.IsWin && gm.IsPending(MatchEvent.End))
        {
            gm.StartRoutine(nameof(GameManager.GameWin));
        }
    }

    /// <summary>
    /// The screen-class table is tuned for a board that fills the screen; ours sits on a fixed,
    /// letterboxed canvas, so the picture inside the line object is turned and stretched to run
    /// exactly through the outermost cells of the line.
    /// </summary>
    internal static void FitPicture(SceneObject picture, SceneObject line, List<SceneObject> run)
    {
        // Needs a run with at least one cell; an empty one fails here.
        var from = run[0].WorldPosition;
        var to = from;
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
        var angle = MathF.Atan2(-span.X, span.Y) * 180f / MathF.PI;
        // Taking off the line's own rotation stops it counting twice. A sideways span measures
        // -90, so on a line already turned to 90 the difference is -180, which NearestTurn brings
        // to 0.
        picture.LocalRotation = NearestTurn(angle - line.WorldRotation);
        // A zero scale is read as 1 to keep the division below from producing an infinite stretch.
        var lineScale = line.WorldScale.Y == 0f ? 1f : line.WorldScale.Y;
        var length = span.Length() + LineOverhang;
        // Dividing by the line's scale cancels the stretch set by screen class. With a span of
        // 490, a picture 100 high and a line scale of 1.12, the length is 560 and the result 560 /
        // 112 = 5. Width stays at 1, so only the length changes.
        picture.LocalScale = new Vector2(1f, picture.Size.Y == 0f ? 1f : length / (picture.Size.Y * lineScale));
    }

    /// <summary>A line has no head or tail: turning it half a circle changes nothing, so keep the smallest correction.</summary>
    private static float NearestTurn(float degrees)
    {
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
            if (CellTags.Is(cell, CellState.Corners))
            {
                continue;
            }
            CellTags.Set(cell, CellState.BookedBy(side));
            // A cell without a token is still tagged, but a token found here must carry a
            // PlayersToken, whose first child is the marker.
            GridCardGenerator.TokenOf(cell)?.GetComponent<PlayersToken>()!.BookedMarker.SetActive(true);
        }
    }

    public void Set_LineUsing_AspectRatio(SceneObject _LineObj, string _LineName)
    {
        var screen = AspectRatio_Manager.instance;
        // Vertical has no case, and a screen without a class changes nothing. Classify sets at
        // most one flag, so the order of the tests does not affect the outcome.
        switch (_LineName)
        {
            case LineNames.Horizontal:
                if (screen.is5_3)
                {
                    _LineObj.LocalScale = new Vector2(1f, 1.12f);
                }
                else if (screen.is16_9 || screen.is19_9)
                {
                    _LineObj.LocalScale = new Vector2(1f, 1.08f);
                }
                else if (screen.is18__9)
                {
                    _LineObj.LocalScale = new Vector2(1f, 1.02f);
                }
                break;
            case LineNames.CrossDrUl:
                var turn = screen.is5_3 ? 44.5f : screen.is16_9 ? 43.8f : screen.is18__9 ? 42f : screen.is19_9 ? 41.5f : (float?)null;
                if (turn is { } t)
                {
                    _LineObj.LocalRotation = t;
                }
                break;
            case LineNames.CrossDlUr:
                if (screen.is5_3)
                {
                    _LineObj.LocalRotation = -44.5f;
                    _LineObj.LocalScale = new Vector2(1f, 1.05f);
                }
                else if (screen.is16_9)
                {
                    _LineObj.LocalRotation = -43.8f;
                    _LineObj.LocalScale = new Vector2(1f, 1.03f);
                }
                else if (screen.is18__9)
                {
                    _LineObj.LocalRotation = -42f;
                }
                else if (screen.is19_9)
                {
                    _LineObj.LocalRotation = -41.5f;
                }
                break;
        }
    }
}
