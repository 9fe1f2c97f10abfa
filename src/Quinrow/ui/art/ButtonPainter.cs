/*
 * Paints a button from back to front, each layer partly covering the last: a blurred shadow, the
 * dark lip, then the rimmed face.
 */
using RectangleF = System.Drawing.RectangleF;

namespace Quinrow.Ui.Art;

/// <summary>A glossy rounded button standing on a darker lip, so it looks pressable; the game letters it.</summary>
internal static class ButtonPainter
{
    private const float Radius = 44f;
    private const float Lip = 10f;

    public static void Paint(PictureCanvas canvas, (Color Light, Color Dark) colors)
    {
        // The face ends 18 above the picture's bottom and the lip 8 above it, which leaves room
        // for the shadow's shift and blur.
        var face = new RectangleF(6f, 4f, GameArt.ButtonWidth - 12f, GameArt.ButtonHeight - 22f);
        var lip = new Shape().AddRoundedRect(face.X, face.Y + Lip, face.Width, face.Height, Radius);
        ArtEffects.Glow(canvas, lip, ArtPalette.Shadow, 3f, new Vector2(0f, 3f), 0.45f);
        canvas.Fill(lip, colors.Dark.Darker(0.35f));
        var rim = LinearGradientBrush.Vertical(face.Top, face.Bottom, colors.Light.Lighter(0.5f), colors.Dark.Darker(0.15f));
        PlatePainter.Paint(canvas, face, Radius, new GradientStops((0f, colors.Light), (1f, colors.Dark)), rim, 3f, 0.5f);
    }
}
