namespace Quinrow.Moves;

/// <summary>Draws the Quinrows a newly arrived token completed, as the match (or the game server) found them.</summary>
public sealed partial class LineManager : Component
{
    [ThreadStatic] public static LineManager instance = null!;

    private readonly List<MatchEvent> _lines = new(2);

    protected override void Awake() => instance = this;

    /// <summary>
    /// A token has landed: each line its move completed is drawn after the line's pause. Against the
    /// computer the match holds them as its next events; against a friend the server's last change names them.
    /// </summary>
    public void TokenArrived()
    {
        var gm = GameManager.instance;
        if (gm.Friends.Playing)
        {
            foreach (var line in gm.Friends.TakeLines())
            {
                StartRoutine(LineDraw(line), nameof(LineDraw));
            }
            return;
        }
        gm.TakeLinesToDraw(_lines);
        foreach (var line in _lines)
        {
            StartRoutine(LineDraw(line), nameof(LineDraw));
        }
    }
}
