namespace Quinrow.Ui.Art;

/// <summary>A glowing ring of the card's outline, drawn white so the game can tint it.</summary>
internal static class HighlightPainter
{
    public static void Paint(PictureCanvas canvas)
    {
        var ring = CardBodyPainter.Border(9f);
        ArtEffects.Glow(canvas, ring, Color.White, 5f, opacity: 0.8f);
        canvas.Fill(ring, Color.White);
    }
}
