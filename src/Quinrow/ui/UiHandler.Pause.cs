namespace Quinrow.Ui;

/// <summary>The settings popup during a match, and the ways out of a match.</summary>
public sealed partial class UiHandler
{
    public const string SettingCloseClip = "Setting Popup Close_Anim";
    public const string LeaveQuestionFormat = "Leave the match? Your {0} coins entry is lost.";
    public const string PracticeLeaveQuestion = "Leave the match?";
    public const string FriendLeaveQuestion = "Leave the match? {0} wins it.";
    public const string LeaveLabel = "Leave";
    public const string StayLabel = "Stay";

    /// <summary>Asked over the settings popup before Exit gives the match up.</summary>
    public SceneObject LeaveQuestion = null!;
    public Text LeaveQuestion_Text = null!;

    /// <summary>The match screen's settings button: the popup opens at once and the game freezes shortly after.</summary>
    public void Setting()
    {
        if (Settings_Panel.ActiveSelf)
        {
            return;
        }
        StartRoutine(nameof(SettingPopupOpen_Anim));
        SoundEffects.PlayClick();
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
        LeaveQuestion.SetActive(false);
        // A popup closed before its pause took hold must not freeze the game afterwards.
        StopRoutine(nameof(SettingPopupOpen_Anim));
        SoundEffects.PlayClick();
        PlateAnimator(Settings_Panel)?.Play(SettingCloseClip);
        StartRoutine(nameof(SettingClose_Anim));
        GameManager.instance.IsPause = false;
        if (!GameManager.instance.HintsOn)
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

    /// <summary>The settings popup's Exit: the match ends only once the player confirms losing what it cost.</summary>
    public void AskLeaveMatch()
    {
        SoundEffects.PlayClick();
        LeaveQuestion_Text.Content = GameManager.instance.Friends is { Playing: true, State: { } friend }
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, FriendLeaveQuestion, friend.OpponentName)
            : GameManager.instance.IsPractice
            ? PracticeLeaveQuestion
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, LeaveQuestionFormat, GameManager.instance.EnterFees);
        LeaveQuestion.SetActive(true);
    }

    public void StayInMatch_CE()
    {
        SoundEffects.PlayClick();
        LeaveQuestion.SetActive(false);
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
        SoundEffects.PlayClick();
        PlayScreen.Hide();
        HomeScreen.Show();
        if (GameManager.instance.Friends.Playing)
        {
            // Another match against a friend: back to the friends' panel (or straight into the room again).
            GameManager.instance.Friends.Finish();
            GameManager.instance.Game_Reset();
            PlayWithFriendsAgain();
            return;
        }
        GameManager.instance.Game_Reset();
        if (HomeScreen.EndPractice() && PracticeOffer.IsDue(GameManager.instance))
        {
            HomeScreen.PlayPractice();
            return;
        }
        HomeScreen.PlayWithComputer();
    }

    private void LeaveMatch()
    {
        SoundEffects.PlayClick();
        if (GameManager.instance.Friends.Playing)
        {
            // Exit: the friend wins, and the room is left at once.
            GameManager.instance.Friends.Leave();
        }
        HomeScreen.EndPractice();
        Scene.Time.TimeScale = 1f;
        SetTokenRemoveSpeed(DragAndDrop_Manager.PlaySlideSpeed);
        Coin_Manager.instance.ShowBalance();
        GameManager.instance.Game_Reset();
        LeaveQuestion.SetActive(false);
        Settings_Panel.SetActive(false);
        PlayScreen.Hide();
        HomeScreen.Show();
    }

    private static void SetTokenRemoveSpeed(float speed)
    {
        if (DragAndDrop_Manager.instance != null)
        {
            DragAndDrop_Manager.instance.TokenRemoveSpeed = speed;
        }
    }
}
