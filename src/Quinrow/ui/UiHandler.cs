using System.Globalization;

namespace Quinrow.Ui;

/// <summary>
/// The switchboard of the screens: it opens the window on what the run asks, reaches each screen's
/// controller, keeps the settings that several screens show alike, and takes the steps that span
/// screens (leaving a match, the end of the demonstration's coins). What a screen does itself is
/// its controller's, in ui/screens.
/// </summary>
public sealed class UiHandler : Component
{
    public const string NothingSavedNotice = "The game's data folder cannot be written to, so nothing will be saved this time.";
    public const string OutOfCoinsNotice = "{0} coins no longer cover the entry fee of {1}: no further match starts";

    [ThreadStatic] private static UiHandler? _instance;

    /// <summary>The switchboard of the scene on this thread (see <see cref="Managers.ServeThisThread"/>).</summary>
    public static UiHandler instance
    {
        get => _instance!;
        internal set => _instance = value;
    }

    private SoundEffects? _soundEffects;
    private PlayScreen? _playScreen;
    private SplashScreen? _splashScreen;
    private LoginScreen? _loginScreen;
    private HomeScreen? _homeScreen;
    private SetupPopup? _setupPopup;
    private PausePopup? _pausePopup;
    private ResultPanels? _resultPanels;
    private StatisticsPanel? _statisticsPanel;
    private MyMatchesPanel? _myMatchesPanel;
    private BestPlayersPanel? _bestPlayersPanel;
    private RulesPanel? _rulesPanel;
    private RatePanel? _ratePanel;
    private DailyRewardPanel? _dailyRewardPanel;
    private ReferralRewardPanel? _referralRewardPanel;
    private FriendsPanel? _friendsPanel;
    private NoConnectionCover? _noConnectionCover;
    private KeyCommands? _keys;
    private bool _loadAccount;

    public SoundEffects SoundEffects => _soundEffects ??= Beside<SoundEffects>();
    public PlayScreen PlayScreen => _playScreen ??= Beside<PlayScreen>();
    public SplashScreen SplashScreen => _splashScreen ??= Beside<SplashScreen>();
    public LoginScreen LoginScreen => _loginScreen ??= Beside<LoginScreen>();
    public HomeScreen HomeScreen => _homeScreen ??= Beside<HomeScreen>();
    public SetupPopup SetupPopup => _setupPopup ??= Beside<SetupPopup>();
    public PausePopup PausePopup => _pausePopup ??= Beside<PausePopup>();
    public ResultPanels ResultPanels => _resultPanels ??= Beside<ResultPanels>();
    public StatisticsPanel StatisticsPanel => _statisticsPanel ??= Beside<StatisticsPanel>();
    public MyMatchesPanel MyMatchesPanel => _myMatchesPanel ??= Beside<MyMatchesPanel>();
    public BestPlayersPanel BestPlayersPanel => _bestPlayersPanel ??= Beside<BestPlayersPanel>();
    public RulesPanel RulesPanel => _rulesPanel ??= Beside<RulesPanel>();
    public RatePanel RatePanel => _ratePanel ??= Beside<RatePanel>();
    public DailyRewardPanel DailyRewardPanel => _dailyRewardPanel ??= Beside<DailyRewardPanel>();
    public ReferralRewardPanel ReferralRewardPanel => _referralRewardPanel ??= Beside<ReferralRewardPanel>();
    public FriendsPanel FriendsPanel => _friendsPanel ??= Beside<FriendsPanel>();
    public NoConnectionCover NoConnectionCover => _noConnectionCover ??= Beside<NoConnectionCover>();

    public GameConfig Config { get; private set; } = new();
    public Toast Toast { get; private set; } = null!;
    public ShareSheet ShareSheet { get; private set; } = null!;

    /// <summary>What the window opens on.</summary>
    public Opening Opening { get; private set; } = Opening.Splash;

    /// <summary>The demonstration plays the player's side: as its own new player where there is none, and it stops when the coins run out.</summary>
    public bool Demonstration { get; private set; }

    /// <summary>Why matches stopped starting in this run, or null while they go on.</summary>
    public string? StoppedReason { get; private set; }

    /// <summary>The scene builder hands over what every screen shares: the configured values, the toast and the share sheet.</summary>
    public void Bind(GameConfig config, Toast toast, ShareSheet shareSheet)
    {
        Config = config;
        Toast = toast;
        ShareSheet = shareSheet;
    }

