using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>
/// The win and lose panels over the ended match: the coins, the score and time, Home and Play
/// again. A win offers the rewarded ad that pays the win once more where the coins were real, and
/// the share where they were not or once the ad has paid.
/// </summary>
public sealed class ResultPanels : Component
{
    public const string ResultDetail = "Quinrows {0} : {1}   Time {2}";
    public const string StalledDetail = "Nobody could move any more.\n";
    public const string RewardAdOffer = "Watch an ad: coins x2";
    public const string NoAdNotice = "No ad available right now";
    private static readonly Color Unavailable = new(0.55f, 0.55f, 0.6f, 1f);

    private Text _winCoins = null!;
    private Text _winDetail = null!;
    private Text _loseCoins = null!;
    private Text _loseDetail = null!;
    private SceneObject _share = null!;
    private Button _rewardAd = null!;
    private Text _rewardAdLabel = null!;

    public SceneObject WinPanel { get; private set; } = null!;
    public SceneObject LosePanel { get; private set; } = null!;

    /// <summary>Told of every match that reached its end, and whether the player's side won it.</summary>
    public event Action<bool>? MatchEnded;

    public void Bind(SceneObject winPanel, Text winCoins, Text winDetail, SceneObject share, Button rewardAd,
                     SceneObject losePanel, Text loseCoins, Text loseDetail)
    {
        WinPanel = winPanel;
        _winCoins = winCoins;
        _winDetail = winDetail;
        _share = share;
        _rewardAd = rewardAd;
        _rewardAdLabel = rewardAd.Object.GetChild(0).GetComponent<Text>()!;
        LosePanel = losePanel;
        _loseCoins = loseCoins;
        _loseDetail = loseDetail;
    }

    /// <summary>A won match and what it paid: the ad offer where the coins were real, the share where they were not.</summary>
    public void ShowWin(int coins, bool offerAd)
    {
        _rewardAd.Object.SetActive(offerAd);
        OfferRewardedAd();
        _share.SetActive(!offerAd);
        Show(playerWon: true);
        _winCoins.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A lost match and what it cost in all, the fee and the loss.</summary>
    public void ShowLoss(int coins)
    {
        _loseCoins.Content = coins.ToString(CultureInfo.InvariantCulture);
        Show(playerWon: false);
    }

    /// <summary>The match is won; the share shows until the payout decides between it and the ad.</summary>
    public void OfferShare() => _share.SetActive(true);

    /// <summary>The rewarded ad paid the win once more: the share comes back in the ad offer's place.</summary>
    public void ShowAdPaid(int coins)
    {
        _share.SetActive(true);
        _rewardAd.Object.SetActive(false);
        _winCoins.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the rewarded-ad button as it can work now: ready to press, or greyed and saying there is no ad.</summary>
    public void OfferRewardedAd()
    {
        var ready = GameAds.instance.IsRewardedReady;
        _rewardAd.Interactable = ready;
        _rewardAdLabel.Content = ready ? RewardAdOffer : NoAdNotice;
        _rewardAd.Object.GetComponent<Image>()!.Color = ready ? Color.White : Unavailable;
        _rewardAdLabel.Color = ready ? Color.White : Theme.Soft;
    }

    /// <summary>Both panels and the share go, as a new match begins.</summary>
    public void Hide()
    {
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
        _share.SetActive(false);
    }

    public void PlayAgain()
    {
        var screens = UiHandler.instance;
        var gm = GameManager.instance;
        screens.SoundEffects.PlayClick();
        screens.PlayScreen.Hide();
        screens.HomeScreen.Show();
        if (gm.Friends.Playing)
        {
            // Another match against a friend: back to the friends' panel (or straight into the room again).
            gm.Friends.Finish();
            gm.ResetMatch();
            screens.FriendsPanel.PlayAgain();
            return;
        }
        gm.ResetMatch();
        if (screens.HomeScreen.EndPractice() && PracticeOffer.IsDue(gm))
        {
            screens.HomeScreen.PlayPractice();
            return;
        }
        screens.HomeScreen.PlayWithComputer();
    }

    public void Share()
    {
        UiHandler.instance.SoundEffects.PlayClick();
        ScreenshotShare.instance.Share();
    }

    public void WatchAd()
    {
        UiHandler.instance.SoundEffects.PlayClick();
        GameAds.instance.ShowRewardedAd();
    }

    private void Show(bool playerWon)
    {
        MatchEnded?.Invoke(playerWon);
        var gm = GameManager.instance;
        var detail = string.Format(CultureInfo.InvariantCulture, ResultDetail, gm.PlayerQuinrows, gm.ComputerQuinrows, TimeCounter.Format(TimeCounter.instance.Min, TimeCounter.instance.Sec));
        if (gm.IsStalled)
        {
            detail = StalledDetail + detail;
        }
        if (playerWon)
        {
            _winDetail.Content = detail;
            WinPanel.SetActive(true);
            UiHandler.instance.SoundEffects.PlayWin();
        }
        else
        {
            _loseDetail.Content = detail;
            LosePanel.SetActive(true);
            UiHandler.instance.SoundEffects.PlayLose();
        }
    }
}
