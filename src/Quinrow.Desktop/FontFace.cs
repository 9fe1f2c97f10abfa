using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// A TrueType font turned into letter bitmaps on the CPU, so art can be painted with text before
/// any window exists. Each pixel size is rasterised once and kept; safe to share between threads.
/// </summary>
public sealed class FontFace : IFontFace
{
    // Printable ASCII: the art only letters ranks and short words.
    private const int FirstLetter = 32;
    private const int LetterCount = 95;

    private readonly byte[] _fileData;
    private readonly Dictionary<int, GlyphSet> _sizes = new();
    private readonly Lock _gate = new();

    public string Name { get; }

    private FontFace(string name, byte[] fileData)
    {
        Name = name;
        _fileData = fileData;
    }

    /// <summary>The font in the file, or null when it is missing or not a font raylib can read.</summary>
    public static FontFace? TryLoad(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var face = new FontFace(Path.GetFileName(path), data);
        return face.TryRasterise(16) == null ? null : face;
    }

    public GlyphSet AtSize(int pixelSize)
    {
        lock (_gate)
        {
            if (!_sizes.TryGetValue(pixelSize, out var set))
            {
                set = TryRasterise(pixelSize) ?? new GlyphSet(pixelSize, new Dictionary<int, GlyphBitmap>());
                _sizes[pixelSize] = set;
            }
            return set;
        }
    }

    private unsafe GlyphSet? TryRasterise(int pixelSize)
    {
        var codepoints = new int[LetterCount];
        for (int i = 0; i < LetterCount; i++)
        {
            codepoints[i] = FirstLetter + i;
        }
        GlyphInfo* infos;
        fixed (byte* data = _fileData)
        fixed (int* points = codepoints)
        {
            infos = Raylib.LoadFontData(data, _fileData.Length, pixelSize, points, LetterCount, FontType.Default);
        }
        if (infos == null)
        {
            return null;
        }
        try
        {
            var glyphs = new Dictionary<int, GlyphBitmap>();
            for (int i = 0; i < LetterCount; i++)
            {
                glyphs[infos[i].Value] = Crop(infos[i]);
            }
            return new GlyphSet(pixelSize, glyphs);
        }
        finally
        {
            Raylib.UnloadFontData(infos, LetterCount);
        }
    }

    // Raylib pads some letters (the space is a blank box); keep only the inked part.
    private static unsafe GlyphBitmap Crop(GlyphInfo info)
    {
        var image = info.Image;
        byte* pixels = (byte*)image.Data;
        int bytesPerPixel = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        int inkLeft = int.MaxValue, inkTop = int.MaxValue, inkRight = -1, inkBottom = -1;
        if (pixels != null && image.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha)
        {
            for (int y = 0; y < image.Height; y++)
            {
                for (int x = 0; x < image.Width; x++)
                {
                    if (pixels[(y * image.Width + x) * bytesPerPixel + bytesPerPixel - 1] != 0)
                    {
                        inkLeft = Math.Min(inkLeft, x);
                        inkRight = Math.Max(inkRight, x);
                        inkTop = Math.Min(inkTop, y);
                        inkBottom = Math.Max(inkBottom, y);
                    }
                }
            }
        }
        if (inkRight < 0)
        {
            return new GlyphBitmap(0, 0, info.AdvanceX, 0, 0, Array.Empty<byte>());
        }
        int width = inkRight - inkLeft + 1;
        int height = inkBottom - inkTop + 1;
        var coverage = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                coverage[y * width + x] = pixels[((inkTop + y) * image.Width + inkLeft + x) * bytesPerPixel + bytesPerPixel - 1];
            }
        }
        return new GlyphBitmap(info.OffsetX + inkLeft, info.OffsetY + inkTop, info.AdvanceX, width, height, coverage);
    }
}
