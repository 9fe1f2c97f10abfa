namespace Quinrow.Ui;

/// <summary>The splash: the name, the suits and the progress bar that fills while the player's record is found.</summary>
public static class SplashBuilder
{
    public static readonly Vector2 BarSize = new(720f, 44f);

    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var splash = PanelKit.FullScreenPanel(canvas, "Splash_Panel");
        ui.Object.AddComponent<SplashScreen>().Bind(splash, BuildFace(splash));
    }

    /// <summary>
    /// The splash's words and its empty bar. The window's start-up screen is built of the same, so
    /// the first frame already looks as the splash will and nothing moves when the splash takes over.
    /// </summary>
    public static Image BuildFace(SceneObject screen)
    {
        Widgets.Label(screen, "Title", "Quinrow", new Vector2(0f, 330f), new Vector2(1000f, 240f), 190f, Theme.Gold);
        Widgets.Label(screen, "Suits", Theme.Suits, new Vector2(0f, 140f), new Vector2(800f, 120f), 96f, Theme.Soft);
        Widgets.Label(screen, "Tagline", "Five in a row with playing cards", new Vector2(0f, 10f), new Vector2(900f, 80f), Theme.BodySize, Theme.Soft);
        var track = Widgets.Picture(screen, "Track", new Vector2(0f, -520f), BarSize + new Vector2(16f, 16f), null, Theme.BarTrack).Object;
        var progress = Widgets.Picture(track, "Progress", Vector2.Zero, BarSize, null, Theme.Gold);
        progress.FillAmount = 0f;
        Widgets.Label(screen, "Loading", "Shuffling the cards...", new Vector2(0f, -610f), new Vector2(900f, 70f), Theme.SmallSize, Theme.Muted);
        return progress;
    }
}
