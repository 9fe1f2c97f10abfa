using System.Xml;

namespace Quinrow.Server;

/// <summary>
/// The classic board, read from the same packed map the game lays out: 100 cell entries row by
/// row, each a card number and suit, "null" on the corners.
/// </summary>
public static class ClassicLayout
{
    private static readonly Lazy<string[]> Cells = new(Read);

    public static string[] Names => Cells.Value;

    private static string[] Read()
    {
        using var stream = typeof(ClassicLayout).Assembly.GetManifestResourceStream("map")
            ?? throw new InvalidOperationException("the packed map is missing from the server");
        var names = new List<string>(Board.CellCount);
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.Element && reader.Name == "Cell")
            {
                var number = reader.GetAttribute("Cardnum");
                var suit = reader.GetAttribute("Cardcolor");
                names.Add(number is null or "null" || suit is null or "null" ? Board.CornerName : $"{number}-{suit}");
            }
        }
        if (Board.LayoutProblem(Board.LayoutCards(names)) is { } problem)
        {
            throw new InvalidOperationException("the packed map is not a board: " + problem);
        }
        return names.ToArray();
    }
}
