using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// One size of the TrueType font rasterised on the CPU: its glyphs, their places in the atlas and the
/// atlas picture, premultiplied grey and alpha. Made on a worker thread while the window opens; only its upload
/// needs the window. Whoever takes it makes a font of it or frees it.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Room around each glyph in the atlas, as the library's own loader leaves.
    public const int GlyphPadding = 4;

    private readonly Raylib_cs.Image _atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        Size = size;
        Count = count;
        Glyphs = glyphs;
        Recs = recs;
        _atlas = atlas;
    }

    public int Size { get; }
    public int Count { get; }
    public GlyphInfo* Glyphs { get; }
    public Rectangle* Recs { get; }

    /// <summary>The glyphs of the code points at one pixel size, or null when the font has none to give.</summary>
    public static FontRaster? Rasterize(byte[] fontFile, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // The atlas holds every glyph now; their separate pictures only took memory.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The library packs the glyphs in rows from the top of a square of a power of two; the rows
        // below the last glyph are empty, and a third to a half of the atlas on the GPU was nothing.
        atlas.Height = UsedRows(recs, codepoints.Length, atlas.Height);
        // Kept as grey and alpha, half the memory of colour: white letters premultiplied are grey
        // equal to their alpha, which the GPU reads back as the four channels the blending expects.
        Premultiply(ref atlas);
        return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
    }

    // Down to the lowest glyph and its padding (the glyphs' places are counted from the top, so they
    // stay where they are); the pixels beyond are still freed with the atlas.
    private static int UsedRows(Rectangle* recs, int count, int height)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        return Math.Clamp((int)MathF.Ceiling(bottom) + GlyphPadding, 1, height);
    }

    /// <summary>
    /// The library's premultiply, byte for byte, done where the atlas lies: the library's own makes a
    /// colour copy of the atlas and then one of four floats a pixel on the way back, ten times the
    /// atlas for a moment (24 MB for the largest size, a few for each size the start makes at once).
    /// </summary>
    private static void Premultiply(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageAlphaPremultiply(ref atlas);
            return;
        }
        var pixels = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
        for (int i = 0; i < pixels.Length; i += 2)
        {
            int grey = pixels[i];
            int alpha = pixels[i + 1];
            float opacity = alpha / 255f;
            int premultiplied = alpha == 0 ? 0 : alpha == 255 ? grey : (byte)(grey * opacity);
            // The library goes through colour and back: the grey of three equal channels, in its arithmetic.
            float channel = premultiplied / 255f;
            pixels[i] = (byte)((channel * 0.299f + channel * 0.587f + channel * 0.114f) * 255f);
            pixels[i + 1] = (byte)(opacity * 255f);
        }
    }

    /// <summary>
    /// The font on the GPU, sampled bilinearly: the sizes lie close enough together that letters are
    /// never drawn much smaller than rasterised, so no mipmaps are needed. Needs the window.
    /// </summary>
    public Font Upload()
    {
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        RaylibRenderer.Sampling(texture);
        return new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = Recs,
            Glyphs = Glyphs,
        };
    }

    /// <summary>Frees what was rasterised without making a font of it.</summary>
    public void Free()
    {
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
    }
}
