namespace Quinrow.Ui;

/// <summary>
/// The reward popups wait for the home screen: a reward found while the splash still fills (or the
/// login still asks) opens once the home screen is up, and two rewards come one after the other,
/// the daily reward first, never one hidden behind the other.
/// </summary>
public sealed partial class UiHandler
{
    private bool _dailyRewardWaiting;
    private bool _referralRewardWaiting;

    public void OfferDailyReward() => _dailyRewardWaiting = true;

    public void OfferReferralReward() => _referralRewardWaiting = true;

    /// <summary>Whether a reward popup is waiting for its turn.</summary>
    public bool RewardWaiting => _dailyRewardWaiting || _referralRewardWaiting;

    private void ShowWaitingReward()
    {
        // A run that goes straight into play never shows the home screen: its rewards come over the board.
        var homeUp = HomeScreen.Panel.ActiveInHierarchy || Opening == Opening.QuickMatch;
        if (!RewardWaiting || !homeUp || SplashScreen.IsShown || LoginScreen.IsShown ||
            DailyRewardPanel.IsShown || ReferralRewardPanel.IsShown)
        {
            return;
        }
        if (_dailyRewardWaiting)
        {
            _dailyRewardWaiting = false;
            DailyRewardPanel.Show();
        }
        else
        {
            _referralRewardWaiting = false;
            ReferralRewardPanel.Show();
        }
    }
}
