namespace Quinrow.Ui.Art;

/// <summary>The stroke drawn over a completed line: upright, with round ends and a glow; the game turns it.</summary>
internal static class LinePainter
{
    public static void Paint(PictureCanvas canvas, Color color)
    {
        float middle = GameArt.LineWidth / 2f;
        var from = new Vector2(middle, middle);
        var to = new Vector2(middle, GameArt.LineLength - middle);
        ArtEffects.Glow(canvas, new Shape().AddLine(from, to, 26f), color.Lighter(0.2f), 6f, default, 0.9f);
        var across = new LinearGradientBrush(new Vector2(middle - 9f, 0f), new Vector2(middle + 9f, 0f), new GradientStops(
            (0f, color.Darker(0.3f)), (0.5f, color.Lighter(0.4f)), (1f, color.Darker(0.3f))));
        canvas.Fill(new Shape().AddLine(from, to, 18f), across);
        canvas.Fill(new Shape().AddLine(from, to, 6f), Color.White.WithAlpha(0.85f));
    }
}
