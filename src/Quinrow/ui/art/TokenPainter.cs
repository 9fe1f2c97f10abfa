/*
 * Paints chip art around one shared centre, in pixels. Each method builds its picture from the
 * back forwards, so the order of the fills matters: a later one covers what lies under it. Paint
 * makes the chip from the body out to its gloss, PaintBooked adds the rim and star, and
 * PaintShadow gives only a soft dark disc.
 */
namespace Quinrow.Ui.Art;

/// <summary>The round chips the sides place, the marker over a booked chip and the shadow under any chip.</summary>
internal static class TokenPainter
{
    private static readonly Vector2 Center = new(GameArt.TokenSize / 2f);
    private const float Radius = 60f;
    private const float FaceRadius = 43f;
    private const int Spots = 6;

    public static void Paint(PictureCanvas canvas, Color color)
    {
        var chip = new Shape().AddCircle(Center, Radius);
        canvas.Fill(chip, new RadialGradientBrush(Center - new Vector2(14f, 18f), Radius * 1.7f, new GradientStops(color.Lighter(0.25f), color.Darker(0.45f))));
        var spots = new Shape();
        for (int i = 0; i < Spots; i++)
        {
            // Starts at the top, as y runs down, and steps 60 degrees. Each spot reaches 0.2
            // radians either side, about 23 degrees in all.
            float middle = -MathF.PI / 2f + i * MathF.Tau / Spots;
            // Spans radius 47 to 58, which leaves a sliver of body colour before the inner ring
            // that ends at 46.
            spots.Add(ArtEffects.Sector(Center, FaceRadius + 4f, Radius - 2f, middle - 0.2f, middle + 0.2f));
        }
        canvas.Fill(spots, LinearGradientBrush.Vertical(Center.Y - Radius, Center.Y + Radius, Color.White, ColorMath.Hex("#D5DAE6")));
        canvas.Fill(new Shape().AddRing(Center, Radius, Radius - 1.8f), color.Darker(0.6f));
        canvas.Fill(new Shape().AddRing(Center, FaceRadius + 3f, FaceRadius), color.Darker(0.45f));
        canvas.Fill(new Shape().AddCircle(Center, FaceRadius), new RadialGradientBrush(Center - new Vector2(10f, 14f), 64f, new GradientStops(color.Lighter(0.3f), color.Darker(0.2f))));
        canvas.Fill(new Shape().AddRing(Center, 36f, 34.4f), Color.White.WithAlpha(0.45f));
        ArtEffects.Gloss(canvas, chip, new Shape().AddEllipse(Center - new Vector2(0f, 28f), 46f, 30f), Center.Y - 58f, Center.Y, 0.5f);
    }

    /// <summary>Drawn over a chip whose line is complete: a gold rim and a star.</summary>
    public static void PaintBooked(PictureCanvas canvas)
    {
        // Runs from 54 to 62, so it overhangs the chip's edge of 60 by two pixels.
        var ring = new Shape().AddRing(Center, Radius + 2f, Radius - 6f);
        ArtEffects.Glow(canvas, ring, ArtPalette.Gold, 2f, default, 0.6f);
        canvas.Fill(ring, ArtEffects.GoldBrush(Center.Y - Radius, Center.Y + Radius));
        canvas.Fill(new Shape().AddRing(Center, Radius - 6f, Radius - 7.2f).AddRing(Center, Radius + 2f, Radius + 0.8f), ArtPalette.GoldDark.Darker(0.3f));
        var star = new Shape().AddStar(Center, 27f, 11.5f, 5);
        ArtEffects.Glow(canvas, star, ArtPalette.Shadow, 3f, new Vector2(0f, 2f), 0.6f);
        // The larger dark star goes down first, so its edge shows as an outline round the gold
        // one.
        canvas.Fill(new Shape().AddStar(Center, 31f, 13.5f, 5), ArtPalette.GoldDark.Darker(0.35f));
        canvas.Fill(star, ArtEffects.GoldBrush(Center.Y - 27f, Center.Y + 22f));
    }

    /// <summary>
    /// The disc has radius 52 and sits 3 lower, so the blur has room to spread.
    /// </summary>
    public static void PaintShadow(PictureCanvas canvas) =>
        ArtEffects.Glow(canvas, new Shape().AddCircle(Center + new Vector2(0f, 3f), Radius - 8f), ArtPalette.Shadow, 5f, default, 0.6f);
}
