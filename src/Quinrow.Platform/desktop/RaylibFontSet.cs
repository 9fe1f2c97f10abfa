using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>
/// The system TrueType font loaded once at a few pixel sizes; a text is drawn from the smallest size
/// at least as large as it appears, so letters are only ever scaled down (mipmapped) and stay sharp.
/// Atlases are premultiplied to match the renderer's blending.
/// </summary>
internal sealed class RaylibFontSet : IDisposable
{
    public const string BuiltInFontLine = "no TrueType font found; texts use the built-in font";

    public const int LatinSupplementFirst = 160;
    public const int LatinSupplementLast = 255;

    private static readonly int[] _pixelSizes = { 24, 48, 96 };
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

    /// <summary>Loads the system font; needs an open window.</summary>
    public static RaylibFontSet Load(DebugLog log, IReadOnlyList<int> extraGlyphs)
    {
        var path = FontLocator.FindBold() ?? FontLocator.FindRegular();
        if (path != null)
        {
            var codepoints = Codepoints(latinSupplement: true, extraGlyphs);
            var basic = Codepoints(latinSupplement: false, extraGlyphs);
            var fonts = new List<Font>();
            foreach (var size in _pixelSizes)
            {
                var set = size <= LargestWithLatinSupplement ? codepoints : basic;
                var font = Raylib.LoadFontEx(path, size, set, set.Length);
                if (!Raylib.IsFontValid(font))
                {
                    break;
                }
                var original = font.Texture;
                font.Texture = Premultiplied(original);
                Raylib.UnloadTexture(original);
                fonts.Add(font);
            }
            if (fonts.Count == _pixelSizes.Length)
            {
                return new RaylibFontSet(fonts.ToArray(), builtIn: false);
            }
            foreach (var font in fonts)
            {
                Raylib.UnloadFont(font);
            }
            log.Write($"font {path} could not be loaded");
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

    // Replaces the atlas with a premultiplied, mipmapped copy. The caller unloads the original.
    private static Texture2D Premultiplied(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref copy);
        Raylib.SetTextureFilter(copy, TextureFilter.Trilinear);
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
