/*
 * Paints a plate in layers, shadow, face, rim and then sheen, with the rim over the face's edge
 * and the sheen left out when gloss is zero.
 */
using RectangleF = System.Drawing.RectangleF;

namespace Quinrow.Ui.Art;

/// <summary>The rounded, lit plate under buttons, tags and choices: a soft shadow, a face, a rim and a sheen.</summary>
internal static class PlatePainter
{
    public static void Paint(PictureCanvas canvas, RectangleF rect, float radius, GradientStops face, Brush rim, float rimWidth, float gloss)
    {
        var body = new Shape().AddRoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius);
        ArtEffects.Glow(canvas, body, ArtPalette.Shadow, 3f, new Vector2(0f, 2.5f), 0.45f);
        canvas.Fill(body, LinearGradientBrush.Vertical(rect.Top, rect.Bottom, face));
        canvas.Fill(new Shape().AddRoundedRectOutline(rect.X, rect.Y, rect.Width, rect.Height, radius, rimWidth), rim);
        if (gloss > 0f)
        {
            float inset = rimWidth + 4f;
            float height = rect.Height * 0.42f;
            // The sheen keeps 4 pixels clear of the rim and draws in further as the corners get
            // rounder. Its own radius is capped at half its height: on a plate 84 high with radius
            // 42 it is about 35 high, so the cap gives 17.6.
            var sheen = new Shape().AddRoundedRect(rect.X + inset + radius * 0.2f, rect.Y + inset, rect.Width - 2f * inset - radius * 0.4f, height, MathF.Min(radius, height / 2f));
            ArtEffects.Gloss(canvas, body, sheen, rect.Y + inset, rect.Y + inset + height, gloss);
        }
    }
}
