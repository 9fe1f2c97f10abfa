using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>The ads on the house-ad service: loads, shows and closes with their log lines, the rewarded bonus, and failing loads.</summary>
public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// folder and a new player.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Fact]
    public void The_rewarded_ad_after_a_win_pays_the_win_once_more_and_brings_the_share_button_back()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        h.Step(2f);
        Assert.True(h.Log.Contains("Reward ad loaded."));
        h.Clock.Min = 3f;
        h.Game.IsPlayerWin = true;
        h.Coins.PayOutMatch();
        Assert.Equal(1150, h.Game.PlayerCoin);

        h.Ui.ResultPanels.WatchAd();
        var house = h.Ads.Service;
        Assert.True(house.IsShowingFullWindow);
        Assert.True(h.Log.Contains("Reward ad opening."));
        h.Step(house.RewardedSeconds - 1f);
        Assert.False(house.CloseButton.Object.ActiveSelf);
        Assert.Equal(1150, h.Game.PlayerCoin);
        h.Step(1.5f);
        Assert.True(h.Log.Contains("User earned Reward ad reward: 1"));
        Assert.Equal(1300, h.Game.PlayerCoin);
        Assert.Equal("300", Screens.Screens.TextOf(h.Ui.ResultPanels.WinPanel, "Coins"));
        Assert.False(AdOffer(h).ActiveSelf);
        Assert.True(Screens.Screens.Part(h.Ui.ResultPanels.WinPanel, "ShareButton").ActiveSelf);
        Assert.Equal("1300", AccountSteps.Record(h, "player-1").Child("Coin")!.Text);

        house.CloseFullWindow();
        Assert.True(h.Log.Contains("Reward ad closed."));
        h.Step(2f);
        Assert.Equal(2, h.Log.Count("Reward ad loaded."));
        Assert.Equal(1300, h.Game.PlayerCoin);
    }

    [Fact]
    public void An_interstitial_closed_loads_the_next_and_a_second_banner_request_leaves_one_banner()
    {
        using var h = AccountSteps.Start(_folder);
        var ads = h.Ads;
        ads.ShowInterstitialAd();
        Assert.True(h.Log.Contains("Interstitial ad is not ready yet."));
        h.Step(2f);
        Assert.Contains(h.Log.RecentLines, l => l.StartsWith("Interstitial ad loaded. (house ad ", StringComparison.Ordinal));
        ads.ShowInterstitialAd();
        var house = ads.Service;
        Assert.True(house.IsShowingFullWindow);
        Assert.True(h.Log.Contains("Interstitial ad opening."));
        Assert.True(h.Log.Contains("Interstitial ad recorded an impression."));
        Assert.True(h.Log.Contains("Interstitial ad received a paid event. (currency: USD, value: 0"));
        Assert.False(house.CloseButton.Object.ActiveSelf);
        h.Step(house.InterstitialCloseSeconds + 0.1f);
        Assert.True(house.CloseButton.Object.ActiveSelf);
        var shown = ads.Interstitial;
        house.CloseFullWindow();
        Assert.True(h.Log.Contains("Interstitial ad closed."));
        Assert.NotSame(shown, ads.Interstitial);
        Assert.True(ads.Interstitial!.IsLoading);

        ads.RequestBannerAd();
        var first = ads.Banner!;
        ads.RequestBannerAd();
        Assert.True(first.IsDestroyed);
        h.Step(2f);
        Assert.Equal(1, h.Log.Count("Banner ad loaded."));
        Assert.True(house.IsBannerShown && ads.Banner!.IsShown);
        Assert.True(h.Ui.PlayScreen.Panel.LocalScale.Y < 1f);
        ads.DestroyBannerAd();
        Assert.False(house.IsBannerShown);
        Assert.Equal(1f, h.Ui.PlayScreen.Panel.LocalScale.Y);
    }

    [Theory]
    [InlineData(AdFill.NoFill, "No fill.")]
    [InlineData(AdFill.Fail, "Network error: the house-ad service is set to fail every load.")]
    public void Loads_that_find_nothing_or_fail_are_only_logged(AdFill fill, string error)
    {
        using var h = AccountSteps.Start(_folder, ads: fill);
        h.Ads.RequestBannerAd();
        h.Step(2f);
        Assert.True(h.Log.Contains("Interstitial ad failed to load with error: " + error));
        Assert.True(h.Log.Contains("Reward ad failed to load with error: " + error));
        Assert.True(h.Log.Contains("Banner ad failed to load with error: " + error));
        // With nothing loaded, showing must log the not-ready error and open no window.
        h.Ads.ShowRewardedAd();
        Assert.True(h.Log.Contains("Reward ad failed to show with error: " + HouseAd.NotReadyError));
        Assert.False(h.Ads.Service.IsShowingFullWindow);
    }

    [Theory]
    [InlineData(AdFill.NoFill)]
    [InlineData(AdFill.Fail)]
    public void Without_a_loaded_rewarded_ad_the_win_panel_says_so_in_plain_words_and_offers_the_share(AdFill fill)
    {
        using var h = AccountSteps.Start(_folder, ads: fill);
        AccountSteps.Login(h, "Ann");
        h.Step(2f);
        h.Game.IsPlayerWin = true;
        CoinManager.instance.PayOutMatch();
        var win = h.Ui.ResultPanels.WinPanel;
        Assert.False(AdOffer(h).ActiveInHierarchy);
        var notice = Screens.Screens.Part(win, "No Ad");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(ResultPanels.NoAdNotice, notice.GetComponent<Text>()!.Content);
        // Words, not a button: nothing there takes a click.
        Assert.Null(notice.GetComponent<Quinrow.Platform.Widgets.Button>());
        Assert.Null(notice.GetComponent<Image>());
        Assert.True(Screens.Screens.Part(win, "ShareButton").ActiveInHierarchy);
        Assert.Equal(1000 + CoinManager.FastWin, h.Game.PlayerCoin);
    }

    [Fact]
    public void The_ad_offer_answers_once_an_ad_has_loaded_and_Escape_closes_a_full_window_ad_only_after_its_countdown()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        h.Game.IsPlayerWin = true;
        CoinManager.instance.PayOutMatch();
        var loaded = h.Log.Contains("Reward ad loaded.");
        var share = Screens.Screens.Part(h.Ui.ResultPanels.WinPanel, "ShareButton");
        Assert.Equal(loaded, AdOffer(h).ActiveSelf);
        Assert.Equal(!loaded, share.ActiveSelf);
        h.StepUntil(() => h.Log.Contains("Reward ad loaded."), 5f, "the rewarded ad's load");
        // The ad comes first where it can be had; the share follows once it has paid.
        Assert.True(AdOffer(h).ActiveSelf && !share.ActiveSelf);
        Assert.Equal(ResultPanels.RewardAdOffer, Screens.Screens.TextOf(AdOffer(h), "Label"));

        var house = GameAds.instance.Service;
        h.StepUntil(() => GameAds.instance.Interstitial!.CanShowAd(), 5f, "the interstitial's load");
        GameAds.instance.ShowInterstitialAd();
        h.PressEscape();
        Assert.True(house.IsShowingFullWindow);
        Assert.True(h.Ui.ResultPanels.WinPanel.ActiveSelf);
        h.Step(house.InterstitialCloseSeconds + 0.1f);
        h.PressEscape();
        Assert.False(house.IsShowingFullWindow);
        Assert.True(h.Log.Contains("Interstitial ad closed."));
        Assert.True(h.Ui.ResultPanels.WinPanel.ActiveSelf);
    }

    [Fact]
    public void The_first_match_of_a_run_ends_with_an_interstitial_and_the_demonstration_closes_it()
    {
        using var h = AccountSteps.Start(_folder, autoplay: true, quickMatch: true);
        // Until steps frames under a limit in real time, as a self-played match has no fixed
        // length in frames.
        AccountSteps.Until(h, () => h.MatchesEnded == 1, "the first match's end");
        Assert.True(h.Log.Contains("Interstitial ad opening."));
        AccountSteps.Until(h, () => h.MatchesEnded == 2, "the second match's end");
        Assert.True(h.Log.Contains("Interstitial ad closed."));
        // Two matches have ended but only one interstitial has opened, so the second match's end
        // did not bring another.
        Assert.Equal(1, h.Log.Count("Interstitial ad opening."));
        var record = AccountSteps.Record(h, "player-1");
        Assert.Equal("Demo", record.Child("UserName")!.Text);
        Assert.Equal("2", record.Child("_Total_Gameplay")!.Text);
    }

    /// <summary>The win panel's offer of the rewarded ad.</summary>
    private static SceneObject AdOffer(Game.GameHarness h) => Screens.Screens.Part(h.Ui.ResultPanels.WinPanel, "RewardAd_Button");

    public void Dispose() => _folder.Dispose();
}
