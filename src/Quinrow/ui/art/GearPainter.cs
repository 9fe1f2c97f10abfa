/*
 * Paints the settings icon from back to front: plate with shadow and gold rim, then the gear with
 * its own shadow, then a sheen over the plate's upper part. Sizes are measured from Center, two
 * pixels above the middle of the picture.
 */
namespace Quinrow.Ui.Art;

/// <summary>The settings button: a white gear on a round violet plate with a gold rim.</summary>
internal static class GearPainter
{
    private static readonly Vector2 Center = new(GameArt.IconSize / 2f, GameArt.IconSize / 2f - 2f);
    private const float Radius = 58f;
    private const int Teeth = 8;

    public static void Paint(PictureCanvas canvas)
    {
        var disc = new Shape().AddCircle(Center, Radius);
        ArtEffects.Glow(canvas, disc, ArtPalette.Shadow, 3f, new Vector2(0f, 3f), 0.5f);
        canvas.Fill(disc, new RadialGradientBrush(Center - new Vector2(14f, 22f), 96f, new GradientStops(ArtPalette.Violet.Lighter(0.25f), ArtPalette.NightDeep)));
        canvas.Fill(new Shape().AddRing(Center, Radius, Radius - 5f), ArtEffects.GoldBrush(Center.Y - Radius, Center.Y + Radius));

        var gear = new Shape().AddCircle(Center, 30f);
        for (int i = 0; i < Teeth; i++)
        {
            float angle = i * MathF.Tau / Teeth;
            // Teeth stand 45 degrees apart. Their feet at radius 27 lie inside the body's 30, so
            // no gap opens where they join; they narrow from about 14 pixels to 13 at the tip.
            gear.AddPolygon(At(angle - 0.26f, 27f), At(angle - 0.16f, 41f), At(angle + 0.16f, 41f), At(angle + 0.26f, 27f));
        }
        // Cut before the shadow and the fill, so the plate shows through the hole.
        gear.Cut(new Shape().AddCircle(Center, 12f));
        ArtEffects.Glow(canvas, gear, ArtPalette.Shadow, 2.5f, new Vector2(0f, 2.5f), 0.6f);
        canvas.Fill(gear, LinearGradientBrush.Vertical(Center.Y - 41f, Center.Y + 41f, Color.White, ColorMath.Hex("#C9C3E8")));
        ArtEffects.Gloss(canvas, disc, new Shape().AddEllipse(Center - new Vector2(0f, 30f), 40f, 24f), Center.Y - 54f, Center.Y - 6f, 0.25f);
    }

    private static Vector2 At(float angle, float radius) => Center + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
}
