namespace Quinrow.Ui;

/// <summary>What the window shows for the moment the pictures are being made ready: the splash's face on the table colour.</summary>
public static class StartupScreen
{
    public static void Build(Scene scene)
    {
        var canvas = scene.Create("Startup");
        canvas.Size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        // The same bars as the screens that follow, so nothing around the canvas jumps when they come.
        scene.Screen.BarColor = Theme.Letterbox;
        Widgets.Picture(canvas, "Table", Vector2.Zero, canvas.Size, null, Theme.Table);
        SplashBuilder.BuildFace(canvas);
    }
}
