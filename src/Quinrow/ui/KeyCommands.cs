namespace Quinrow.Ui;

/// <summary>
/// The keyboard over the screens: Escape is the back key (it closes the share sheet, a full-window
/// ad or the topmost popup or panel, and pauses or continues a match), Enter confirms a login
/// field, Tab moves between the fields on screen, F9 takes the game off the record store and back.
/// </summary>
public sealed class KeyCommands
{
    public const string OfflineNotice = "Offline: your changes wait and reach the record when you are back online (F9)";
    public const string OnlineNotice = "Online again (F9)";

    private readonly UiHandler _screens;

    public KeyCommands(UiHandler screens) => _screens = screens;

    /// <summary>The key of this step, if any.</summary>
    public void Read(InputState input)
    {
        if (input.EscapePressed)
        {
            Back();
        }
        else if (input.EnterPressed && _screens.LoginScreen.IsShown)
        {
            _screens.LoginScreen.ConfirmFocusedField();
        }
        else if (input.TabPressed)
        {
            FocusNextField();
        }
        else if (input.KeyPressed(InputKey.F9))
        {
            ToggleOffline();
        }
    }

    /// <summary>F9 takes the game off the record store and back, so play without a connection can be seen.</summary>
    public void ToggleOffline()
    {
        var cloud = _screens.Scene.Services.Cloud;
        cloud.Offline = !cloud.Offline;
        _screens.Toast.Show(cloud.Offline ? OfflineNotice : OnlineNotice);
    }

    private void Back()
    {
        var s = _screens;
        if (s.ShareSheet.IsOpen)
        {
            s.ShareSheet.Dismiss();
            return;
        }
        if (CloseFullWindowAd())
        {
            return;
        }
        // The no-connection cover stays until the connection is back.
        if (s.NoConnectionCover.IsShown || CloseTopPanel())
        {
            return;
        }
        var gm = GameManager.instance;
        if (s.PausePopup.LeaveQuestion.ActiveInHierarchy)
        {
            s.PausePopup.Stay();
        }
        else if (s.PausePopup.IsShown)
        {
            s.PausePopup.Continue();
        }
        else if (gm.IsStart && !gm.IsWin && s.PlayScreen.IsShown)
        {
            s.PausePopup.Open();
        }
    }

    /// <summary>Escape over a full-window ad: closes it once its Close button shows, and reaches nothing beneath.</summary>
    private static bool CloseFullWindowAd()
    {
        if (GameAds.instance?.Service is not { IsShowingFullWindow: true } house)
        {
            return false;
        }
        if (house.CloseButton.Object.ActiveSelf)
        {
            house.CloseFullWindow();
        }
        return true;
    }

    /// <summary>Closes the topmost open side panel or popup as its own close button would; false when none is open.</summary>
    private bool CloseTopPanel()
    {
        var s = _screens;
        if (s.FriendsPanel.IsWaiting)
        {
            s.FriendsPanel.CancelRoom();
        }
        else if (s.StatisticsPanel.IsReferralListOpen)
        {
            s.StatisticsPanel.CloseReferrals();
        }
        else if (s.StatisticsPanel.IsShown)
        {
            s.StatisticsPanel.Close();
        }
        else if (s.RulesPanel.IsShown)
        {
            s.RulesPanel.Close();
        }
        else if (s.MyMatchesPanel.Replay != null)
        {
            s.MyMatchesPanel.StopWatching();
        }
        else if (s.MyMatchesPanel.IsShown)
        {
            s.MyMatchesPanel.Close();
        }
        else if (s.RatePanel.IsShown)
        {
            s.RatePanel.Later();
        }
        else if (s.FriendsPanel.IsShown)
        {
            s.FriendsPanel.Close();
        }
        else if (s.DailyRewardPanel.IsShown)
        {
            s.DailyRewardPanel.Close();
        }
        else if (s.SetupPopup.IsShown)
        {
            s.SetupPopup.Close();
        }
        else
        {
            return false;
        }
        return true;
    }

    private void FocusNextField()
    {
        var s = _screens;
        IReadOnlyList<InputField> fields = s.LoginScreen.IsShown
            ? s.LoginScreen.Fields
            : s.FriendsPanel.IsShown ? s.FriendsPanel.Fields : Array.Empty<InputField>();
        var usable = fields.Where(f => f.IsActiveAndEnabled && f.Interactable).ToArray();
        if (usable.Length == 0)
        {
            return;
        }
        var events = s.Scene.Events;
        var at = Array.IndexOf(usable, events.Focused);
        events.Focus(usable[(at + 1) % usable.Length]);
    }
}
