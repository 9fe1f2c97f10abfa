namespace Quinrow.Ui;

/// <summary>The home screen: the balance, the player's referral code, the way into a match and to every side panel.</summary>
public static class HomeBuilder
{
    public static HomeScreen Build(SceneObject canvas, UiHandler ui)
    {
        var home = PanelKit.FullScreenPanel(canvas, "Home_Panel");
        var screen = ui.Object.AddComponent<HomeScreen>();
        Widgets.Label(home, "Title", "Quinrow", new Vector2(0f, 690f), new Vector2(1000f, 220f), 170f, Theme.Gold);
        Widgets.Label(home, "Suits", Theme.Suits, new Vector2(0f, 545f), new Vector2(700f, 90f), 64f, Theme.Soft);

        var purse = Widgets.Picture(home, "Coins", new Vector2(0f, 410f), new Vector2(520f, 112f), GameArt.NameTag).Object;
        Widgets.Label(purse, "Caption", "Coins", new Vector2(-120f, 0f), new Vector2(200f, 100f), Theme.BodySize, Theme.Muted);
        var coins = Widgets.Label(purse, "Coin_Text", "0", new Vector2(80f, 0f), new Vector2(260f, 100f), 60f, Theme.Gold);
        var referralCode = Widgets.Label(home, "ReferralCode_Text", "", new Vector2(0f, 322f), new Vector2(900f, 70f), Theme.SmallSize, Theme.Soft);
        // Empty unless the store is the game server, which keeps the ratings; its panel is built with the side panels.
        var best = ui.Object.AddComponent<BestPlayersPanel>();
        best.BindHome(Widgets.Label(home, "Rating_Text", "", new Vector2(0f, 264f), new Vector2(900f, 56f), Theme.SmallSize, Theme.Gold));

        PanelKit.Button(home, "Play With Computer", "Play vs Computer", new Vector2(0f, 150f), GameArt.ButtonGreen, screen.PlayWithComputer, Theme.WideButtonSize, 60f);
        // The two ways to play another person share a row under the match against the computer,
        // as wide as the rows of three below and with their gap.
        PanelKit.Button(home, "Play With Friends", "Play with Friends", new Vector2(-240f, -10f), GameArt.ButtonBlue, () => ui.FriendsPanel.Open(), new Vector2(450f, 130f), 46f);
        PanelKit.Button(home, "Play Online", "Play online", new Vector2(240f, -10f), GameArt.ButtonGreen, screen.PlayOnline, new Vector2(450f, 130f), 46f);
        PanelKit.Button(home, "Statistics", "Statistics", new Vector2(-320f, -170f), GameArt.ButtonBlue, () => ui.StatisticsPanel.Open(), new Vector2(290f, 120f), 42f);
        PanelKit.Button(home, "My Matches", "My matches", new Vector2(0f, -170f), GameArt.ButtonBlue, () => ui.MyMatchesPanel.Open(), new Vector2(290f, 120f), 42f);
        PanelKit.Button(home, "Rules", "Rules", new Vector2(320f, -170f), GameArt.ButtonBlue, () => ui.RulesPanel.Open(), new Vector2(290f, 120f), 42f);
        PanelKit.Button(home, "Rate", "Rate us", new Vector2(-320f, -320f), GameArt.ButtonYellow, () => ui.RatePanel.Open(), new Vector2(290f, 120f), 46f);
        PanelKit.Button(home, "Best Players", "Best players", new Vector2(0f, -320f), GameArt.ButtonYellow, best.Open, new Vector2(290f, 120f), 42f);
        var sound = PanelKit.Button(home, "Sound", HomeScreen.SoundOnLabel, new Vector2(320f, -320f), GameArt.ButtonYellow, screen.SwitchSound, new Vector2(290f, 120f), 46f);
        home.AddComponent<RatingLine>().Panel = best;
        BuildPracticeOffer(home, screen, ui);
        screen.Bind(home, coins, referralCode, sound);
        return screen;
    }

    private static void BuildPracticeOffer(SceneObject home, HomeScreen screen, UiHandler ui)
    {
        var group = Widgets.Node(home, "Practice Offer", new Vector2(0f, -505f), new Vector2(900f, 240f));
        Widgets.Label(group, "Heading", PracticeOffer.Heading, new Vector2(0f, 95f), new Vector2(900f, 60f), Theme.SmallSize, Theme.Gold);
        // On the home screen itself: the group's own updates would stop while it is hidden.
        var offer = home.AddComponent<PracticeOffer>();
        offer.Group = group;
        offer.Note = Widgets.Label(group, "Note", "", new Vector2(0f, 40f), new Vector2(900f, 56f), Theme.SmallSize, Theme.Soft);
        offer.Practice = PanelKit.Button(group, "Free Practice", "Free practice match", new Vector2(0f, -60f), GameArt.ButtonGreen, screen.PlayPractice, new Vector2(440f, 110f), 40f).Object;
        offer.OpenReward = PanelKit.Button(group, "Open Daily Reward", "Daily reward", new Vector2(240f, -60f), GameArt.ButtonYellow, () => ui.DailyRewardPanel.Open(), new Vector2(340f, 110f), 40f).Object;
        group.SetActive(false);
    }
}
