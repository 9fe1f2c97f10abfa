namespace Quinrow.Ui.Art;

/// <summary>Soft shadows, glows and gloss that several painters lay under or over their shapes.</summary>
internal static class ArtEffects
{
    /// <summary>A blurred copy of the shape, shifted, in one colour: a drop shadow or, unshifted, a glow.</summary>
    public static void Glow(PictureCanvas canvas, Shape shape, Color color, float blur, Vector2 offset = default, float opacity = 1f)
    {
        var layer = new PictureCanvas(canvas.Width, canvas.Height);
        layer.Fill(shape.Transformed(Matrix3x2.CreateTranslation(offset)), color);
        layer.Blur(blur);
        canvas.DrawCanvas(layer, 0, 0, opacity);
    }

    /// <summary>A white sheen fading downwards over the top part of the shape, as light on a glossy surface.</summary>
    public static void Gloss(PictureCanvas canvas, Shape shape, Shape highlight, float top, float bottom, float strength)
    {
        canvas.SetClip(shape);
        var sheen = LinearGradientBrush.Vertical(top, bottom, Color.White.WithAlpha(strength), Color.White.WithAlpha(0f));
        canvas.Fill(highlight, sheen);
        canvas.SetClip(null);
    }

    /// <summary>Polished gold: bright at the top, deep at the bottom of the given band.</summary>
    public static Brush GoldBrush(float top, float bottom) => LinearGradientBrush.Vertical(top, bottom, new GradientStops(
        (0f, ArtPalette.GoldLight), (0.45f, ArtPalette.Gold), (1f, ArtPalette.GoldDark)));

    /// <summary>A piece of a ring between two angles (radians, clockwise from the right).</summary>
    public static Shape Sector(Vector2 center, float innerRadius, float outerRadius, float from, float to)
    {
        const int steps = 16;
        var points = new Vector2[2 * (steps + 1)];
        for (int i = 0; i <= steps; i++)
        {
            float angle = from + (to - from) * i / steps;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            points[i] = center + direction * outerRadius;
            points[points.Length - 1 - i] = center + direction * innerRadius;
        }
        return new Shape().AddPolygon(points);
    }
}
