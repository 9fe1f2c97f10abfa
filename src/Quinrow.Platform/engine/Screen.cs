namespace Quinrow.Platform.Engine;

/// <summary>
/// The window in pixels and the canvas inside it. The canvas (reference 1080 × 1920 units, y up,
/// origin at its centre) is scaled uniformly to fit and centred, letterboxed on the long side.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Pixel position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>The plain colour of the bars beside or above and below the canvas, chosen to carry its background on.</summary>
    public Color BarColor { get; set; } = Color.Black;

    public Screen(int width, int height)
    {
        Resize(width, height);
    }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        // Narrower than 9:16 fits by width; otherwise by height.
        var narrow = Width * ReferenceHeight < Height * ReferenceWidth;
        ScaleFactor = narrow ? Width / ReferenceWidth : Height / ReferenceHeight;
        Offset = new Vector2((Width - ReferenceWidth * ScaleFactor) / 2f, (Height - ReferenceHeight * ScaleFactor) / 2f);
    }

    public Vector2 PixelToWorld(Vector2 pixel)
    {
        var c = (pixel - Offset) / ScaleFactor;
        return new Vector2(c.X - ReferenceWidth / 2f, ReferenceHeight / 2f - c.Y);
    }

    public Vector2 WorldToPixel(Vector2 world)
    {
        var c = new Vector2(world.X + ReferenceWidth / 2f, ReferenceHeight / 2f - world.Y);
        return c * ScaleFactor + Offset;
    }
}
