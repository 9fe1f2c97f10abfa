using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// The system TrueType font at a few pixel sizes; a text is drawn from the smallest size at least as
/// large as it appears, so letters are only ever scaled down a little and stay sharp. Atlases are
/// premultiplied to match the renderer's blending. The large sizes, which only titles and large
/// windows use, are not made at start: when one is first wanted it is rasterised on a worker thread,
/// and the frame that wants it waits for it a moment (a title drawn once from the size below, enlarged,
/// would show blurred and then sharpen); only past that moment does the size below stand in until it
/// is ready. Once made it stays, so a long session's memory
/// stays level instead of rising by a few megabytes each time a title shows.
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
    // Sizes above this take megabytes each and a match at the default window draws none of them.
    private const int LargestAtStart = 48;
    // Rasterising a large size takes a few tens of milliseconds; a machine far slower gets the stand-in.
    private static readonly TimeSpan FirstUseWait = TimeSpan.FromMilliseconds(400);

    private readonly Font?[] _fonts;
    private readonly Task<FontRaster?>?[] _rasterizing;
    private readonly bool[] _failed;
    private readonly FontSource? _source;
    private readonly DebugLog _log;

    private RaylibFontSet(Font?[] fonts, FontSource? source, DebugLog log)
    {
        _fonts = fonts;
        _rasterizing = new Task<FontRaster?>?[fonts.Length];
        _failed = new bool[fonts.Length];
        _source = source;
        _log = log;
    }

    /// <summary>
    /// Starts rasterising the system font at the sizes kept on the GPU, on worker threads. It needs no
    /// window, so it runs while the window opens; null when there is no font or it cannot be read.
    /// </summary>
    public static Task<FontSource?> StartRasterizing(IReadOnlyList<int> extraGlyphs, DebugLog log) => Task.Run(FontSource? () =>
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
        var sizes = _pixelSizes.Where(size => size <= LargestAtStart).Select(size => Task.Run(() => FontRaster.Rasterize(file, size, GlyphsFor(size, withAccents, basic)))).ToArray();
        var rasters = Task.WhenAll(sizes).GetAwaiter().GetResult();
        if (Array.TrueForAll(rasters, r => r != null))
        {
            return new FontSource(path, file, withAccents, basic, rasters.Select(r => r!).ToArray());
        }
        foreach (var raster in rasters)
        {
            raster?.Free();
        }
        log.Write($"font {path} could not be loaded");
        return null;
    });

    /// <summary>Puts the rasterised font on the GPU, or the library's built-in one without it; needs an open window.</summary>
    public static RaylibFontSet Load(DebugLog log, Task<FontSource?> rasterizing)
    {
        if (rasterizing.GetAwaiter().GetResult() is { } source)
        {
            var fonts = new Font?[_pixelSizes.Length];
            for (int i = 0; i < source.AtStart.Length; i++)
            {
                fonts[i] = source.AtStart[i].Upload();
            }
            return new RaylibFontSet(fonts, source, log);
        }
        log.Write(BuiltInFontLine);
        var fallback = Raylib.GetFontDefault();
        fallback.Texture = Premultiplied(fallback.Texture);
        return new RaylibFontSet(new Font?[] { fallback }, null, log);
    }

    /// <summary>The font to draw text that appears this many pixels tall.</summary>
    public Font Pick(float pixelSize, bool latinSupplement = false)
    {
        int best = 0;
        for (int i = 1; i < _fonts.Length; i++)
        {
            if (_pixelSizes[i - 1] >= pixelSize * 0.9f || (latinSupplement && _pixelSizes[i] > LargestWithLatinSupplement) || !Ready(i))
            {
                break;
            }
            best = i;
        }
        return _fonts[best]!.Value;
    }

    // A size not yet made is rasterised on a worker and uploaded once ready; one that fails stays away.
    private bool Ready(int index)
    {
        if (_fonts[index] != null)
        {
            return true;
        }
        if (_failed[index] || _source is not { } source)
        {
            return false;
        }
        if (_rasterizing[index] is not { } task)
        {
            task = _rasterizing[index] = RasterizeLarge(source, _pixelSizes[index]);
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne(FirstUseWait);
        }
        if (!task.IsCompleted)
        {
            return false;
        }
        _rasterizing[index] = null;
        if (task.IsCompletedSuccessfully && task.Result is { } raster)
        {
            _fonts[index] = raster.Upload();
            return true;
        }
        _failed[index] = true;
        _log.Write($"font {source.Path} could not be rasterised at {_pixelSizes[index]} px; larger texts use a smaller size");
        return false;
    }

    // Apart from Ready, which runs for every text of every frame: the closure would be made at each call.
    private static Task<FontRaster?> RasterizeLarge(FontSource source, int size) =>
        Task.Run(() => FontRaster.Rasterize(source.File, size, GlyphsFor(size, source.WithAccents, source.Basic)));

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_rasterizing[i] is { } task)
            {
                // A raster still on its way is freed once it arrives; the window closes without it.
                task.ContinueWith(t => t.Result?.Free(), TaskContinuationOptions.OnlyOnRanToCompletion);
            }
            if (_fonts[i] is not { } font)
            {
                continue;
            }
            if (_source == null)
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

    private static int[] GlyphsFor(int size, int[] withAccents, int[] basic) => size <= LargestWithLatinSupplement ? withAccents : basic;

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
