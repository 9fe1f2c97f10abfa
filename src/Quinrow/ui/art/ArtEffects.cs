namespace Quinrow;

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
}
