namespace Quinrow.Ui;

/// <summary>The ways out of a match.</summary>
public sealed partial class UiHandler
{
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
