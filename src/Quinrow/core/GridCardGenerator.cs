using System.Xml;

namespace Quinrow.Core;

/// <summary>The board: names and pictures of the 100 cells for each match, from the map or shuffled.</summary>
public sealed partial class GridCardGenerator : Component
{
    public const string MapClassic = "C";
    public const string MapRandom = "R";
    public const string MapReplacedNotice =
        "The board map file was damaged, so the original board was restored. The damaged file was kept beside it as a backup.";
    public const string MapKeptNotSavedNotice =
        "The board map file was damaged and was kept as a backup. The original board is used, but it could not be saved.";
    public const string MapLeftInPlaceNotice =
        "The board map file is damaged and could not be kept aside, so it was left as it is. The original board is used for now.";
    /// <summary>Another copy of the game may be preparing the map; it takes a moment at most.</summary>
    public static readonly TimeSpan MapLockWait = TimeSpan.FromSeconds(5);

    [ThreadStatic] public static GridCardGenerator instance = null!;

    public string MapChoice = MapClassic;
    public XmlDocument? ScoreDataXml;
    public string? PackedMap;
    public List<SceneObject> CardCells = new();
    public List<SceneObject> AllCells = new();
    public List<SceneObject> SuggestedCard = new();
    public List<Card> ShuffledCards = new();
    public List<SceneObject> GridRow = new();
    public Picture? CornerPicture;

    /// <summary>What the player must be told about the map at start-up, if anything.</summary>
    public string? MapNotice;

    protected override void Awake() => instance = this;

    protected override void Start() => PrepareMap();

    public string MapPath => Scene.Services.Folders.Data + "/" + MapFile.FileName;

    /// <summary>
    /// Makes sure the map file exists and loads it once for this run. A damaged file is never
    /// destroyed: it is moved aside before the packed map takes its place, or, when it cannot be
    /// moved, left as it is while the packed map serves from memory.
    /// </summary>
    public void PrepareMap()
    {
        var path = MapPath;
        // Two copies of the game starting on one folder must not judge each other's map half made.
        using var guard = FileLock.TryAcquire(path + ".lock", MapLockWait,
            () => Scene.Log.Write($"map file {path} is held by another copy of the game; waiting up to {MapLockWait.TotalSeconds:0} s for it"));
        PackedMap = PackedResources.ReadText(typeof(MapFile).Assembly, MapFile.PackedName)
                   ?? throw new InvalidOperationException("the packed map is missing from the build");
        if (!File.Exists(path) && !Directory.Exists(path) && !CreateMap(path))
        {
            ScoreDataXml = MapFile.Parse(PackedMap);
            return;
        }
        var (document, problem) = MapFile.Read(path);
        if (problem == null)
        {
            ScoreDataXml = document;
            return;
        }
        ScoreDataXml = MapFile.Parse(PackedMap);
        MapNotice = SetDamagedMapAside(path, problem);
    }

    private bool CreateMap(string path)
    {
        try
        {
            if (!AtomicFile.CreateText(path, PackedMap!))
            {
                Scene.Log.Write($"map file {path} was made meanwhile by another copy of the game");
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"map file {path} could not be made ({e.Message}); the packed map is used this run");
            return false;
        }
    }

    private string SetDamagedMapAside(string path, string problem)
    {
        string backup;
        try
        {
            backup = MapFile.KeepAside(path, Scene.Services.Clock.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"map file {path} is damaged ({problem}) and could not be kept aside ({e.Message}); left as it is, the packed map is used this run");
            return MapLeftInPlaceNotice;
        }
        try
        {
            AtomicFile.CreateText(path, PackedMap!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"map file {path} is damaged ({problem}); kept as {backup}, but the packed map could not be written ({e.Message}) and is used this run");
            return MapKeptNotSavedNotice;
        }
        Scene.Log.Write($"map file {path} is damaged ({problem}); kept as {backup} and replaced by the packed map");
        return MapReplacedNotice;
    }

    private XmlElement MapEntry(int index) => (XmlElement)ScoreDataXml!.DocumentElement!.ChildNodes[index]!;

    // The map was checked when it was read: every entry off the corners names a card.
    private Card? MapCard(int index) => MapFile.CardOf(MapEntry(index));

    private void ShowCard(SceneObject cell, Card card)
    {
        FaceOf(cell).Picture = Scene.Services.Pictures.Load(card.Face);
        ShownCard.Set(cell, card);
        CardCells.Add(cell);
    }

    /// <summary>The classic layout: each cell's card from the map.</summary>
    public void GridGenerator()
    {
        for (var r = 0; r < BoardSize; r++)
        {
            for (var c = 0; c < BoardSize; c++)
            {
                var cell = Cell(r, c);
                if (MapCard(r * BoardSize + c) is { } card)
                {
                    ShowCard(cell, card);
                }
                else
                {
                    FaceOf(cell).Picture = CornerPicture;
                }
                AllCells.Add(cell);
            }
        }
    }

    /// <summary>A board dealt elsewhere (the game server's): each cell's card as it is given, the corners where it names none.</summary>
    public void LayDealt(IReadOnlyList<Card?> layout)
    {
        for (var i = 0; i < MapFile.CellCount; i++)
        {
            var cell = Cell(i / BoardSize, i % BoardSize);
            if (layout[i] is { } card)
            {
                ShowCard(cell, card);
            }
            else
            {
                FaceOf(cell).Picture = CornerPicture;
            }
            AllCells.Add(cell);
        }
    }

    /// <summary>The cards of the board's 100 cells as laid for this match, row by row; null on the corners.</summary>
    public Card?[] CellNames()
    {
        var cards = new Card?[MapFile.CellCount];
        for (var i = 0; i < cards.Length; i++)
        {
            cards[i] = ShownCard.Of(AllCells[i]);
        }
        return cards;
    }

    /// <summary>A layout the game server dealt: each cell's card by name, row by row, "Corner" for the corners.</summary>
    public void LayOut(IReadOnlyList<string> names)
    {
        for (var i = 0; i < MapFile.CellCount; i++)
        {
            var cell = Cell(i / BoardSize, i % BoardSize);
            if (CellTags.Is(cell, CellState.Corners))
            {
                FaceOf(cell).Picture = CornerPicture;
            }
            else
            {
                ShowCard(cell, Card.Parse(names[i]));
            }
            AllCells.Add(cell);
        }
    }

    /// <summary>The random layout: the map's cards shuffled over the non-corner cells.</summary>
    public void RandomGridGenerator()
    {
        for (var i = 0; i < MapFile.CellCount; i++)
        {
            if (MapCard(i) is { } card)
            {
                ShuffledCards.Add(card);
            }
        }
        var shuffled = StableShuffle.ByRandomKeys(ShuffledCards, Scene.Services.Random);
        ShuffledCards.Clear();
        ShuffledCards.AddRange(shuffled);

        var k = 0;
        for (var r = 0; r < BoardSize; r++)
        {
            for (var c = 0; c < BoardSize; c++)
            {
                var cell = Cell(r, c);
                if (CellTags.Is(cell, CellState.Corners))
                {
                    FaceOf(cell).Picture = CornerPicture;
                }
                else
                {
                    ShowCard(cell, ShuffledCards[k++]);
                }
                AllCells.Add(cell);
            }
        }
    }
}
