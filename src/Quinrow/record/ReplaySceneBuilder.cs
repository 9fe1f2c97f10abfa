namespace Quinrow.Record;

/// <summary>
/// Turns the play screen into a replay: a pane over everything takes the pointer, so only the
/// record moves the game, and the status and message panels sit above it.
/// </summary>
public static class ReplaySceneBuilder
{
    public const int GlassOrder = Theme.PopupOrder - 1;

    public static ReplayDirector Add(Scene scene, ReplaySource source, Managers managers)
    {
        var canvas = scene.Find("Canvas")!;
        var glass = Widgets.Picture(canvas, "Replay Glass", Vector2.Zero, canvas.Size, null, Color.Clear, touchable: true);
        glass.Object.SortingOrder = GlassOrder;

        var status = Widgets.Picture(canvas, "Replay Status", new Vector2(175f, -668f), new Vector2(450f, 84f), GameArt.NameTag);
        status.Object.SortingOrder = GlassOrder + 1;
        var statusText = Widgets.Label(status.Object, "Text", "", Vector2.Zero, new Vector2(430f, 84f), 36f, HudBuilder.TagText);

        var panel = Widgets.Picture(canvas, "Replay Message", new Vector2(0f, BoardBuilder.CentreY), new Vector2(960f, 330f), GameArt.Panel);
        panel.Object.SortingOrder = GlassOrder + 1;
        var message = Widgets.Label(panel.Object, "Text", "", Vector2.Zero, new Vector2(880f, 290f), 44f, HudBuilder.TagText);

        var holder = scene.Create("Replay");
        var director = holder.AddComponent<ReplayDirector>();
        director.Managers = managers;
        director.Events = source.Events;
        director.Damage = source.Damage;
        director.MatchNumber = source.Match;
        director.Status = statusText;
        director.Problem = message;
        director.ProblemPanel = panel.Object;
        return director;
    }
}
