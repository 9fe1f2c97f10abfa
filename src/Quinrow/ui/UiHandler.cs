namespace Quinrow;

/// <summary>The screens around the match: the play screen, the settings popup, the result panels and the sounds.</summary>
public sealed class UiHandler : Component
{
    public const string SoundKey = "Sound";
    public const float PopupOpenSeconds = 0.5f;
    public const float PopupCloseSeconds = 0.4f;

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

    protected internal override void Awake() => instance = this;

    protected internal override void Start()
    {
        var stored = Scene.Services.Settings.GetString(SoundKey);
        Setting_SoundStatusChange(stored == "OFF" ? "OFF" : "ON");
        Setting_Hint_Btn_Status("ON");
        if (GridCardGenerator.instance.MapNotice is { } notice)
        {
            Toast.Show(notice);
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
        ComputerNameTag_Text.Content = names.Count == 0 ? "Computer" : names[Scene.Services.Random.Range(0, names.Count)];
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

    /// <summary>The match screen's settings button: the popup opens at once and the game freezes shortly after.</summary>
    public void Setting()
    {
        if (Settings_Panel.ActiveSelf)
        {
            return;
        }
        StartRoutine(nameof(SettingPopupOpen_Anim));
        ClickSoundPlay();
        Settings_Panel.SetActive(true);
        GameManager.instance.IsPause = true;
    }

    public IEnumerator SettingPopupOpen_Anim()
    {
        yield return Wait.Seconds(PopupOpenSeconds);
        Scene.Time.TimeScale = 0f;
        SetTokenRemoveSpeed(0f);
    }

    public void SettingCloseNContinue_CE()
    {
        StopRoutine(nameof(SettingPopupOpen_Anim));
        ClickSoundPlay();
        StartRoutine(nameof(SettingClose_Anim));
        GameManager.instance.IsPause = false;
    }

    public IEnumerator SettingClose_Anim()
    {
        Scene.Time.TimeScale = 1f;
        SetTokenRemoveSpeed(DragAndDrop_Manager.PlaySlideSpeed);
        yield return Wait.Seconds(PopupCloseSeconds);
        Settings_Panel.SetActive(false);
    }

    /// <summary>Leaves the match from the settings popup; with no home screen yet a fresh match follows.</summary>
    public void SettingExit_CE()
    {
        StopRoutine(nameof(SettingPopupOpen_Anim));
        LeaveMatch();
        Settings_Panel.SetActive(false);
        NextMatch();
    }

    public void GameWin_Home_CE()
    {
        LeaveMatch();
        NextMatch();
    }

    public void GameLose_Home_CE()
    {
        LeaveMatch();
        NextMatch();
    }

    public void WinNlose_PlayAgian_CE()
    {
        ClickSoundPlay();
        GameManager.instance.Game_Reset();
        NextMatch();
    }

    private void LeaveMatch()
    {
        ClickSoundPlay();
        Scene.Time.TimeScale = 1f;
        SetTokenRemoveSpeed(DragAndDrop_Manager.PlaySlideSpeed);
        GameManager.instance.Game_Reset();
    }

    private void NextMatch()
    {
        if (Config.Matches > 0 && MatchesEnded >= Config.Matches)
        {
            return;
        }
        StopRoutine(nameof(StartNextMatch));
        StartRoutine(nameof(StartNextMatch));
    }

    /// <summary>The reset's destroyed cards leave their slots only at the end of the frame; deal into empty ones.</summary>
    public IEnumerator StartNextMatch()
    {
        yield return null;
        VsComPopup_Continue_CE();
    }

    private static void SetTokenRemoveSpeed(float speed)
    {
        if (DragAndDrop_Manager.instance != null)
        {
            DragAndDrop_Manager.instance.TokenRemoveSpeed = speed;
        }
    }

    /// <summary>The result panel of the ended match, with its sound.</summary>
    public void ShowMatchResult(bool playerWon)
    {
        MatchesEnded++;
        var gm = GameManager.instance;
        var detail = $"Quinrows {gm.Player_Quinrow_Count} : {gm.Computer_Quinrow_Count}   Time {TimeCounter.Format(TimeCounter.instance.Min, TimeCounter.instance.Sec)}";
        if (gm.IsStalled)
        {
            detail = "Nobody could move any more.\n" + detail;
        }
        if (playerWon)
        {
            WinDetail_Text.Content = detail;
            WinPanel.SetActive(true);
            WinGameSound();
        }
        else
        {
            LoseDetail_Text.Content = detail;
            LosePanel.SetActive(true);
            LoseGameSound();
        }
    }

    /// <summary>Keeps a picture of the won match in the data folder.</summary>
    public void Win_share_CE()
    {
        ClickSoundPlay();
        StartRoutine(nameof(CaptureWin));
    }

    public IEnumerator CaptureWin()
    {
        yield return Wait.EndOfFrame;
        var capture = Scene.Services.Capture;
        var picture = capture?.Capture();
        if (capture == null || picture == null)
        {
            Toast.Show("There is no window to take a picture of.");
            yield break;
        }
        var folder = Path.Combine(Scene.Services.Folders.Data, "Pictures");
        var path = Path.Combine(folder, "quinrow-win-" + Scene.Services.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + ".png");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Scene.Log.Write($"picture folder {folder} could not be made: {e.Message}");
        }
        Toast.Show(capture.WritePng(picture, path) ? "Picture saved to " + path : "The picture could not be saved.");
    }

    public void Setting_SoundStatusChange(string Status)
    {
        if (Status != "ON" && Status != "OFF")
        {
            return;
        }
        GameManager.instance.Sound_Status = Status;
        var on = Status == "ON";
        Setting_Sound_On.Picture = on ? On_Color : Off_Color;
        Setting_Sound_Off.Picture = on ? Off_Color : On_Color;
        Scene.Services.Settings.SetString(SoundKey, Status);
    }

    public void Setting_Hint_Btn_Status(string Status)
    {
        if (Status != "ON" && Status != "OFF")
        {
            return;
        }
        GameManager.instance.PlayerVsCom_Hint_Status = Status;
        var on = Status == "ON";
        Setting_Hint_On.Picture = on ? On_Color : Off_Color;
        Setting_Hint_Off.Picture = on ? Off_Color : On_Color;
    }

    public void ClickSoundPlay() => PlayEffect(ButtonClick_Clip);

    public void ToggleButtonSound() => PlayEffect(ToggleClick_Clip);

    public void WinGameSound()
    {
        if (WinGame_Clip.Count > 0)
        {
            PlayEffect(WinGame_Clip[Scene.Services.Random.Range(0, WinGame_Clip.Count)]);
        }
    }

    public void LoseGameSound() => PlayEffect(LoseGame_Clip);

    public void TokenspwanSound() => PlayEffect(TokenSpwan_Clip);

    private void PlayEffect(SoundClip? clip)
    {
        if (clip == null || Scene.Services.Settings.GetString(SoundKey) != "ON")
        {
            return;
        }
        All_Audio.Clip = clip;
        All_Audio.Play();
    }
}
