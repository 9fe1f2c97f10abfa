namespace Quinrow;

/// <summary>The screens around the match: the play screen, the settings popup, the result panels and the sounds.</summary>
public sealed partial class UiHandler : Component
{
    public const string SoundKey = "Sound";
    /// <summary>The computer's name tag when no names are configured.</summary>
    public const string DefaultComputerName = "Computer";
    public const float PopupOpenSeconds = 0.5f;
    public const float PopupCloseSeconds = 0.4f;
    public const string NothingSavedNotice = "The game's data folder cannot be written to, so nothing will be saved this time.";

    [ThreadStatic] public static UiHandler instance = null!;

    public GameConfig Config = new();
    public SceneObject GamePlay_Panel = null!;
    public SceneObject Settings_Panel = null!;
    public SceneObject WinPanel = null!;
    public SceneObject LosePanel = null!;
    public SceneObject ShareButton = null!;
    public Text PlayerNameTag_Text = null!;
    public Text ComputerNameTag_Text = null!;
    public Text WinDetail_Text = null!;
    public Text LoseDetail_Text = null!;
    public Image Setting_Sound_On = null!;
    public Image Setting_Sound_Off = null!;
    public Image Setting_Hint_On = null!;
    public Image Setting_Hint_Off = null!;
    public Picture? On_Color;
    public Picture? Off_Color;
    public Toast Toast = null!;

    public AudioSource All_Audio = null!;
    public SoundClip? ButtonClick_Clip;
    public SoundClip? ToggleClick_Clip;
    public List<SoundClip> WinGame_Clip = new();
    public SoundClip? LoseGame_Clip;
    public SoundClip? TokenSpwan_Clip;

    /// <summary>Matches that reached their end in this run.</summary>
    public int MatchesEnded;
    /// <summary>Of those, the matches the player's side won.</summary>
    public int PlayerWins;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var stored = Scene.Services.Settings.GetString(SoundKey);
        Setting_SoundStatusChange(stored == OnOff.Off ? OnOff.Off : OnOff.On);
        Setting_Hint_Btn_Status(OnOff.On);
        if (!Scene.Services.Folders.Writable)
        {
            Toast.Show(NothingSavedNotice, Toast.LongSeconds);
        }
        if (GridCardGenerator.instance.MapNotice is { } notice)
        {
            Toast.Show(notice, Toast.LongSeconds);
        }
        if (Config.QuickMatch)
        {
            // After every Start of this first frame, so the map and the deck are ready.
            Invoke(nameof(VsComPopup_Continue_CE), 0f);
        }
    }

    /// <summary>The match start: hints and map as chosen, names shown, clock running, hands dealt, first turn.</summary>
    public void VsComPopup_Continue_CE()
    {
        ClickSoundPlay();
        var gm = GameManager.instance;
        PlayerNameTag_Text.Content = gm.Player_Name;
        var names = gm.Computers_Names;
        ComputerNameTag_Text.Content = names.Count == 0 ? DefaultComputerName : names[Scene.Services.Random.Range(0, names.Count)];
        gm.IsStart = true;
        gm.DragNDrop_Manager.SetActive(true);
        gm.UserCardScript.SetActive(true);
        gm.AimanagerScript.SetActive(true);
        gm.Playertokenmanager.SetActive(true);
        GamePlay_Panel.SetActive(true);
        TimeCounter.instance.Run();

        var grid = GridCardGenerator.instance;
        if (grid.Map__Status == GridCardGenerator.MapClassic)
        {
            grid.GridGenerator();
        }
        else if (grid.Map__Status == GridCardGenerator.MapRandom)
        {
            grid.Random_GridGenerator();
        }
        MatchRecorder.instance?.Begin(grid.List_OfGrid);
        UserCardGenerator.instance.GenerateNew_UserCard();
        Ai_Manager.instance.Generete_Ai_Cards();
        gm.StartRoutine(nameof(GameManager.FirstTurn));
    }
}
