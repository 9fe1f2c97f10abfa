namespace Quinrow.Ui;

/// <summary>
/// The account's managers, wired to what the screens show of them (the home screen's coins, the
/// statistics lines and referral list, the daily reward's seven days), and the house ads drawn
/// over everything.
/// </summary>
public static class AccountBuilder
{
    public static void Build(SceneObject managers, SceneObject canvas, UiHandler ui, GameConfig config, HomeScreen home,
                             SidePanelBuilder.StatisticsParts statistics, DailyRewardBuilder.Parts dailyReward)
    {
        managers.AddComponent<Database>();
        var stats = managers.AddComponent<Statistics>();
        stats.TotalText = statistics.Total;
        stats.WinningsText = statistics.Wins;
        stats.WinrateText = statistics.Winrate;
        stats.ScoreText = statistics.Score;
        stats.ReferralRowTemplate = statistics.Row;
        stats.ReferralList = statistics.Content;

        var coins = managers.AddComponent<CoinManager>();
        coins.CoinText = home.Coins;
        coins.Counter = home.Coins.Object.AddComponent<CoinCounter>();
        coins.Counter.Figure = home.Coins;

        var daily = managers.AddComponent<DailyReward>();
        daily.RewardSlots.AddRange(dailyReward.Slots);
        daily.RewardClaimBorder = dailyReward.Border;

        BuildAds(managers, canvas, ui, config);
    }

    /// <summary>Makes room for the banner: the play screen shrinks a little and rises, so its hand stays above the strip.</summary>
    public static void FitPlayScreen(SceneObject play, bool bannerShown)
    {
        var scale = bannerShown ? 1f - HouseAds.BannerHeight / Screen.ReferenceHeight : 1f;
        play.LocalScale = new Vector2(scale, scale);
        play.AnchoredPosition = new Vector2(0f, bannerShown ? HouseAds.BannerHeight / 2f : 0f);
    }

    private static void BuildAds(SceneObject managers, SceneObject canvas, UiHandler ui, GameConfig config)
    {
        var overlay = Widgets.Node(canvas, "House Ads", Vector2.Zero, canvas.Size);
        var house = overlay.AddComponent<HouseAds>();
        house.Fill = canvas.Scene.Services.Ads;
        // Above every screen, under every popup: a popup's dimming dims the banner too, and takes its touches.
        house.BannerOrder = Theme.PopupOrder - 1;
        var pictures = canvas.Scene.Services.Pictures;
        house.Style = new HouseAdStyle
        {
            Card = pictures.Load(GameArt.Panel),
            Button = pictures.Load(GameArt.ButtonBlue),
            Shade = new Color(Theme.Table.R * 0.5f, Theme.Table.G * 0.5f, Theme.Table.B * 0.5f, 0.94f),
            Accent = Theme.Gold,
            TitleColor = Theme.Gold,
            TextColor = Theme.Soft,
            MutedColor = Theme.Muted,
            Motif = Theme.Suits,
        };
        // Deep tones of the table's palette, so a promotion sits with the screens around it.
        house.Creatives.Add(new HouseAdCreative("Come back tomorrow", "The daily reward grows each day: 700 coins on day seven.", new Color(0.08f, 0.3f, 0.27f)));
        house.Creatives.Add(new HouseAdCreative("Bring a friend", "Each new player who enters your code pays you 100 coins.", new Color(0.13f, 0.2f, 0.5f)));
        house.Creatives.Add(new HouseAdCreative("Win fast", "A win inside two and a half minutes pays 200 coins.", new Color(0.42f, 0.12f, 0.2f)));
        house.BannerShownChanged += shown => FitPlayScreen(ui.PlayScreen.Panel, shown);

        var ads = managers.AddComponent<GameAds>();
        ads.Service = house;
        ads.BannerAdUnit = config.BannerAdUnit;
        ads.InterstitialAdUnit = config.InterstitialAdUnit;
        ads.RewardedAdUnit = config.RewardedAdUnit;
        ads.AdKeyword = config.AdKeyword;
    }
}
