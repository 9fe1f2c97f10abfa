using System.Xml;

namespace Quinrow.Core;

/// <summary>
/// The board map on disk: "map.xml" in the data folder, made from the packed map on first start and
/// never overwritten while it is sound. A file is sound when it can serve as a board by the game's
/// rules: four empty corner entries exactly on the corners, and each of the 48 cards other than the
/// jacks on exactly two of the other cells.
/// </summary>
public static class MapFile
{
    public const string FileName = "map.xml";
    public const string PackedName = "map";
    public const string NumberAttribute = "Cardnum";
    public const string SuitAttribute = "Cardcolor";
    public const string Empty = "null";
    public const int CellCount = 100;
    public const int CopiesPerCard = 2;
    /// <summary>A map is about 4 KB; anything past this is not one, and is judged without being read whole.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>
    /// Reads and checks the packed map once on a worker and lets it go: the XML reader's first use
    /// (its library, its tables) then falls while the window opens, not in the match's first frame,
    /// which reads the map file.
    /// </summary>
    public static Task WarmUp() => Task.Run(() => Problem(Parse(PackedResources.ReadText(typeof(MapFile).Assembly, PackedName) ?? "<map/>")));

    public static bool IsCornerEntry(XmlElement entry) =>
        entry.GetAttribute(NumberAttribute) == Empty || entry.GetAttribute(SuitAttribute) == Empty;

    /// <summary>The card an entry names by its number and suit ("7", "D"), or null for a corner's empty entry or a name that is no card.</summary>
    public static Card? CardOf(XmlElement entry) => !IsCornerEntry(entry) && Card.TryParse(NameOf(entry), out var card) ? card : null;

    private static string NameOf(XmlElement entry) => entry.GetAttribute(NumberAttribute) + "-" + entry.GetAttribute(SuitAttribute);

    /// <summary>Reads and checks the file: its document, or why it cannot serve as a board.</summary>
    public static (XmlDocument? Document, string? Problem) Read(string path)
    {
        if (Directory.Exists(path))
        {
            return (null, "it is a folder, not a file");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[MaxBytes + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > MaxBytes)
            {
                return (null, $"it is larger than {MaxBytes / 1024} KB, far more than any map");
            }
            var document = Parse(new MemoryStream(bytes, 0, length));
            return Problem(document) is { } problem ? (null, problem) : (document, null);
        }
        catch (XmlException e)
        {
            return (null, "it is not readable XML: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "it cannot be read: " + e.Message);
        }
    }

    /// <summary>Why the document cannot serve as a board, or null when it can.</summary>
    public static string? Problem(XmlDocument document)
    {
        if (document.DocumentElement is not { } root)
        {
            return "it has no root element";
        }
        if (root.ChildNodes.Count != CellCount)
        {
            return $"the root holds {root.ChildNodes.Count} entries instead of {CellCount}";
        }
        var copies = new int[Card.Count];
        for (var i = 0; i < CellCount; i++)
        {
            if (root.ChildNodes[i] is not XmlElement entry)
            {
                return $"entry {i} is not an element";
            }
            if (!entry.HasAttribute(NumberAttribute) || !entry.HasAttribute(SuitAttribute))
            {
                return $"entry {i} lacks the {NumberAttribute} or {SuitAttribute} attribute";
            }
            if (IsCornerEntry(entry) != Board.IsCornerIndex(i))
            {
                return Board.IsCornerIndex(i) ? $"corner entry {i} names a card" : $"entry {i} is empty, but only the corners 0, 9, 90 and 99 may be";
            }
            if (Board.IsCornerIndex(i))
            {
                continue;
            }
            if (!Card.TryParse(NameOf(entry), out var card))
            {
                return $"entry {i} names \"{NameOf(entry)}\", which is no card";
            }
            if (card.IsJack)
            {
                return $"entry {i} is a jack, which plays anywhere and has no cell";
            }
            copies[card.Index]++;
        }
        foreach (var card in Card.All)
        {
            if (!card.IsJack && copies[card.Index] != CopiesPerCard)
            {
                return $"\"{card}\" stands on {copies[card.Index]} cells instead of {CopiesPerCard}";
            }
        }
        return null;
    }

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        XmlResolver = null,
    };

    public static XmlDocument Parse(string text)
    {
        using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
        return Load(reader);
    }

    // From bytes the reader honours the file's own encoding declaration.
    private static XmlDocument Parse(Stream stream)
    {
        using var reader = XmlReader.Create(stream, ReaderSettings);
        return Load(reader);
    }

    private static XmlDocument Load(XmlReader reader)
    {
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        document.Load(reader);
        return document;
    }

    /// <summary>
    /// Moves a damaged map aside under a name no file has yet; returns the backup's path. Throws
    /// IOException or UnauthorizedAccessException when it cannot be moved.
    /// </summary>
    public static string KeepAside(string path, DateTime utcNow)
    {
        if (Directory.Exists(path))
        {
            // A folder in the map's place is the player's own; the game never moves it.
            throw new IOException("it is a folder, which the game leaves alone");
        }
        var stamp = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        var backup = stamp;
        for (var n = 1; File.Exists(backup) || Directory.Exists(backup); n++)
        {
            backup = $"{stamp}-{n}";
        }
        File.Move(path, backup, overwrite: false);
        return backup;
    }
}
