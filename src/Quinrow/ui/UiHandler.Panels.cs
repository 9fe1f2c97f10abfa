namespace Quinrow.Ui;

/// <summary>The friends' panel, and Escape over the side panels.</summary>
public sealed partial class UiHandler
{
    public const string PasswordEmptyLog = "Password is Empty..";
    public const string PasswordEmptyNotice = "Type a room password to share";
    public const string RoomShareCaption = "An invitation to your room, with its password";
    public const string RoomShareSubject = "Brisquel";
    public const string RoomShareText = "I'm waiting for you to play Quinrow together in Brisquel!\nJoin in my room with the password '";

    public void PlayWithFriends()
    {
        SoundEffects.PlayClick();
        PlayWithFriends_Panel.SetActive(true);
        Scene.Events.Focus(Room_Username_Id);
    }

    public void BackPlayWithFriend_CE()
    {
        SoundEffects.PlayClick();
        HomeScreen.Show();
        PlayWithFriends_Panel.SetActive(false);
    }

    public void SharePassword_CE()
    {
        SoundEffects.PlayClick();
        var password = Room_Password_Pass.Value;
        if (password.Length == 0)
        {
            Scene.Log.Write(PasswordEmptyLog);
            Toast.Show(PasswordEmptyNotice);
            Scene.Events.Focus(Room_Password_Pass);
            return;
        }
        ShareSheet.Open(new ShareRequest(Text: RoomShareText + password + "'.", Subject: RoomShareSubject, Caption: RoomShareCaption), ShareFinished);
    }

    /// <summary>Closes the topmost open side panel or popup as its own close button would; false when none is open.</summary>
    private bool CloseTopPanel()
    {
        if (GameManager.instance.Friends.Waiting_Panel.ActiveSelf)
        {
            CancelRoom_CE();
        }
        else if (StatisticsPanel.IsReferralListOpen)
        {
            StatisticsPanel.CloseReferrals();
        }
        else if (StatisticsPanel.IsShown)
        {
            StatisticsPanel.Close();
        }
        else if (RulesPanel.IsShown)
        {
            RulesPanel.Close();
        }
        else if (RatePanel.IsShown)
        {
            RatePanel.Later();
        }
        else if (PlayWithFriends_Panel.ActiveSelf)
        {
            BackPlayWithFriend_CE();
        }
        else if (DailyRewardPanel.IsShown)
        {
            DailyRewardPanel.Close();
        }
        else if (SetupPopup.IsShown)
        {
            SetupPopup.Close();
        }
        else
        {
            return false;
        }
        return true;
    }
}
