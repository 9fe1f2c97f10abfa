namespace Quinrow.Ui;

/// <summary>Escape over the side panels and popups.</summary>
public sealed partial class UiHandler
{
    /// <summary>Closes the topmost open side panel or popup as its own close button would; false when none is open.</summary>
    private bool CloseTopPanel()
    {
        if (FriendsPanel.IsWaiting)
        {
            FriendsPanel.CancelRoom();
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
        else if (FriendsPanel.IsShown)
        {
            FriendsPanel.Close();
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
