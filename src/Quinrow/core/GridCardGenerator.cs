using System.Xml;

namespace Quinrow;

/// <summary>The board: names and pictures of the 100 cells for each match, from the map or shuffled.</summary>
public sealed partial class GridCardGenerator : Component
{
    public const string MapClassic = "C";
    public const string MapRandom = "R";
    public const string MapReplacedNotice =
        "The board map file was damaged, so the original board was restored. The damaged file was kept beside it as a backup.";

    [ThreadStatic] public static GridCardGenerator instance = null!;

    public string Map__Status = MapClassic;
    public XmlDocument? ScoreDataXml;
    public string? xmlAsset;
    public List<SceneObject> Blank_Grid_Card = new();
    public List<SceneObject> List_GridCards = new();
    public List<SceneObject> List_OfGrid = new();
    public List<SceneObject> SuggestedCard = new();
    public List<string> Random_CardData = new();
    public List<SceneObject> GridRow = new();
    public Picture? Corner_St;
    public int NoCard;

    /// <summary>What the player must be told about the map at start-up, if anything.</summary>
    public string? MapNotice;

    protected override void Awake() => instance = this;

    protected override void Start() => PrepareMap();

    public string MapPath => Scene.Services.Folders.Data + "/" + MapFile.FileName;

    /// <summary>Makes sure the map file exists and loads it once for this run.</summary>
    public void PrepareMap()
    {
        var path = MapPath;
        if (!File.Exists(path))
        {
            WritePackedMap(path);
        }
        string? problem;
        try
        {
            ScoreDataXml = MapFile.Parse(File.ReadAllText(path));
            problem = MapFile.Problem(ScoreDataXml);
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            ScoreDataXml = null;
            problem = "it cannot be read: " + e.Message;
        }
        if (problem == null)
        {
            return;
        }
        try
        {
            var backup = MapFile.KeepAside(path, Scene.Services.Clock.UtcNow);
            Scene.Log.Write($"map file {path} is damaged ({problem}); kept as {backup} and replaced by the packed map");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"map file {path} is damaged ({problem}) and could not be kept aside: {e.Message}");
        }
        WritePackedMap(path);
        ScoreDataXml = MapFile.Parse(xmlAsset!);
        MapNotice = MapReplacedNotice;
    }

    private void WritePackedMap(string path)
    {
        xmlAsset = PackedResources.ReadText(typeof(MapFile).Assembly, MapFile.PackedName)
                   ?? throw new InvalidOperationException("the packed map is missing from the build");
        try
        {
            File.WriteAllText(path, xmlAsset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"map file {path} could not be written: {e.Message}");
        }
    }

    private XmlNode MapEntry(int index) => ScoreDataXml!.DocumentElement!.ChildNodes[index]!;

    private static string Attribute(XmlNode entry, string name) => ((XmlElement)entry).GetAttribute(name);

    /// <summary>The classic layout: each cell's card from the map.</summary>
    public void GridGenerator()
    {
        for (var r = 0; r < BoardSize; r++)
        {
            for (var c = 0; c < BoardSize; c++)
            {
                var entry = MapEntry(r * BoardSize + c);
                var number = Attribute(entry, "Cardnum");
                var letter = Attribute(entry, "Cardcolor");
                var cell = Cell(r, c);
                if (letter != "null" && number != "null")
                {
                    if (CardName.IsSuit(letter))
                    {
                        FaceOf(cell).Picture = Scene.Services.Pictures.Load(CardName.Face(number + "-" + letter));
                    }
                    cell.Name = number + "-" + letter;
                    List_GridCards.Add(cell);
                }
                else
                {
                    FaceOf(cell).Picture = Corner_St;
                }
                List_OfGrid.Add(cell);
            }
        }
    }

    /// <summary>The random layout: the map's cards shuffled over the non-corner cells.</summary>
    public void Random_GridGenerator()
    {
        for (var i = 0; i < MapFile.CellCount; i++)
        {
            var entry = MapEntry(i);
            var number = Attribute(entry, "Cardnum");
            var letter = Attribute(entry, "Cardcolor");
            if (number != "null" && letter != "null")
            {
                Random_CardData.Add(number + "-" + letter);
            }
        }
        var shuffled = StableShuffle.ByRandomKeys(Random_CardData, Scene.Services.Random);
        Random_CardData.Clear();
        Random_CardData.AddRange(shuffled);

        var k = 0;
        for (var r = 0; r < BoardSize; r++)
        {
            for (var c = 0; c < BoardSize; c++)
            {
                var cell = Cell(r, c);
                if (cell.Tag == CellState.Corners)
                {
                    FaceOf(cell).Picture = Corner_St;
                    List_OfGrid.Add(cell);
                    continue;
                }
                var name = Random_CardData[k];
                var dash = name.IndexOf('-');
                var letter = dash < 0 ? "" : name[(dash + 1)..];
                if (CardName.IsSuit(letter))
                {
                    FaceOf(cell).Picture = Scene.Services.Pictures.Load(CardName.Face(name));
                }
                cell.Name = name;
                List_GridCards.Add(cell);
                List_OfGrid.Add(cell);
                k++;
            }
        }
    }
}
