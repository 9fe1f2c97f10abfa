namespace Quinrow;

/// <summary>
/// The account's managers and what they show: the coin display and the referral code, the referral
/// reward screen, the daily reward's seven days, the statistics lines with the referral list, the
/// coins of a result, and the house ads drawn over everything.
/// </summary>
public static class AccountBuilder
{
    public static readonly Color Dim = PopupBuilder.Dim;
    private static readonly Vector2 ButtonSize = new(360f, 120f);

    public static void Build(SceneObject managers, SceneObject canvas, SceneObject templates, UiHandler ui, GameConfig config)
    {
        managers.AddComponent<Database>();
        var stats = managers.AddComponent<Statistics>();
        var coins = managers.AddComponent<Coin_Manager>();
        var daily = managers.AddComponent<DailyReward>();

        BuildHome(canvas, ui, coins);
        BuildRewardScreen(canvas, ui);
        BuildDailyReward(canvas, templates, ui, daily);
        BuildStatistics(canvas, templates, stats);
        BuildResultCoins(ui);
        BuildAds(managers, canvas, ui, config);
    }

    /// <summary>Makes room for the banner: the play screen shrinks a little and rises, so its hand stays above the strip.</summary>
    public static void FitPlayScreen(SceneObject play, bool bannerShown)
    {
        var scale = bannerShown ? 1f - HouseAds.BannerHeight / Screen.ReferenceHeight : 1f;
        play.LocalScale = new Vector2(scale, scale);
        play.AnchoredPosition = new Vector2(0f, bannerShown ? HouseAds.BannerHeight / 2f : 0f);
    }

    private static void BuildHome(SceneObject canvas, UiHandler ui, Coin_Manager coins)
    {
        var home = Widgets.Node(canvas, "Home_Panel", Vector2.Zero, canvas.Size);
        var badge = Widgets.Picture(home, "Coins", new Vector2(-300f, 880f), new Vector2(380f, 100f), GameArt.NameTag);
        coins.Coin_Text = Widgets.Label(badge.Object, "Coin_Text", "0", Vector2.Zero, new Vector2(360f, 100f), 52f, PopupBuilder.Gold);
        ui.ReferralCode_Text = Widgets.Label(home, "ReferralCode_Text", "", new Vector2(200f, 880f), new Vector2(560f, 100f), 40f);
        home.SetActive(false);
        ui.Home_Panel = home;

        var login = Widgets.Node(canvas, "Login_Panel", Vector2.Zero, canvas.Size);
        var field = Widgets.Picture(login, "ReferralCode_InputField", new Vector2(0f, 0f), new Vector2(600f, 120f), GameArt.Panel, touchable: true);
        var input = field.Object.AddComponent<InputField>();
        input.Display = Widgets.Label(field.Object, "Text", "", Vector2.Zero, new Vector2(560f, 110f), 48f, Color.Black);
        input.CharacterLimit = 12;
        ui.ReferralCode_InputField = input;
        login.SetActive(false);
        ui.Login_Panel = login;
    }

    private static void BuildRewardScreen(SceneObject canvas, UiHandler ui)
    {
        var screen = Shade(canvas, "RefRewardScreen");
        var panel = Widgets.Picture(screen, "Panel", Vector2.Zero, new Vector2(820f, 700f), GameArt.Panel).Object;
        Widgets.Label(panel, "Title", "Referral reward", new Vector2(0f, 220f), new Vector2(760f, 120f), 72f, PopupBuilder.Gold);
        ui.RefPopup_Cointext = Widgets.Label(panel, "RefPopup_Cointext", "0", new Vector2(0f, 40f), new Vector2(600f, 160f), 120f);
        Widgets.Label(panel, "Coins", "coins", new Vector2(0f, -80f), new Vector2(600f, 70f), 48f);
        Widgets.Button(panel, "Claim", "Claim", new Vector2(0f, -230f), ButtonSize, GameArt.ButtonGreen, ui.RefReward_claim_CE);
        ui.RefRewardScreen = screen;
    }

