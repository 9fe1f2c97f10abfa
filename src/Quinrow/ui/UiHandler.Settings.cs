namespace Quinrow.Ui;

/// <summary>The sound and hint settings, shown alike on every screen that offers them.</summary>
public sealed partial class UiHandler
{
    /// <summary>The sound setting, kept for the next start.</summary>
    public void SetSound(string status)
    {
        if (!OnOff.IsValid(status))
        {
            return;
        }
        GameManager.instance.Sound_Status = status;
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

    /// <summary>The hints of the match against the computer, or in a friends' match the friends' choice.</summary>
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
        GameManager.instance.PlayerVsCom_Hint_Status = status;
        PausePopup.ShowHints(on);
        SetupPopup.ShowHints(on);
    }
}
