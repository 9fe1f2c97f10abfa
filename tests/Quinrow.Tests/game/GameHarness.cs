using Xunit;
using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Game;

/// <summary>
/// The whole game scene without a window: seeded random numbers, a fixed UTC clock, a real data
/// folder in a temp directory, time stepped by hand and a synthetic mouse in world units.
/// </summary>
internal sealed class GameHarness : IDisposable
{
    /// <summary>The default frame: one game step, as the headless run.</summary>
    public const float FrameSeconds = GameTime.StepSeconds;

    private readonly TempFolder _temp;
    private readonly bool _ownsTemp;
    private Vector2 _pointer;
    private bool _held;

    /// <param name="frameSeconds">The real length of every frame; longer frames run several game steps each.</param>
    /// <param name="speed">The demonstration speed: game time per real second.</param>
    /// <param name="tips">The first match's tips show, as for a new player; otherwise they were read before.</param>
    public GameHarness(int seed = 1, bool quickMatch = true, bool autoplay = false, TempFolder? folder = null, Random? random = null, StringWriter? record = null,
                       Action<RunMode>? configure = null, Opening? opening = null, float frameSeconds = FrameSeconds, float speed = 1f,
                       IReachability? network = null, IFrameCapture? capture = null, string? cloud = null, string? deviceId = null,
                       AdFill ads = AdFill.NoFill, DateTime? today = null, DebugLog? log = null, bool tips = false, bool keepsMatches = false)
    {
        FrameLength = frameSeconds;
        _temp = folder ?? new TempFolder();
        _ownsTemp = folder == null;
        Log = log ?? new DebugLog();
        var clock = new FixedUtcClock(today ?? new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc));
        var pictures = new PictureLibrary(false);
        GameArt.Register(pictures, null);
        Services = new ServicesBuilder
        {
            Folders = new DataFolders("Quinrow", _temp.Root),
            Log = Log,
            Random = random == null ? new SystemRandomSource(seed) : new SystemRandomSource(random),
            Clock = clock,
            Audio = Audio,
            Pictures = pictures,
            Cloud = cloud == null ? null : CloudAddress.Parse(cloud, _temp.Root, out _),
            DeviceId = deviceId ?? "test-device",
            Ads = ads,
            // The harness switches the connection by hand; the store's own reachability has tests of its own.
            Reachability = network ?? new ReachabilitySwitch(),
            Capture = capture,
            CloudRules = PlayerRecord.Rules,
            Owner = Database.OwnerOf(deviceIdGiven: true),
            Backend = RecordStore.Backend,
        }.Build();
        Mode = new RunMode { Opening = opening ?? (quickMatch ? Opening.QuickMatch : Opening.None), Autoplay = autoplay, Seed = seed };
        configure?.Invoke(Mode);
        Record = record;
        // As the game keeps its own matches when no record is asked for.
        TextWriter? sessionRecord = keepsMatches ? new KeptRecordWriter(Services.Folders.Data, () => clock.UtcNow, Log) : record;
        Session = new GameSession(Services, new Screen(540, 960), Config, Mode, sessionRecord);
        Scene.RethrowErrors = true;
        Scene.Time.Speed = speed;
        Scene.Begin();
        if (!tips)
        {
            // A player who has read the first match's tips, which would hold the match clock. After the
            // start, whose checks of the settings file some tests look at.
            Services.Settings.SetInt(FirstMatchTips.SeenKey, FirstMatchTips.Tips.Length);
        }
    }

    /// <summary>The real length of each frame this harness runs.</summary>
    public float FrameLength { get; }
    public DebugLog Log { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public Services Services { get; }
    public GameConfig Config { get; } = new();
    public RunMode Mode { get; }
    public GameSession Session { get; }
    public StringWriter? Record { get; }
    public Scene Scene => Session.Scene;
    public string DataFolder => _temp.Root;

    public Managers Managers => Session.Managers;
    public GameManager Game => Managers.Game;
    public GridCardGenerator Grid => Managers.Grid;
    public UserCardGenerator Hand => Managers.Hand;
    public ComputerPlayer Ai => Managers.Ai;
    public Deck Deck => Managers.Deck;
    public UiHandler Ui => Managers.Ui;
    public LineManager Tokens => Managers.Tokens;
    public TimeCounter Clock => Managers.Clock;
    public DragManager DragManager => Managers.Drag;
    public Database Database => Managers.Database;
    public Statistics Statistics => Managers.Statistics;
    public CoinManager Coins => Managers.Coins;
    public DailyReward DailyReward => Managers.DailyReward;
    public GameAds Ads => Managers.Ads;
    /// <summary>Matches that reached their end in this run.</summary>
    public int MatchesEnded => Session.MatchesEnded;

    public SceneObject Cell(int row, int column) => Grid.Cell(row, column);

    /// <summary>Runs frames until at least the given game seconds have passed (one frame at least).</summary>
    public void Step(float seconds = FrameSeconds)
    {
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds / (FrameLength * Scene.Time.Speed) - 1e-4f));
        for (var i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// Waits until every write so far has reached the store and every answer has run on the main
    /// loop: the store answers from its own thread, in real time, however fast the frames run.
    /// </summary>
    public void SettleStore()
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Services.Cloud.Drain(TimeSpan.FromSeconds(30)), "the store did not settle");
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; fails after frames of the given seconds (game seconds at speed 1).</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 30f, string? what = null)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameLength);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }
            Frame();
        }
        Assert.Fail($"not reached in {maxSeconds} s: {what ?? "condition"}");
    }

    /// <summary>Makes this harness's managers the ones the thread's code reaches, where a test runs several copies of the game at once.</summary>
    public void Serve()
    {
        if (GameManager.instance != Game)
        {
            Managers.ServeThisThread();
        }
    }

    private void Frame()
    {
        Serve();
        if (Session.Autoplayer != null)
        {
            Session.Frame(FrameLength);
            return;
        }
        Scene.Input.SetFrame(Scene.Screen.WorldToPixel(_pointer), _held);
        Scene.Frame(FrameLength);
    }

    public void Press(Vector2 world)
    {
        _pointer = world;
        _held = true;
        Frame();
    }

    public void MoveTo(Vector2 world)
    {
        _pointer = world;
        Frame();
    }

    public void Release()
    {
        _held = false;
        Frame();
    }

    /// <summary>One frame with Escape down and the mouse at the window's corner, released.</summary>
    public void PressEscape()
    {
        Scene.Input.SetFrame(Vector2.Zero, false, escape: true);
        Scene.Frame(FrameSeconds);
    }

    /// <summary>Touches a card and lets go without moving: the card is raised and selected.</summary>
    public void TouchCard(SceneObject card)
    {
        Press(card.WorldPosition);
        Release();
    }

    /// <summary>The tap move: touch the card, then click the cell, then let the slide finish.</summary>
    public void TapMove(SceneObject card, SceneObject cell)
    {
        TouchCard(card);
        Press(cell.WorldPosition);
        Release();
        Step(0.5f);
    }

    /// <summary>Drags a card from its place onto a world point in a few steps and drops it.</summary>
    public void Drag(SceneObject card, Vector2 to)
    {
        var from = card.WorldPosition;
        Press(from);
        for (var i = 1; i <= 6; i++)
        {
            MoveTo(Vector2.Lerp(from, to, i / 6f));
        }
        Release();
    }

    /// <summary>Waits until it is the player's turn with the hand dealt and answering touches.</summary>
    public void UntilPlayersTurn(float maxSeconds = 30f) =>
        StepUntil(() => Game.IsStart && Hand != null && Game.IsPlayerTurn && !Hand.IsMoving && Hand.SelectedCard == null &&
                        Hand.Slots.Any(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true }),
                  maxSeconds, "the player's turn");

    /// <summary>Puts a card of the given name into a player's slot, replacing what was there.</summary>
    public SceneObject GiveCard(int slot, string name)
    {
        var s = Hand.Slots[slot];
        if (HandSlots.CardIn(s) is { } old)
        {
            old.SetParent(Hand.BoundaryParent);
            Scene.Destroy(old);
        }
        var card = Scene.Instantiate(Hand.CardTemplate, s);
        var shown = Quinrow.Card.Parse(name);
        ShownCard.Set(card, shown);
        card.AnchoredPosition = Vector2.Zero;
        if (Game.Match != null)
        {
            Quinrow.Tests.Match.MatchSetup.Arrange(this, p => p.Hand(Side.Blue)[slot] = shown);
        }
        return card;
    }

    public void Dispose()
    {
        Session.Dispose();
        Services.Dispose();
        if (_ownsTemp)
        {
            _temp.Dispose();
        }
    }
}