    private static void BuildDailyReward(SceneObject canvas, SceneObject templates, UiHandler ui, DailyReward daily)
    {
        var screen = Shade(canvas, "DailyReward_Panel");
        var panel = Widgets.Picture(screen, "Panel", Vector2.Zero, new Vector2(940f, 1100f), GameArt.Panel).Object;
        Widgets.Label(panel, "Title", "Daily reward", new Vector2(0f, 440f), new Vector2(800f, 120f), 76f, PopupBuilder.Gold);
        var slotSize = new Vector2(240f, 220f);
        for (var day = 0; day < DailyReward.CycleDays; day++)
        {
            var column = day < 6 ? day % 3 : 1;
            var row = day < 6 ? day / 3 : 2;
            var position = new Vector2((column - 1) * 270f, 230f - row * 250f);
            var slot = Widgets.Picture(panel, "Day " + (day + 1), position, slotSize, GameArt.Slot).Object;
            Widgets.Label(slot, "Amount", $"Day {day + 1}\n{DailyReward.CoinsPerDay * (day + 1)}", Vector2.Zero, slotSize, 44f);
            // The cover of a day not reached yet; the check uncovers the days up to the one offered.
            Widgets.Picture(slot, "Cover", Vector2.Zero, slotSize, null, new Color(0f, 0f, 0f, 0.55f));
            daily.RewardSloat.Add(slot);
        }
        var border = Widgets.Picture(templates, "RewardClaimBorder", Vector2.Zero, slotSize + new Vector2(24f, 24f), GameArt.Highlight, PopupBuilder.Gold);
        daily.RewardClaimBorder = border.Object;
        Widgets.Button(panel, "Claim", "Claim", new Vector2(-200f, -440f), ButtonSize, GameArt.ButtonGreen, ui.DailyRewardClaim_CE);
        Widgets.Button(panel, "Close", "Close", new Vector2(200f, -440f), ButtonSize, GameArt.ButtonRed, ui.DailyRewardClose_CE);
        ui.DailyReward_Panel = screen;
    }

    private static void BuildStatistics(SceneObject canvas, SceneObject templates, Statistics stats)
    {
        var screen = Shade(canvas, "OnlineStatistics");
        var panel = Widgets.Picture(screen, "Panel", Vector2.Zero, new Vector2(880f, 1100f), GameArt.Panel).Object;
        stats.Total_Text = Line(panel, "Total_Text", 380f);
        stats.Winnings_Text = Line(panel, "Winnings_Text", 260f);
        stats.Winrate_Text = Line(panel, "Winrate_Text", 140f);
        stats.Score_Text = Line(panel, "Score_Text", 20f);
        stats.RefInfo_Content = Widgets.Node(panel, "RefInfo_Content", new Vector2(0f, -300f), new Vector2(760f, 480f));
        var bar = Widgets.Node(templates, "Ref_InfoBar", Vector2.Zero, new Vector2(760f, 70f));
        Widgets.Label(bar, "Name", "", Vector2.Zero, bar.Size, 40f);
        stats.Ref_InfoBar = bar;
    }

    private static Text Line(SceneObject panel, string name, float y) =>
        Widgets.Label(panel, name, "0", new Vector2(0f, y), new Vector2(760f, 100f), 56f);

    private static void BuildResultCoins(UiHandler ui)
    {
        var win = ui.WinPanel.GetChild(0);
        ui.WinCoinText = Widgets.Label(win, "WinCoinText", "", new Vector2(0f, 10f), new Vector2(600f, 90f), 64f, PopupBuilder.Gold);
        ui.RewardAd_Button = Widgets.Button(win, "RewardAd_Button", "Watch an ad: double it", new Vector2(0f, -80f), new Vector2(620f, 110f), GameArt.ButtonYellow, ui.RewardAd_CE, 42f).Object;
        ui.RewardAd_Button.SetActive(false);
        var lose = ui.LosePanel.GetChild(0);
        ui.LoseCoinText = Widgets.Label(lose, "LoseCoinText", "", new Vector2(0f, 10f), new Vector2(600f, 90f), 64f, new Color(1f, 0.45f, 0.4f));
    }

    private static void BuildAds(SceneObject managers, SceneObject canvas, UiHandler ui, GameConfig config)
    {
        var overlay = Widgets.Node(canvas, "House Ads", Vector2.Zero, canvas.Size);
        var house = overlay.AddComponent<HouseAds>();
        house.Fill = canvas.Scene.Services.Ads;
        house.Creatives.Add(new HouseAdCreative("Come back tomorrow", "The daily reward grows every day: up to 700 coins on day seven.", new Color(0.16f, 0.42f, 0.3f)));
        house.Creatives.Add(new HouseAdCreative("Bring a friend", "Your referral code pays you 100 coins each time a new player enters it.", new Color(0.2f, 0.3f, 0.55f)));
        house.Creatives.Add(new HouseAdCreative("Win fast", "A win inside two and a half minutes pays 200 coins.", new Color(0.55f, 0.25f, 0.2f)));
        house.BannerShownChanged += shown => FitPlayScreen(ui.GamePlay_Panel, shown);

        var ads = managers.AddComponent<GoogleAds>();
        ads.Service = house;
        ads.BannerAdUnit = config.BannerAdUnit;
        ads.InterstitialAdUnit = config.InterstitialAdUnit;
        ads.RewardedAdUnit = config.RewardedAdUnit;
        ads.AdKeyword = config.AdKeyword;
    }

    private static SceneObject Shade(SceneObject canvas, string name)
    {
        var shade = Widgets.Picture(canvas, name, Vector2.Zero, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), null, Dim, touchable: true).Object;
        shade.SortingOrder = PopupBuilder.PopupOrder + 2;
        shade.SetActive(false);
        return shade;
    }
}
