namespace Quinrow.Record;

/// <summary>
/// Turns the play screen into a replay: a pane over everything takes the pointer, so only the
/// record moves the game, and the status and message panels sit above it.
/// </summary>
public static class ReplaySceneBuilder
{
    public const int GlassOrder = Theme.PopupOrder - 1;

    public const string BackLabel = "Back";

    /// <param name="back">Where the replay is one of the game's own screens ("My matches"): a Back button over the pane, and what it does.</param>
    public static ReplayDirector Add(Scene scene, ReplaySource source, Managers managers, Action? back = null)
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
        director.Parts = [glass.Object, status.Object, panel.Object, holder];
        if (back != null)
        {
            // Over the stake and the settings button, which the pane keeps from the pointer anyway.
            var button = Widgets.Button(canvas, "Replay Back", BackLabel, new Vector2(400f, 915f), new Vector2(230f, 90f), GameArt.ButtonBlue, back, 40f);
            button.Object.SortingOrder = GlassOrder + 1;
            director.Parts.Add(button.Object);
        }
        return director;
    }
}
