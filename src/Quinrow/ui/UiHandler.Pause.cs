namespace Quinrow;

/// <summary>The settings popup during a match, and the ways out of a match.</summary>
public sealed partial class UiHandler
{
    /// <summary>Escape pauses a running match and continues a paused one, as the gear and Continue buttons do.</summary>
    protected override void Update()
    {
        if (!Scene.Input.EscapePressed)
        {
            return;
        }
        var gm = GameManager.instance;
        if (Settings_Panel.ActiveSelf)
        {
            SettingCloseNContinue_CE();
        }
        else if (gm.IsStart && !gm.IsWin && GamePlay_Panel.ActiveSelf)
        {
            Setting();
        }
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
        if (GameManager.instance.PlayerVsCom_Hint_Status == OnOff.Off)
        {
            // Hints switched off in the popup must not leave the board dimmed until the next touch.
            GridCardGenerator.instance.EndCardSuggestion();
        }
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
}