    /// <summary>
    /// How this run opens, told before the scene begins. With the player's record loaded, the
    /// record is read (or made) before the first match, and each match needs its fee.
    /// </summary>
    public void Prepare(Opening opening, bool loadAccount, bool demonstration)
    {
        Opening = opening;
        _loadAccount = loadAccount;
        Demonstration = demonstration;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        HideScreens();
        var stored = Scene.Services.Settings.GetString(SoundEffects.SettingKey);
        SetSound(stored == OnOff.Off ? OnOff.Off : OnOff.On);
        var gm = GameManager.instance;
        gm.ComputerMatchHints = OnOff.On;
        gm.FriendMatchHints = OnOff.On;
        SetHints(OnOff.On);
        FriendsPanel.SetHints(OnOff.On);
        if (!Scene.Services.Folders.Writable)
        {
            Toast.Show(NothingSavedNotice);
        }
        if (GridCardGenerator.instance.MapNotice is { } notice)
        {
            Toast.Show(notice);
        }
        if (Database.instance.IdNotice is { } idNotice)
        {
            Toast.Show(idNotice);
        }
        var player = Demonstration ? GameConfig.DemoPlayerName : Config.PlayerName;
        switch (Opening)
        {
            case Opening.Splash:
                SplashScreen.Open();
                break;
            case Opening.QuickMatch when _loadAccount:
                // The demonstration plays as a real player: its record first, then the first match.
                SetupPopup.ChooseBoard(GridCardGenerator.MapClassic);
                Database.instance.EnsurePlayer(player, StartFirstMatch, StopPlaying);
                break;
            case Opening.Room:
                Database.instance.EnsurePlayer(player, FriendsPanel.EnterCommandLineRoom, StopPlaying);
                break;
            case Opening.Online:
                Database.instance.EnsurePlayer(player, HomeScreen.PlayOnline, StopPlaying);
                break;
            case Opening.QuickMatch:
                SetupPopup.ChooseBoard(GridCardGenerator.MapClassic);
                // After every Start of this first frame, so the map and the deck are ready.
                Invoke(BeginQuickMatch, 0f, nameof(BeginQuickMatch));
                break;
        }
    }

    protected override void Update()
    {
        HomeScreen.ShowWaitingReward();
        (_keys ??= new KeyCommands(this)).Read(Scene.Input);
    }

    /// <summary>Hides every screen but the splash and the no-connection cover.</summary>
    public void HideScreens()
    {
        LoginScreen.Hide();
        HomeScreen.Hide();
        ReferralRewardPanel.Hide();
        DailyRewardPanel.Hide();
        StatisticsPanel.Hide();
        MyMatchesPanel.Hide();
        BestPlayersPanel.Hide();
        RatePanel.Hide();
        RulesPanel.Hide();
        PausePopup.Hide();
        FriendsPanel.Hide();
        PlayScreen.Hide();
        ResultPanels.WinPanel.SetActive(false);
        ResultPanels.LosePanel.SetActive(false);
        SetupPopup.Hide();
        StatisticsPanel.HideReferralList();
    }

    /// <summary>The sound setting, shown alike on the home screen, the match setup and the pause popup, and kept for the next start.</summary>
    public void SetSound(string status)
    {
        if (!OnOff.IsValid(status))
        {
            return;
        }
        GameManager.instance.SoundStatus = status;
        var on = status == OnOff.On;
        HomeScreen.ShowSound(on);
        PausePopup.ShowSound(on);
        SetupPopup.ShowSound(on);
        Scene.Services.Settings.SetString(SoundEffects.SettingKey, status);
    }

    /// <summary>A sound button: the setting, then the toggle's own click (silent when the sound has just gone off).</summary>
    public void ChooseSound(string status)
    {
        SetSound(status);
        SoundEffects.PlayToggle();
    }

    /// <summary>The hints of the matches against the computer, shown by the match setup and the pause popup; in a friends' match, the friends' choice.</summary>
    public void SetHints(string status)
    {
        if (!OnOff.IsValid(status))
        {
            return;
        }
        var on = status == OnOff.On;
        if (GameManager.instance.Friends.Playing)
        {
            // The pause popup's switch is the one of the board in play: against a friend, the friends' choice.
            FriendsPanel.SetHints(status);
            PausePopup.ShowHints(on);
            return;
        }
        GameManager.instance.ComputerMatchHints = status;
        PausePopup.ShowHints(on);
        SetupPopup.ShowHints(on);
    }

    /// <summary>Back home from a match: a friends' match is given up to the friend, the board is cleared and game time runs again.</summary>
    public void LeaveMatch()
    {
        SoundEffects.PlayClick();
        var gm = GameManager.instance;
        if (gm.Friends.Playing)
        {
            // Exit: the friend wins, and the room is left at once.
            gm.Friends.Leave();
        }
        HomeScreen.EndPractice();
        PausePopup.Unfreeze();
        CoinManager.instance.ShowBalance();
        gm.ResetMatch();
        PausePopup.HideAtOnce();
        PlayScreen.Hide();
        HomeScreen.Show();
    }

    /// <summary>The demonstration cannot pay the next entry fee: it stops, and says why.</summary>
    public void StopForCoins()
    {
        var gm = GameManager.instance;
        StopPlaying(string.Format(CultureInfo.InvariantCulture, OutOfCoinsNotice, gm.PlayerCoin, gm.EnterFees));
    }

    /// <summary>The share sheet's answer: logged, and shown in a toast unless the player saw it happen or turned away.</summary>
    public void ShareFinished(ShareResult result)
    {
        Scene.Log.Write(ScreenshotShare.ResultLine(result));
        if (ShareNotices.For(result, Scene.Services.Folders.Data) is { } notice)
        {
            Toast.Show(notice);
        }
    }

    private void BeginQuickMatch() => SetupPopup.Continue();

    /// <summary>The first match of a run that starts straight into play, once the player's record is in.</summary>
    private void StartFirstMatch()
    {
        if (GameManager.instance.CanPayEntry)
        {
            SetupPopup.Continue();
        }
        else
        {
            StopForCoins();
        }
    }

    private void StopPlaying(string reason)
    {
        StoppedReason = reason;
        Scene.Log.Write(reason);
        Toast.Show(reason);
    }

    // The screens' controllers sit beside the switchboard, where their builders put them.
    private T Beside<T>() where T : Component =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing beside the screens' switchboard");
}
