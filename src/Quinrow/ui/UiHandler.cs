namespace Quinrow.Ui;

/// <summary>
/// Every screen, popup and sound of the game: the splash and login, the home screen and the match
/// setup, the play screen with its settings popup and result panels, and the side panels.
/// </summary>
public sealed partial class UiHandler : Component
{
    public const float PopupOpenSeconds = 0.5f;
    public const float PopupCloseSeconds = 0.4f;
    public const string NothingSavedNotice = "The game's data folder cannot be written to, so nothing will be saved this time.";

    [ThreadStatic] public static UiHandler instance = null!;

    public GameConfig Config = new();
    /// <summary>What the window opens on.</summary>
    public Opening Opening = Opening.Splash;
    /// <summary>The player's record is read (or made) before the first match, and each match needs its fee.</summary>
    public bool LoadAccount;
    /// <summary>The demonstration plays the player's side: as its own new player where there is none, and it stops when the coins run out.</summary>
    public bool Demonstration;

    public SceneObject Home_Panel = null!;
    public SceneObject RefRewardScreen = null!;
    public SceneObject DailyReward_Panel = null!;
    public SceneObject OnlineStatistics_Panel = null!;
    public SceneObject GooglePlayRate_Panel = null!;
    public SceneObject GameRules_Panel = null!;
    public SceneObject Settings_Panel = null!;
    public SceneObject PlayWithFriends_Panel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject LosePanel = null!;
    public SceneObject VS_Computer_popup = null!;
    public SceneObject Referral_Info_popup = null!;
    public SceneObject Net_Connection_popup = null!;

    public Text RefPopup_Cointext = null!;
    /// <summary>Who the referral reward's coins are for.</summary>
    public Text RefPopup_Whotext = null!;
    public Text ReferralCode_Text = null!;
    public Text WinCoinText = null!;
    public Text LoseCoinText = null!;
    public Text WinDetail_Text = null!;
    public Text LoseDetail_Text = null!;
    public SceneObject RewardAd_Button = null!;
    public Button RewardAd_Control = null!;
    public Text RewardAd_Label = null!;
    public Button RefRewardClaim = null!;
    public SceneObject ShareButton = null!;

    public SceneObject RulesContant = null!;
    public SceneObject SoundOff_CrossLine = null!;
    public InputField Room_Username_Id = null!;
    public InputField Room_Password_Pass = null!;

    public Picture? On_Color;
    public Picture? Off_Color;
    public Image vsCom_Hint_On = null!;
    public Image vsCom_Hint_Off = null!;
    public Image vsCom_Sound_On = null!;
    public Image vsCom_Sound_Off = null!;
    public Image vsCom_Map_Classic = null!;
    public Image vsCom_Map_Random = null!;
    public Image vsCom_Level_Normal = null!;
    public Image vsCom_Level_Hard = null!;
    public Image Setting_Sound_On = null!;
    public Image Setting_Sound_Off = null!;
    public Image Setting_Hint_On = null!;
    public Image Setting_Hint_Off = null!;
    public Image PlayWithFrn_Hint_On = null!;
    public Image PlayWithFrn_Hint_Off = null!;

    /// <summary>The balance on the home screen.</summary>
    public Text HomeCoins_Text = null!;
    public Toast Toast = null!;
    public ShareSheet ShareSheet = null!;

    public SoundEffects SoundEffects { get; private set; } = null!;
    public PlayScreen PlayScreen { get; private set; } = null!;
    public SplashScreen SplashScreen { get; private set; } = null!;
    public LoginScreen LoginScreen { get; private set; } = null!;

    /// <summary>Told of every match that reached its end, and whether the player's side won it.</summary>
    public Action<bool>? OnMatchResult;

    protected override void Awake()
    {
        instance = this;
        // The screens' parts sit beside the switchboard, where their builders put them.
        SoundEffects = Beside<SoundEffects>();
        PlayScreen = Beside<PlayScreen>();
        SplashScreen = Beside<SplashScreen>();
        LoginScreen = Beside<LoginScreen>();
    }

    private T Beside<T>() where T : Component =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is missing beside the screens' switchboard");

    protected override void Start()
    {
        AllScreenOff();
        var stored = Scene.Services.Settings.GetString(SoundEffects.SettingKey);
        Setting_SoundStatusChange(stored == OnOff.Off ? OnOff.Off : OnOff.On);
        var gm = GameManager.instance;
        gm.PlayerVsCom_Hint_Status = OnOff.On;
        gm.PlayWthFrn_Hint_Status = OnOff.Off;
        Setting_Hint_Btn_Status(OnOff.On);
        PlayWithFrn_Hint_Btn_Status_CE(OnOff.Off);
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
                Set_Map_Setup(GridCardGenerator.MapClassic);
                Database.instance.EnsurePlayer(Demonstration ? GameConfig.DemoPlayerName : Config.Player_Name, StartFirstMatch, StopPlaying);
                break;
            case Opening.Room:
                Database.instance.EnsurePlayer(Demonstration ? GameConfig.DemoPlayerName : Config.Player_Name, EnterCommandLineRoom, StopPlaying);
                break;
            case Opening.QuickMatch:
                Set_Map_Setup(GridCardGenerator.MapClassic);
                // After every Start of this first frame, so the map and the deck are ready.
                Invoke(nameof(VsComPopup_Continue_CE), 0f);
                break;
        }
    }

    /// <summary>Hides every screen but the splash and the no-connection cover.</summary>
    public void AllScreenOff()
    {
        LoginScreen.Hide();
        Home_Panel.SetActive(false);
        RefRewardScreen.SetActive(false);
        DailyReward_Panel.SetActive(false);
        OnlineStatistics_Panel.SetActive(false);
        GooglePlayRate_Panel.SetActive(false);
        GameRules_Panel.SetActive(false);
        Settings_Panel.SetActive(false);
        PlayWithFriends_Panel.SetActive(false);
        PlayScreen.Hide();
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
        VS_Computer_popup.SetActive(false);
        Referral_Info_popup.SetActive(false);
    }

    /// <summary>The match start: hints and map as chosen, names shown, clock running, hands dealt, first turn.</summary>
    public void VsComPopup_Continue_CE()
    {
        SoundEffects.PlayClick();
        var gm = GameManager.instance;
        gm.CountMatchStart();
        PlayScreen.ShowStake();
        var names = gm.Computers_Names;
        PlayScreen.ShowNames(gm.Player_Name, names.Count == 0 ? PlayScreen.DefaultComputerName : names[Scene.Services.Random.Range(0, names.Count)]);
        PlayScreen.Open();
        Home_Panel.SetActive(false);
        VS_Computer_popup.SetActive(false);
        TimeCounter.instance.Run();
        gm.BeginMatch();
    }
}
