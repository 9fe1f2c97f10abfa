namespace Quinrow.Desktop;

/// <summary>
/// The font file as read, the letters the sizes carry, and the sizes rasterised while the window
/// opened (the smallest ones). The file stays so that the larger sizes can be rasterised when wanted.
/// </summary>
internal sealed class FontSource
{
    public FontSource(string path, byte[] file, int[] withAccents, int[] basic, FontRaster[] atStart)
    {
        Path = path;
        File = file;
        WithAccents = withAccents;
        Basic = basic;
        AtStart = atStart;
    }

    public string Path { get; }
    public byte[] File { get; }
    /// <summary>Printable ASCII, Latin-1 and the game's extra glyphs: the small sizes, which names use.</summary>
    public int[] WithAccents { get; }
    /// <summary>Printable ASCII and the game's extra glyphs.</summary>
    public int[] Basic { get; }
    public FontRaster[] AtStart { get; }
}
