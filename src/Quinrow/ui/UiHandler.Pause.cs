namespace Quinrow.Ui;

/// <summary>The ways out of a match.</summary>
public sealed partial class UiHandler
{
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
        Coin_Manager.instance.ShowBalance();
        gm.Game_Reset();
        PausePopup.HideAtOnce();
        PlayScreen.Hide();
        HomeScreen.Show();
    }
}
