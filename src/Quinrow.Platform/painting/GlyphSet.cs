namespace Quinrow.Platform.Painting;

/// <summary>The letters of one font at one pixel size. Read-only once built, so any thread may use it.</summary>
public sealed class GlyphSet
{
    private readonly Dictionary<int, GlyphBitmap> _glyphs;

    public int PixelSize { get; }

    public GlyphSet(int pixelSize, Dictionary<int, GlyphBitmap> glyphs)
    {
        PixelSize = pixelSize;
        _glyphs = glyphs;
    }

    /// <summary>The letter, or '?' for one the font was not loaded with.</summary>
    public GlyphBitmap? Glyph(char letter) =>
        _glyphs.TryGetValue(letter, out var glyph) ? glyph : _glyphs.GetValueOrDefault('?');

    /// <param name="spacing">Extra pixels after each letter; negative packs them tighter.</param>
    public TextExtent Measure(string text, float spacing = 0f)
    {
        float pen = 0f;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < text.Length; i++)
        {
            var glyph = Glyph(text[i]);
            if (glyph == null)
            {
                continue;
            }
            if (glyph.Width > 0)
            {
                left = MathF.Min(left, pen + glyph.OffsetX);
                right = MathF.Max(right, pen + glyph.OffsetX + glyph.Width);
                top = MathF.Min(top, glyph.OffsetY);
                bottom = MathF.Max(bottom, glyph.OffsetY + glyph.Height);
            }
            pen += glyph.Advance + (i < text.Length - 1 ? spacing : 0f);
        }
        return left <= right ? new TextExtent(left, top, right, bottom) : new TextExtent(0f, 0f, 0f, 0f);
    }
}
