using System.Xml;

namespace Quinrow;

/// <summary>
/// The board map on disk: "map.xml" in the data folder, made from the packed map on first start and
/// never overwritten while it is sound. A file that cannot serve as a board is kept aside as a backup
/// and replaced by the packed map, so a damaged file never stops the game.
/// </summary>
public static class MapFile
{
    public const string FileName = "map.xml";
    public const string PackedName = "map";
    public const int CellCount = 100;
    public const int CardCellCount = 96;

    /// <summary>Why the document cannot serve as a board, or null when it can.</summary>
    public static string? Problem(XmlDocument document)
    {
        if (document.DocumentElement is not { } root)
        {
            return "it has no root element";
        }
        if (root.ChildNodes.Count < CellCount)
        {
            return $"the root holds {root.ChildNodes.Count} entries instead of {CellCount}";
        }
        var pool = 0;
        for (var i = 0; i < CellCount; i++)
        {
            if (root.ChildNodes[i] is not XmlElement entry)
            {
                return $"entry {i} is not an element";
            }
            if (!entry.HasAttribute("Cardnum") || !entry.HasAttribute("Cardcolor"))
            {
                return $"entry {i} lacks the Cardnum or Cardcolor attribute";
            }
            if (entry.GetAttribute("Cardnum") != "null" && entry.GetAttribute("Cardcolor") != "null")
            {
                pool++;
            }
        }
        if (pool < CardCellCount)
        {
            return $"the map names {pool} cards instead of {CardCellCount}";
        }
        return null;
    }

    public static XmlDocument Parse(string text)
    {
        var document = new XmlDocument { PreserveWhitespace = false, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            IgnoreWhitespace = true,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            XmlResolver = null,
        });
        document.Load(reader);
        return document;
    }

    /// <summary>Moves a damaged map aside; returns the backup's path.</summary>
    public static string KeepAside(string path, DateTime utcNow)
    {
        var backup = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        var n = 1;
        while (File.Exists(backup))
        {
            backup = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}-{n++}";
        }
        File.Move(path, backup);
        return backup;
    }
}
