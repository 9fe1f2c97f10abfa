/*
 * Requests ads from the house ad service, reports their events to the scene log, and credits the
 * coins a rewarded ad earns. Each request creates an ad object, attaches its handlers and then
 * starts the load. Start requests the interstitial and the rewarded ad, while the banner waits for
 * a call to RequestBannerAd. When either full-screen ad closes, its handler requests the next, so
 * one can be loading before it is wanted. The result panels are told to update their offer as the
 * rewarded ad changes state.
 */
using System.Globalization;

namespace Quinrow.AdsAndSharing;

/// <summary>The ads around the match: a banner at the bottom, an interstitial after some matches, and a rewarded ad that pays a win twice.</summary>
public sealed class GameAds : Component
{
    public const string PaidFormat = "{0} (currency: {1}, value: {2}";
    public const string InterstitialNotReady = "Interstitial ad is not ready yet.";
    public const string RewardedNotReady = "Rewarded ad is not ready yet.";
    public const string RewardEarnedLog = "User earned Reward ad reward: ";

    /// <summary>
    /// Set in Awake and held per thread, so code on another thread does not see this component
    /// here.
    /// </summary>
    [ThreadStatic] public static GameAds instance = null!;

    public InterstitialAd? Interstitial;
    public RewardedAd? Rewarded;
    public BannerView? Banner;

    /// <summary>
    /// Must be set before Start runs, since the first two ads are created through it. The
    /// screenshot share also suspends the banner through it.
    /// </summary>
    public HouseAds Service = null!;
    public string BannerAdUnit = "";
    public string InterstitialAdUnit = "";
    public string RewardedAdUnit = "";
    public string AdKeyword = "";

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
    }

    public AdRequest CreateAdRequest() => new AdRequest().AddKeyword(AdKeyword);

    public void RequestBannerAd()
    {
        Banner?.Destroy();
        Banner = Service.CreateBanner(BannerAdUnit);
        // The handlers capture this local rather than the field, so a late load event shows the
        // banner it belongs to even after another request has replaced the field.
        var banner = Banner;
        banner.OnBannerAdLoaded += () =>
        {
            Log("Banner ad loaded.");
            banner.Show();
        };
        banner.OnBannerAdLoadFailed += error => Log("Banner ad failed to load with error: " + error);
        banner.OnAdFullScreenContentOpened += () => Log("Banner ad opening.");
        banner.OnAdFullScreenContentClosed += () => Log("Banner ad Closed.");
        banner.OnAdPaid += (currency, value) => Paid("Banner ad received a paid event.", currency, value);
        banner.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => Banner?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        Interstitial?.Destroy();
        Interstitial = Service.CreateInterstitial(InterstitialAdUnit);
        var ad = Interstitial;
        ad.OnAdLoaded += text => Log("Interstitial ad loaded." + text);
        ad.OnAdLoadFailed += error => Log("Interstitial ad failed to load with error: " + error);
        ad.OnAdFullScreenContentOpened += () => Log("Interstitial ad opening.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Interstitial ad closed.");
            // The field still holds the ad just closed, so this call destroys it before creating
            // its successor.
            RequestAndLoadInterstitialAd();
        };
        ad.OnAdImpressionRecorded += () => Log("Interstitial ad recorded an impression.");
        ad.OnAdFullScreenContentFailed += error => Log("Interstitial ad failed to show." + error);
        ad.OnAdPaid += (currency, value) => Paid("Interstitial ad received a paid event.", currency, value);
        ad.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// With no ad ready, nothing is shown and the caller is not held up; a new request is started
    /// for a later call.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (Interstitial != null && Interstitial.CanShowAd())
        {
            Interstitial.Show();
            return;
        }
        Log(InterstitialNotReady);
        RequestAndLoadInterstitialAd();
    }

    public void DestroyInterstitialAd() => Interstitial?.Destroy();

    public void RequestAndLoadRewardedAd()
    {
        // The old one is let go without being destroyed, as the service's rewarded ads need no tidying.
        Rewarded = Service.CreateRewarded(RewardedAdUnit);
        var ad = Rewarded;
        ad.OnAdLoaded += () =>
        {
            Log("Reward ad loaded.");
            UiHandler.instance.ResultPanels.OfferRewardedAd();
        };
        ad.OnAdLoadFailed += error => Log("Reward ad failed to load with error: " + error);
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log("Reward ad opening.");
            UiHandler.instance.ResultPanels.OfferRewardedAd();
        };
        ad.OnAdFullScreenContentFailed += error => Log("Reward ad failed to show with error: " + error);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Reward ad closed.");
            RequestAndLoadRewardedAd();
        };
        ad.OnUserEarnedReward += RewardEarned;
        // Loading starts after the handlers are attached, so an event raised during the call
        // itself is still heard.
        ad.LoadAd(CreateAdRequest());
        UiHandler.instance.ResultPanels.OfferRewardedAd();
    }

    /// <summary>Whether a rewarded ad has loaded and waits to be shown.</summary>
    public bool IsRewardedReady => Rewarded?.CanShowAd() == true;

    public void ShowRewardedAd()
    {
        if (Rewarded != null)
        {
            Rewarded.Show();
            return;
        }
        Log(RewardedNotReady);
        RequestAndLoadRewardedAd();
    }

    /// <summary>
    /// The service's amount is only logged; the coins come from the match's payout, which must
    /// still be this win's when the reward arrives. With a payout of 100, PlayerCoin and the
    /// database each gain 100, and the panel shows 200, the win and its repeat together.
    /// </summary>
    private void RewardEarned(double amount)
    {
        var ui = UiHandler.instance;
        var gm = GameManager.instance;
        Log(RewardEarnedLog + amount.ToString(CultureInfo.InvariantCulture));
        var win = CoinManager.instance.Payout;
        gm.PlayerCoin += win;
        ui.ResultPanels.ShowAdPaid(win * 2);
        Database.instance.AddCoins(win);
    }

    private void Paid(string what, string currency, long value) =>
        Log(string.Format(CultureInfo.InvariantCulture, PaidFormat, what, currency, value));

    private void Log(string line) => Scene.Log.Write(line);
}
