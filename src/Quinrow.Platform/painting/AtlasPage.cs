using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>
/// One atlas texture's worth of pictures: premultiplied RGBA8 pixels, row-major from the top, and
/// where each picture sits. Pictures shown smaller than painted share pages that also keep halved
/// copies (levels 1 to <see cref="MipLevels"/> - 1), with margins wide enough that the smaller copies
/// never mix neighbours; the others share plain pages of one level. A page just painted holds its
/// pixels in memory; one from the cache reads them from its file in strips, level by level, when
/// the renderer first needs that level, so a start from the cache never holds a whole page on the CPU.
/// </summary>
public sealed class AtlasPage
{
    /// <summary>Levels of a page of pictures shown smaller: full size, a half, a quarter and an eighth.</summary>
    public const int MipLevels = 4;

    private byte[][]? _pixels;
    private AtlasFile? _file;
    private readonly long[] _offsets = Array.Empty<long>();

    /// <param name="levels">Level 0 first, then each level halved from the one before.</param>
    public AtlasPage(int width, int height, byte[][] levels, IReadOnlyList<AtlasPlacement> placements)
        : this(width, height, levels.Length, placements)
    {
        for (int level = 0; level < levels.Length; level++)
        {
            if (levels[level].Length != LevelWidth(level) * LevelHeight(level) * 4)
            {
                throw new ArgumentException($"atlas page level {level}: {levels[level].Length} bytes for {LevelWidth(level)}x{LevelHeight(level)}");
            }
        }
        _pixels = levels;
    }

    internal AtlasPage(int width, int height, int levels, AtlasFile file, long offset, IReadOnlyList<AtlasPlacement> placements)
        : this(width, height, levels, placements)
    {
        _file = file;
        _offsets = new long[levels];
        for (int level = 0; level < levels; level++)
        {
            _offsets[level] = offset;
            offset += LevelBytes(level);
        }
    }

    private AtlasPage(int width, int height, int levels, IReadOnlyList<AtlasPlacement> placements)
    {
        if (levels is not (1 or MipLevels) || width % (1 << (levels - 1)) != 0 || height % (1 << (levels - 1)) != 0)
        {
            throw new ArgumentException($"atlas page {width}x{height} cannot hold {levels} levels");
        }
        Width = width;
        Height = height;
        Levels = levels;
        Placements = placements;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>1 for a plain page, <see cref="MipLevels"/> for a page of pictures shown smaller.</summary>
    public int Levels { get; }
    public IReadOnlyList<AtlasPlacement> Placements { get; }

    public bool Mipmapped => Levels > 1;

    /// <summary>Sides of the opaque white square every page holds, in level 0 pixels.</summary>
    public const int WhiteSize = 16;

    /// <summary>
    /// Where the white square is in level 0 (its margin is white too, so each halved level keeps it
    /// white): a plain rectangle drawn from it needs no texture of its own, so the quads around it
    /// and it batch into one draw.
    /// </summary>
    public (int X, int Y, int Size) WhiteSquare
    {
        get
        {
            int margin = Mipmapped ? AtlasPacker.MipMargin : AtlasPacker.PlainMargin;
            return (margin, margin, WhiteSize);
        }
    }

    public int LevelWidth(int level) => Width >> level;
    public int LevelHeight(int level) => Height >> level;
    public long LevelBytes(int level) => (long)LevelWidth(level) * LevelHeight(level) * 4;

    /// <summary>Bytes in the pixels of every level together.</summary>
    public long TotalBytes => Enumerable.Range(0, Levels).Sum(LevelBytes);

    /// <summary>Whether the pixels can still be read.</summary>
    public bool HasPixels => _pixels != null || _file != null;

    /// <summary>Copies rows of one level, starting at the given row, into the buffer (a whole number of rows long).</summary>
    public void ReadRows(int level, int firstRow, Span<byte> into)
    {
        int stride = LevelWidth(level) * 4;
        int rows = into.Length / stride;
        if (level < 0 || level >= Levels || firstRow < 0 || rows < 1 || firstRow + rows > LevelHeight(level) || into.Length != rows * stride)
        {
            throw new ArgumentOutOfRangeException(nameof(firstRow), $"rows {firstRow}+{into.Length / stride} of level {level} of a {Width}x{Height} page");
        }
        if (_pixels != null)
        {
            _pixels[level].AsSpan(firstRow * stride, into.Length).CopyTo(into);
        }
        else if (_file != null)
        {
            _file.Read(_offsets[level] + (long)firstRow * stride, into);
        }
        else
        {
            throw new InvalidOperationException("the page's pixels are gone");
        }
    }

    /// <summary>Drops the pixels, in memory or in the file, once no level will be needed again.</summary>
    public void Release()
    {
        _pixels = null;
        _file?.Release();
        _file = null;
    }
}

/// <summary>A picture's place on its page, in pixels of level 0 from the page's top-left corner.</summary>
public readonly record struct AtlasPlacement(Picture Picture, int X, int Y);
