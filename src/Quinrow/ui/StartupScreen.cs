namespace Quinrow;

/// <summary>What the window shows for the moment the cards are being painted: the name on the table colour.</summary>
public static class StartupScreen
{
    public static readonly Color Table = new(0.07f, 0.05f, 0.21f);

    public static void Build(Scene scene)
    {
        var canvas = scene.Create("Startup");
        canvas.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        scene.Screen.BarColor = Table;
        Widgets.Picture(canvas, "Table", Vector2.Zero, canvas.Size, null, Table);
        Widgets.Label(canvas, "Title", "Quinrow", new Vector2(0f, 80f), new Vector2(900f, 220f), 170f, Theme.Gold);
        Widgets.Label(canvas, "Shuffling", "Shuffling the cards...", new Vector2(0f, -80f), new Vector2(900f, 80f), 48f, new Color(0.85f, 0.82f, 1f));
    }
}
