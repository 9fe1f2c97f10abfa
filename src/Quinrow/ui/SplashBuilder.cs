namespace Quinrow;

/// <summary>The splash: the name, the suits and the progress bar that fills while the player's record is found.</summary>
public static class SplashBuilder
{
    public static readonly Vector2 BarSize = new(720f, 44f);

    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var splash = PanelKit.FullScreenPanel(canvas, "Splash_Panel");
        Widgets.Label(splash, "Title", "Quinrow", new Vector2(0f, 330f), new Vector2(1000f, 240f), 190f, Theme.Gold);
        Widgets.Label(splash, "Suits", Theme.Suits, new Vector2(0f, 140f), new Vector2(800f, 120f), 96f, Theme.Soft);
        Widgets.Label(splash, "Tagline", "Five in a row with playing cards", new Vector2(0f, 10f), new Vector2(900f, 80f), Theme.BodySize, Theme.Soft);
        var track = Widgets.Picture(splash, "Track", new Vector2(0f, -520f), BarSize + new Vector2(16f, 16f), null, Theme.BarTrack).Object;
        ui.Progress = Widgets.Picture(track, "Progress", Vector2.Zero, BarSize, null, Theme.Gold);
        ui.Progress.FillAmount = 0f;
        Widgets.Label(splash, "Loading", "Shuffling the cards...", new Vector2(0f, -610f), new Vector2(900f, 70f), Theme.SmallSize, Theme.Muted);
        ui.Splash_Panel = splash;
    }
}
