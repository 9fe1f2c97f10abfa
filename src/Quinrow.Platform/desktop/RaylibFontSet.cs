using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>
/// The system TrueType font loaded once at a few pixel sizes; a text is drawn from the smallest size
/// at least as large as it appears, so letters are only ever scaled down a little and stay sharp.
/// Atlases are premultiplied to match the renderer's blending.
/// </summary>
internal sealed class RaylibFontSet : IDisposable
{
    public const string BuiltInFontLine = "no TrueType font found; texts use the built-in font";

    public const int LatinSupplementFirst = 160;
    public const int LatinSupplementLast = 255;

    // Each size at most half as large again as the next smaller, so a text drawn from the smallest
    // size at least as large as it appears is never shrunk by more than that and needs no mipmaps.
    private static readonly int[] _pixelSizes = { 16, 24, 32, 48, 64, 96 };
    // Only the small sizes carry the accented letters: at the large size they would double the
    // atlas for glyphs that only names use, and names are drawn small.
    private const int LargestWithLatinSupplement = 48;

    private readonly Font[] _fonts;
    private readonly bool _builtIn;

    private RaylibFontSet(Font[] fonts, bool builtIn)
    {
        _fonts = fonts;
        _builtIn = builtIn;
    }

    /// <summary>
    /// Starts rasterising the system font at every size on worker threads. It needs no window, so
    /// it runs while the window opens; null when there is no font or it cannot be read.
    /// </summary>
    public static Task<FontRaster[]?> StartRasterizing(IReadOnlyList<int> extraGlyphs, DebugLog log) => Task.Run(FontRaster[]? () =>
    {
        var path = FontLocator.FindBold() ?? FontLocator.FindRegular();
        if (path == null)
        {
            return null;
        }
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"font {path} could not be read: {e.Message}");
            return null;
        }
        var withAccents = Codepoints(latinSupplement: true, extraGlyphs);
        var basic = Codepoints(latinSupplement: false, extraGlyphs);
        var sizes = _pixelSizes.Select(size => Task.Run(() => FontRaster.Rasterize(file, size, size <= LargestWithLatinSupplement ? withAccents : basic))).ToArray();
        var rasters = Task.WhenAll(sizes).GetAwaiter().GetResult();
        if (Array.TrueForAll(rasters, r => r != null))
        {
            return rasters.Select(r => r!).ToArray();
        }
        foreach (var raster in rasters)
        {
            raster?.Free();
        }
        log.Write($"font {path} could not be loaded");
        return null;
    });

    /// <summary>Puts the rasterised font on the GPU, or the library's built-in one without it; needs an open window.</summary>
    public static RaylibFontSet Load(DebugLog log, Task<FontRaster[]?> rasterizing)
    {
        if (rasterizing.GetAwaiter().GetResult() is { } rasters)
        {
            return new RaylibFontSet(rasters.Select(r => r.Upload()).ToArray(), builtIn: false);
        }
        log.Write(BuiltInFontLine);
        var fallback = Raylib.GetFontDefault();
        fallback.Texture = Premultiplied(fallback.Texture);
        return new RaylibFontSet(new[] { fallback }, builtIn: true);
    }

    /// <summary>The font to draw text that appears this many pixels tall.</summary>
    public Font Pick(float pixelSize, bool latinSupplement = false)
    {
        var best = _fonts[0];
        foreach (var font in _fonts)
        {
            if (latinSupplement && !_builtIn && font.BaseSize > LargestWithLatinSupplement)
            {
                break;
            }
            best = font;
            if (font.BaseSize >= pixelSize * 0.9f)
            {
                break;
            }
        }
        return best;
    }

    public void Dispose()
    {
        foreach (var font in _fonts)
        {
            if (_builtIn)
            {
                // The built-in font belongs to raylib; only our premultiplied copy of its atlas is ours.
                Raylib.UnloadTexture(font.Texture);
            }
            else
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    // The built-in font's atlas as a premultiplied copy; the original stays the library's.
    private static Texture2D Premultiplied(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        RaylibRenderer.Sampling(copy);
        return copy;
    }

    // Printable ASCII and Latin-1 for names, and whatever the game's texts add.
    private static int[] Codepoints(bool latinSupplement, IReadOnlyList<int> extraGlyphs)
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }
        for (int c = LatinSupplementFirst; latinSupplement && c <= LatinSupplementLast; c++)
        {
            points.Add(c);
        }
        points.AddRange(extraGlyphs);
        return points.ToArray();
    }
}
