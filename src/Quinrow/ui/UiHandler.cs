namespace Quinrow.Ui;

/// <summary>
/// Every screen, popup and sound of the game: the splash and login, the home screen and the match
/// setup, the play screen with its settings popup and result panels, and the side panels.
/// </summary>
public sealed partial class UiHandler : Component
{
    public const string NothingSavedNotice = "The game's data folder cannot be written to, so nothing will be saved this time.";

    [ThreadStatic] public static UiHandler instance = null!;

    private SoundEffects? _soundEffects;
    private PlayScreen? _playScreen;
    private SplashScreen? _splashScreen;
    private LoginScreen? _loginScreen;
    private HomeScreen? _homeScreen;
    private SetupPopup? _setupPopup;
    private PausePopup? _pausePopup;
    private ResultPanels? _resultPanels;
    private StatisticsPanel? _statisticsPanel;
    private RulesPanel? _rulesPanel;
    private RatePanel? _ratePanel;
    private DailyRewardPanel? _dailyRewardPanel;
    private ReferralRewardPanel? _referralRewardPanel;
    private FriendsPanel? _friendsPanel;

    public SoundEffects SoundEffects => _soundEffects ??= Beside<SoundEffects>();
    public PlayScreen PlayScreen => _playScreen ??= Beside<PlayScreen>();
    public SplashScreen SplashScreen => _splashScreen ??= Beside<SplashScreen>();
    public LoginScreen LoginScreen => _loginScreen ??= Beside<LoginScreen>();
    public HomeScreen HomeScreen => _homeScreen ??= Beside<HomeScreen>();
    public SetupPopup SetupPopup => _setupPopup ??= Beside<SetupPopup>();
    public PausePopup PausePopup => _pausePopup ??= Beside<PausePopup>();
    public ResultPanels ResultPanels => _resultPanels ??= Beside<ResultPanels>();
    public StatisticsPanel StatisticsPanel => _statisticsPanel ??= Beside<StatisticsPanel>();
    public RulesPanel RulesPanel => _rulesPanel ??= Beside<RulesPanel>();
    public RatePanel RatePanel => _ratePanel ??= Beside<RatePanel>();
    public DailyRewardPanel DailyRewardPanel => _dailyRewardPanel ??= Beside<DailyRewardPanel>();
    public ReferralRewardPanel ReferralRewardPanel => _referralRewardPanel ??= Beside<ReferralRewardPanel>();
    public FriendsPanel FriendsPanel => _friendsPanel ??= Beside<FriendsPanel>();

    public GameConfig Config = new();
    /// <summary>What the window opens on.</summary>
    public Opening Opening = Opening.Splash;
    /// <summary>The player's record is read (or made) before the first match, and each match needs its fee.</summary>
    public bool LoadAccount;
    /// <summary>The demonstration plays the player's side: as its own new player where there is none, and it stops when the coins run out.</summary>
    public bool Demonstration;

    public SceneObject Net_Connection_popup = null!;




    public Toast Toast = null!;
    public ShareSheet ShareSheet = null!;


    protected override void Awake() => instance = this;

    // The screens' controllers sit beside the switchboard, where their builders put them.
    private T Beside<T>() where T : Component =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing beside the screens' switchboard");

    protected override void Start()
    {
        HideScreens();
        var stored = Scene.Services.Settings.GetString(SoundEffects.SettingKey);
        SetSound(stored == OnOff.Off ? OnOff.Off : OnOff.On);
        var gm = GameManager.instance;
        gm.PlayerVsCom_Hint_Status = OnOff.On;
        gm.PlayWthFrn_Hint_Status = OnOff.Off;
        SetHints(OnOff.On);
        FriendsPanel.SetHints(OnOff.Off);
        if (!Scene.Services.Folders.Writable)
        {
            Toast.Show(NothingSavedNotice, Toast.LongSeconds);
        }
        if (GridCardGenerator.instance.MapNotice is { } notice)
        {
            Toast.Show(notice, Toast.LongSeconds);
        }
        if (Database.instance.IdNotice is { } idNotice)
        {
            Toast.Show(idNotice, Toast.LongSeconds);
        }
        switch (Opening)
        {
            case Opening.Splash:
                SplashScreen.Open();
                break;
            case Opening.QuickMatch when LoadAccount:
                // The demonstration plays as a real player: its record first, then the first match.
                SetupPopup.ChooseBoard(GridCardGenerator.MapClassic);
                Database.instance.EnsurePlayer(Demonstration ? GameConfig.DemoPlayerName : Config.Player_Name, StartFirstMatch, StopPlaying);
                break;
            case Opening.Room:
                Database.instance.EnsurePlayer(Demonstration ? GameConfig.DemoPlayerName : Config.Player_Name, FriendsPanel.EnterCommandLineRoom, StopPlaying);
                break;
            case Opening.QuickMatch:
                SetupPopup.ChooseBoard(GridCardGenerator.MapClassic);
                // After every Start of this first frame, so the map and the deck are ready.
                Invoke(nameof(BeginQuickMatch), 0f);
                break;
        }
    }

    /// <summary>Hides every screen but the splash and the no-connection cover.</summary>
    public void HideScreens()
    {
        LoginScreen.Hide();
        HomeScreen.Hide();
        ReferralRewardPanel.Hide();
        DailyRewardPanel.Hide();
        StatisticsPanel.Hide();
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

    private void BeginQuickMatch() => SetupPopup.Continue();

    /// <summary>The animation player of a popup, which lives on its plate.</summary>
    private static Animator? PlateAnimator(SceneObject popup) => popup.GetComponentInChildren<Animator>();
}
