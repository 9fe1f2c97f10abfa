using System.Globalization;

namespace Quinrow.Ui.Screens;

/// <summary>
/// The win and lose panels over the ended match: the coins, the score and time, Home and Play
/// again. A win whose coins were real offers the rewarded ad that pays it once more, and the share
/// once the ad has paid; where no ad can be had (none loaded, ads off) it says so in plain words and
/// offers the share at once, as it does where the coins were not real. The share's picture is of
/// the board and the result alone: the panel and its buttons step aside for the frame it is taken from.
/// </summary>
public sealed class ResultPanels : Component
{
    public const string ResultDetail = "Quinrows {0} : {1}   Time {2}";
    public const string StalledDetail = "Nobody could move any more.\n";
    public const string RewardAdOffer = "Watch an ad: coins x2";
    public const string NoAdNotice = "No ad available right now";
    public const string PictureWin = "{0} won {1} : {2} in {3}";
    public const string PlayAgainLabel = "Play again";

    private Text _winCoins = null!;
    private Text _winDetail = null!;
    private Text _loseCoins = null!;
    private Text _loseDetail = null!;
    private SceneObject _share = null!;
    private Button _rewardAd = null!;
    private Text _noAd = null!;
    private bool _adOffered;
    private Text _pictureResult = null!;
    private readonly List<Graphic> _outOfPicture = new();
    private SceneObject _pictureHidden = null!;
    private Button[] _playAgain = [];

    public SceneObject WinPanel { get; private set; } = null!;
    public SceneObject LosePanel { get; private set; } = null!;

    /// <summary>Told of every match that reached its end, and whether the player's side won it.</summary>
    public event Action<bool>? MatchEnded;

    public void Bind(SceneObject winPanel, Text winCoins, Text winDetail, SceneObject share, Button rewardAd, Text noAd,
                     SceneObject losePanel, Text loseCoins, Text loseDetail)
    {
        WinPanel = winPanel;
        _winCoins = winCoins;
        _winDetail = winDetail;
        _share = share;
        _rewardAd = rewardAd;
        _noAd = noAd;
        LosePanel = losePanel;
        _loseCoins = loseCoins;
        _loseDetail = loseDetail;
    }

    /// <summary>Both panels' Play again, whose words a friends' match changes while its room takes a next one.</summary>
    public void BindPlayAgain(Button onWin, Button onLose) => _playAgain = [onWin, onLose];

    /// <summary>Both panels' Play again say this, and take a press or not.</summary>
    public void ShowPlayAgain(string label, bool interactable)
    {
        foreach (var button in _playAgain)
        {
            button.Object.GetChild(0).GetComponent<Text>()!.Content = label;
            button.Interactable = interactable;
        }
    }

    /// <summary>The words both panels' Play again say now.</summary>
    public string PlayAgainShown => _playAgain[0].Object.GetChild(0).GetComponent<Text>()!.Content;

    /// <summary>What the share's picture shows in the panel's place, and what else of the play screen steps aside for it.</summary>
    public void BindPicture(Text result, SceneObject hidden)
    {
        _pictureResult = result;
        _pictureHidden = hidden;
    }

    /// <summary>A won match and what it paid: the ad offer where the coins were real and an ad can be had, else the share.</summary>
    public void ShowWin(int coins, bool offerAd)
    {
        _adOffered = offerAd;
        OfferRewardedAd();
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
        _adOffered = false;
        OfferRewardedAd();
        _winCoins.Content = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The ad offer as it can work now: the button while an ad is loaded, else a plain line that there
    /// is none, with the share beside; the share alone once no ad is offered.
    /// </summary>
    public void OfferRewardedAd()
    {
        var ready = _adOffered && GameAds.instance.IsRewardedReady;
        _rewardAd.Object.SetActive(ready);
        _noAd.Object.SetActive(_adOffered && !ready);
        _share.SetActive(!ready);
    }

    /// <summary>
    /// The frame of the share's picture: the win panel and its buttons step aside for the board and a
    /// line of the result, and come back as they were after it.
    /// </summary>
    public void ShowPicture(bool taking)
    {
        // Drawn or not, rather than shown or hidden: shown again, the panel would play its opening once more.
        if (taking)
        {
            LeaveOut(WinPanel);
        }
        else
        {
            foreach (var graphic in _outOfPicture)
            {
                graphic.Enabled = true;
            }
            _outOfPicture.Clear();
        }
        _pictureHidden.SetActive(!taking);
        if (taking)
        {
            var gm = GameManager.instance;
            var clock = TimeCounter.instance;
            _pictureResult.Content = string.Format(CultureInfo.InvariantCulture, PictureWin, gm.PlayerName, gm.PlayerQuinrows, gm.ComputerQuinrows,
                                                   TimeCounter.Format(clock.Min, clock.Sec));
        }
        _pictureResult.Object.Parent!.SetActive(taking);
    }

    /// <summary>Both panels and the share go, as a new match begins.</summary>
    public void Hide()
    {
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
        _share.SetActive(false);
        _adOffered = false;
    }

    public void PlayAgain()
    {
        var screens = UiHandler.instance;
        var gm = GameManager.instance;
        screens.SoundEffects.PlayClick();
        if (gm.Friends.CanPlayAgain)
        {
            // The same friend in the same room: the panel stays until the friend asks too.
            gm.Friends.PlayAgain();
            return;
        }
        // Back home on the way to the next match: the balance it shows is the one the match left.
        CoinManager.instance.ShowBalance();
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

    private void LeaveOut(SceneObject part)
    {
        foreach (var component in part.Components)
        {
            if (component is Graphic { Enabled: true } graphic)
            {
                graphic.Enabled = false;
                _outOfPicture.Add(graphic);
            }
        }
        for (var i = 0; i < part.ChildCount; i++)
        {
            LeaveOut(part.GetChild(i));
        }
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
