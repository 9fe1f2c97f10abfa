namespace Quinrow;

/// <summary>The settings popup during a match, and the ways out of a match.</summary>
public sealed partial class UiHandler
{
    public const string SettingCloseClip = "Setting Popup Close_Anim";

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
        // A popup closed before its pause took hold must not freeze the game afterwards.
        StopRoutine(nameof(SettingPopupOpen_Anim));
        ClickSoundPlay();
        PlateAnimator(Settings_Panel)?.Play(SettingCloseClip);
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

    public void SettingExit_CE()
    {
        StopRoutine(nameof(SettingPopupOpen_Anim));
        StopRoutine(nameof(SettingClose_Anim));
        LeaveMatch();
    }

    public void GameWin_Home_CE() => LeaveMatch();

    public void GameLose_Home_CE() => LeaveMatch();

    public void WinNlose_PlayAgian_CE()
    {
        ClickSoundPlay();
        GamePlay_Panel.SetActive(false);
        Home_Panel.SetActive(true);
        GameManager.instance.Game_Reset();
        if (EndHomePractice() && PracticeOffer.IsDue(GameManager.instance))
        {
            FreePractice_CE();
            return;
        }
        PlayWithComputer_CE();
    }

    private void LeaveMatch()
    {
        ClickSoundPlay();
        EndHomePractice();
        Scene.Time.TimeScale = 1f;
        SetTokenRemoveSpeed(DragAndDrop_Manager.PlaySlideSpeed);
        Coin_Manager.instance.ShowBalance();
        GameManager.instance.Game_Reset();
        Settings_Panel.SetActive(false);
        GamePlay_Panel.SetActive(false);
        Home_Panel.SetActive(true);
    }

    private static void SetTokenRemoveSpeed(float speed)
    {
        if (DragAndDrop_Manager.instance != null)
        {
            DragAndDrop_Manager.instance.TokenRemoveSpeed = speed;
        }
    }
}
