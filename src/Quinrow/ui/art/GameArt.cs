namespace Quinrow.Ui.Art;

/// <summary>
/// The names and sizes of every picture the game paints for itself, and the call that paints them
/// all at start-up. Without a window it registers blank pictures of the right sizes instead.
/// </summary>
public static class GameArt
{
    public const int CardWidth = 200;
    public const int CardHeight = 280;
    public const int TokenSize = 128;
    public const int LineWidth = 48;
    public const int LineLength = 600;
    public const int FeltSize = 512;
    public const int FrameSize = 256;
    public const int BackgroundWidth = 270;
    public const int BackgroundHeight = 480;
    public const int PanelSize = 600;
    public const int ButtonWidth = 400;
    public const int ButtonHeight = 130;
    public const int NameTagWidth = 440;
    public const int NameTagHeight = 96;
    public const int ClockWidth = 300;
    public const int ClockHeight = 96;
    public const int IconSize = 128;
    public const int MarkSize = 96;

    /// <summary>
    /// Painting runs beside the window opening. Past eight threads it hardly gets faster, while
    /// every piece in flight adds to the memory start-up needs at its peak.
    /// </summary>
    public static readonly int PaintingThreads = Math.Clamp(Environment.ProcessorCount, 1, 8);

    public const string CardBack = "Card_Back";
    public const string Corner = "Corner_St";
    public const string TokenBlue = "Token_Blue";
    public const string TokenRed = "Token_Red";
    public const string TokenBooked = "Token_Booked";
    public const string TokenShadow = "Token_Shadow";
    public const string LineBlue = "Line_Blue";
    public const string LineRed = "Line_Red";
    public const string BoardFelt = "Board_Felt";
    public const string BoardFrame = "Board_Frame";
    public const string Background = "Background";
    public const string Panel = "Panel";
    public const string ButtonGreen = "Button_Green";
    public const string ButtonRed = "Button_Red";
    public const string ButtonBlue = "Button_Blue";
    public const string ButtonYellow = "Button_Yellow";
    public const string Slot = "Slot";
    public const string Highlight = "Cell_Highlight";
    public const string NameTag = "NameTag";
    public const string Clock = "Clock";
    public const string IconSettings = "Icon_Settings";
    public const string OnColor = "On_Color";
    public const string OffColor = "Off_Color";

    /// <summary>
    /// The name of the painted pictures' file: beside the game, where the build puts it, and in the
    /// cache folder, where a build without it keeps what a start painted.
    /// </summary>
    public const string CacheFile = "painted-art.atlas";

    /// <summary>The painted pictures the build ships beside the game.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, CacheFile);

    /// <summary>
    /// Fills the library with every picture, packed into atlas pages for the GPU: from the file the
    /// build painted beside the game, else from the cache folder, when their pages were painted by this
    /// very build with this font; else painted now and kept in the cache folder for the next start.
    /// Runs beside the window opening; needs no window.
    /// </summary>
    public static List<AtlasPage> LoadOrPaint(PictureLibrary library, string cacheFolder, string? fontFile, IFontLoader fonts, DebugLog log)
    {
        var key = PaintingVersion(fontFile, fonts);
        if (TryLoad(library, ShippedFile, key, log) is { } shipped)
        {
            return shipped;
        }
        var path = Path.Combine(cacheFolder, CacheFile);
        if (TryLoad(library, path, key, log) is { } cached)
        {
            return cached;
        }
        log.Write($"no painted pictures of this build beside the game ({ShippedFile}): painting them now");
        var pages = Paint(library, fontFile, fonts);
        AtlasCache.Write(path, key, pages, log);
        return pages;
    }

    /// <summary>
    /// The build's step: paints the pictures into the file unless it already holds this build's with
    /// this font. False (and a log line) when the file cannot be written.
    /// </summary>
    public static bool PaintForShipping(string path, string? fontFile, IFontLoader fonts, DebugLog log, out bool painted)
    {
        var key = PaintingVersion(fontFile, fonts);
        if (TryLoad(new PictureLibrary(canPaint: true), path, key, log) is { } existing)
        {
            Release(existing);
            painted = false;
            return true;
        }
        painted = true;
        return AtlasCache.Write(path, key, Paint(new PictureLibrary(canPaint: true), fontFile, fonts), log);
    }

    private static List<AtlasPage> Paint(PictureLibrary library, string? fontFile, IFontLoader fonts)
    {
        Register(library, fonts.TryLoad(fontFile));
        return AtlasPacker.Pack(library.All);
    }

    private static List<AtlasPage>? TryLoad(PictureLibrary library, string path, string key, DebugLog log)
    {
        if (AtlasCache.TryRead(path, key, log) is not { } pages)
        {
            return null;
        }
        if (!Covers(pages))
        {
            Release(pages);
            return null;
        }
        foreach (var page in pages)
        {
            foreach (var placement in page.Placements)
            {
                library.Add(placement.Picture);
            }
        }
        return pages;
    }

    // A rebuild of the painting code (the game's, the engine's or the font rasteriser's) or another
    // font paints afresh. The font counts by its bytes, so the same font installed elsewhere matches.
    private static string PaintingVersion(string? fontFile, IFontLoader fonts)
    {
        var font = "no font";
        if (fontFile != null && File.Exists(fontFile))
        {
            try
            {
                var bytes = File.ReadAllBytes(fontFile);
                font = $"{Path.GetFileName(fontFile)}:{bytes.Length}:{Convert.ToHexString(Sha256.HashData(bytes))}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                font = "unreadable font";
            }
        }
        return $"{Build(typeof(GameArt))}/{Build(typeof(PictureCanvas))}/{Build(fonts.GetType())}/{font}";
    }

    private static void Release(List<AtlasPage> pages)
    {
        foreach (var page in pages)
        {
            page.Release();
        }
    }

    private static string Build(Type type) => type.Assembly.ManifestModule.ModuleVersionId.ToString("N");

    // Every piece of the catalog is there at its size.
    private static bool Covers(List<AtlasPage> pages)
    {
        var sizes = new Dictionary<string, (int, int)>(StringComparer.Ordinal);
        foreach (var page in pages)
        {
            foreach (var placement in page.Placements)
            {
                sizes[placement.Picture.Name] = (placement.Picture.Width, placement.Picture.Height);
            }
        }
        return ArtCatalog.Pieces.All(piece => sizes.TryGetValue(piece.Name, out var size) && size == (piece.Width, piece.Height));
    }

    /// <summary>
    /// Paints every picture into the library, lettering with the font when there is one
    /// (without it the cards still get their pips and shapes, only plainer lettering).
    /// </summary>
    public static void Register(PictureLibrary library, IFontFace? font)
    {
        var pieces = ArtCatalog.Pieces;
        if (!library.CanPaint)
        {
            foreach (var piece in pieces)
            {
                library.Add(new Picture(piece.Name, piece.Width, piece.Height));
            }
            return;
        }
        var context = new ArtContext(new ArtLettering(font));
        var pictures = new Picture[pieces.Count];
        Parallel.For(0, pieces.Count, new ParallelOptions { MaxDegreeOfParallelism = PaintingThreads }, i =>
        {
            var piece = pieces[i];
            var canvas = new PictureCanvas(piece.Width, piece.Height);
            piece.Paint(canvas, context);
            pictures[i] = canvas.ToPicture(piece.Name);
            pictures[i].ShownSmaller = piece.ShownSmaller;
        });
        foreach (var picture in pictures)
        {
            library.Add(picture);
        }
    }
}
