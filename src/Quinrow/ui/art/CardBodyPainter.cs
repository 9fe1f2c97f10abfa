namespace Quinrow.Ui.Art;

/// <summary>The white card every face is painted on, and the shapes that share its outline.</summary>
internal static class CardBodyPainter
{
    public const float Inset = 3f;
    public const float Radius = 16f;

    /// <summary>The card's outline, a little inside the picture so neighbouring cells show a seam.</summary>
    public static Shape Outline(float shrink = 0f) => new Shape().AddRoundedRect(
        Inset + shrink,
        Inset - 1f + shrink,
        GameArt.CardWidth - 2f * (Inset + shrink),
        GameArt.CardHeight - 2f * (Inset + shrink),
        Radius - shrink);

    public static PictureCanvas PaintBlank()
    {
        var canvas = new PictureCanvas(GameArt.CardWidth, GameArt.CardHeight);
        var body = Outline();
        ArtEffects.Glow(canvas, body, ArtPalette.Shadow, 2.5f, new Vector2(0f, 1.5f), 0.45f);
        canvas.Fill(body, LinearGradientBrush.Vertical(0f, GameArt.CardHeight, ArtPalette.CardPaper, ArtPalette.CardPaperShade));
        canvas.Fill(Border(2f), ArtPalette.CardEdge);
        return canvas;
    }

    /// <summary>A dark card of the same outline, for the back and the corner cell.</summary>
    public static void PaintDark(PictureCanvas canvas, GradientStops field, Color edge)
    {
        var body = Outline();
        ArtEffects.Glow(canvas, body, ArtPalette.Shadow, 2.5f, new Vector2(0f, 1.5f), 0.5f);
        canvas.Fill(body, LinearGradientBrush.Vertical(0f, GameArt.CardHeight, field));
        canvas.Fill(Border(2f), edge);
    }

    public static Shape Border(float thickness, float shrink = 0f) => new Shape().AddRoundedRectOutline(
        Inset + shrink,
        Inset - 1f + shrink,
        GameArt.CardWidth - 2f * (Inset + shrink),
        GameArt.CardHeight - 2f * (Inset + shrink),
        Radius - shrink,
        thickness);
}
