using System.Text;
using Quinrow.Platform.Engine;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Painting;

/// <summary>
/// Atlas pages kept in a file of the cache folder, so a later start uploads them instead of painting
/// again. The file is marked with a key (the painting code's version); a file with another key, or
/// one that is damaged or cut short, is not used and is painted over on the next write.
/// </summary>
public static class AtlasCache
{
    private const string Magic = "QuinrowAtlas2";
    private const int MaxPictures = 4096;
    private const int MaxPages = 64;
    /// <summary>Rows written (and uploaded) at a time, so no whole page is copied at once.</summary>
    public const int StripRows = 64;

    /// <summary>
    /// The pages stored under the key, with a fresh picture for each place, their pixels left in the
    /// file until they are uploaded; null when there are none to use.
    /// </summary>
    public static List<AtlasPage>? TryRead(string path, string key, DebugLog log)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadString() != Magic || reader.ReadString() != key)
            {
                log.Write($"painted pictures in {path} are from another version; painting them again");
                stream.Dispose();
                return null;
            }
            int pageCount = reader.ReadInt32();
            if (pageCount is < 1 or > MaxPages)
            {
                throw new InvalidDataException($"{pageCount} pages");
            }
            var headers = new List<(int Width, int Height, int Levels, List<AtlasPlacement> Placements)>(pageCount);
            for (int i = 0; i < pageCount; i++)
            {
                headers.Add(ReadHeader(reader));
            }
            // The pixels follow the headers, page after page; a file cut short is not used.
            long offset = stream.Position;
            var file = new AtlasFile(stream, pageCount);
            var pages = new List<AtlasPage>(pageCount);
            foreach (var (width, height, levels, placements) in headers)
            {
                var page = new AtlasPage(width, height, levels, file, offset, placements);
                pages.Add(page);
                offset += page.TotalBytes;
            }
            if (stream.Length != offset)
            {
                throw new InvalidDataException($"{stream.Length} bytes where the pages need {offset}");
            }
            return pages;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or FormatException)
        {
            stream?.Dispose();
            log.Write($"painted pictures in {path} cannot be used ({e.Message}); painting them again");
            return null;
        }
    }

    /// <summary>Stores the pages under the key, replacing the file whole; false (and a log line) when it cannot.</summary>
    public static bool Write(string path, string key, IReadOnlyList<AtlasPage> pages, DebugLog log)
    {
        var temp = AtomicFile.TemporaryPathFor(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            using (var writer = new BinaryWriter(stream, Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(key);
                writer.Write(pages.Count);
                foreach (var page in pages)
                {
                    WriteHeader(writer, page);
                }
                writer.Flush();
                foreach (var page in pages)
                {
                    WritePixels(stream, page);
                }
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"painted pictures not kept in {path}: {e.Message}");
            return false;
        }
        finally
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"temporary file {temp} left behind: {e.Message}");
            }
        }
    }

    private static void WriteHeader(BinaryWriter writer, AtlasPage page)
    {
        writer.Write(page.Width);
        writer.Write(page.Height);
        writer.Write(page.Levels);
        writer.Write(page.Placements.Count);
        foreach (var placement in page.Placements)
        {
            writer.Write(placement.Picture.Name);
            writer.Write(placement.X);
            writer.Write(placement.Y);
            writer.Write(placement.Picture.Width);
            writer.Write(placement.Picture.Height);
        }
    }

    private static void WritePixels(Stream stream, AtlasPage page)
    {
        var strip = new byte[page.Width * 4 * Math.Min(page.Height, StripRows)];
        for (int level = 0; level < page.Levels; level++)
        {
            int stride = page.LevelWidth(level) * 4;
            for (int row = 0; row < page.LevelHeight(level); row += StripRows)
            {
                var span = strip.AsSpan(0, stride * Math.Min(StripRows, page.LevelHeight(level) - row));
                page.ReadRows(level, row, span);
                stream.Write(span);
            }
        }
    }

    private static (int Width, int Height, int Levels, List<AtlasPlacement> Placements) ReadHeader(BinaryReader reader)
    {
        int width = reader.ReadInt32();
        int height = reader.ReadInt32();
        int levels = reader.ReadInt32();
        int count = reader.ReadInt32();
        int grain = levels is 1 or AtlasPage.MipLevels ? 1 << (levels - 1) : 0;
        if (width is < 1 or > AtlasPacker.PageWidth || height is < 1 or > AtlasPacker.MaxPageHeight || count is < 1 or > MaxPictures ||
            grain == 0 || width % grain != 0 || height % grain != 0)
        {
            throw new InvalidDataException($"a page of {width}x{height} in {levels} levels with {count} pictures");
        }
        bool mipmapped = levels > 1;
        var placements = new List<AtlasPlacement>(count);
        for (int i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            int x = reader.ReadInt32(), y = reader.ReadInt32(), w = reader.ReadInt32(), h = reader.ReadInt32();
            if (w < 1 || h < 1 || x < 0 || y < 0 || x + w > width || y + h > height)
            {
                throw new InvalidDataException($"picture {name} at {x},{y} size {w}x{h} outside its {width}x{height} page");
            }
            placements.Add(new AtlasPlacement(new Picture(name, w, h) { ShownSmaller = mipmapped }, x, y));
        }
        return (width, height, levels, placements);
    }
}
