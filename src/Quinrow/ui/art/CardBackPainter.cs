/*
 * Paints the card back in layers, so the order of calls matters: dark body, lattice, central glow
 * and gold frame, then the medallion's disc, ring, line, dots and gloss.
 */
namespace Quinrow.Ui.Art;

/// <summary>The back of a card: a violet lattice in a gold frame round a medallion of five in a row.</summary>
internal static class CardBackPainter
{
    /// <summary>
    /// One above the picture's middle, because the card outline runs from 2 below the top to 4
    /// above the bottom.
    /// </summary>
    private static readonly Vector2 Medallion = new(GameArt.CardWidth / 2f, GameArt.CardHeight / 2f - 1f);

    public static void Paint(PictureCanvas canvas)
    {
        CardBodyPainter.PaintDark(canvas, new GradientStops(ArtPalette.Violet, ArtPalette.NightDeep), ArtPalette.GoldDark);
        var field = new Shape().AddRoundedRect(15f, 14f, 170f, 250f, 9f);
        canvas.Fill(field, new LatticeBrush(ArtPalette.Gold.WithAlpha(0.22f), 20f, 1.6f));
        canvas.Fill(field, new RadialGradientBrush(Medallion, 150f, new GradientStops(ArtPalette.Violet.Lighter(0.2f).WithAlpha(0.5f), ArtPalette.NightDeep.WithAlpha(0f))));
        canvas.Fill(new Shape().AddRoundedRectOutline(15f, 14f, 170f, 250f, 9f, 2.5f), ArtEffects.GoldBrush(14f, 264f));

        var disc = new Shape().AddCircle(Medallion, 46f);
        ArtEffects.Glow(canvas, disc, ArtPalette.Shadow, 4f, new Vector2(0f, 3f), 0.6f);
        canvas.Fill(disc, new RadialGradientBrush(Medallion - new Vector2(0f, 14f), 62f, new GradientStops(ArtPalette.Violet.Lighter(0.15f), ArtPalette.NightDeep)));
        canvas.Fill(new Shape().AddRing(Medallion, 46f, 41f), ArtEffects.GoldBrush(Medallion.Y - 46f, Medallion.Y + 46f));
        canvas.Fill(new Shape().AddLine(Medallion - new Vector2(24f, -24f), Medallion + new Vector2(24f, -24f), 3f), ArtPalette.Gold.WithAlpha(0.6f));
        // Y grows downwards, so i = -2 lands at (-24, 24), lower left, and i = 2 at (24, -24),
        // upper right, the two ends of the line. The end dots reach about 40 from the centre, just
        // inside the ring's inner radius of 41.
        for (int i = -2; i <= 2; i++)
        {
            var dot = Medallion + new Vector2(12f * i, -12f * i);
            float radius = i == 0 ? 8f : 6f;
            canvas.Fill(new Shape().AddCircle(dot, radius), ArtEffects.GoldBrush(dot.Y - radius, dot.Y + radius));
        }
        ArtEffects.Gloss(canvas, disc, new Shape().AddEllipse(Medallion - new Vector2(0f, 22f), 34f, 20f), Medallion.Y - 42f, Medallion.Y - 4f, 0.22f);
    }
}
