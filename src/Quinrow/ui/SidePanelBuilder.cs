/*
 * Builds six popups over the home screen, each by a private method of its own that is called once
 * from Build. They follow one pattern: a shade covering the canvas, a panel component that holds
 * the behaviour, a plate with labels and buttons wired to that component's methods, and a last
 * Bind that hands over the parts it changes at run time. All the components sit on the UI object,
 * not on the shades, so hiding a popup does not switch off its logic. Only the statistics popup
 * returns parts, because other code fills its values and referral rows.
 */
namespace Quinrow.Ui;

/// <summary>The side panels over the home screen: statistics with the referral list, rating, play with friends and the referral reward.</summary>
public static class SidePanelBuilder
{
    /// <summary>The statistics panel's four value lines and the referral list's row template and column.</summary>
    public sealed record StatisticsParts(Text Total, Text Wins, Text Winrate, Text Score, SceneObject Row, SceneObject Content);

    /// <summary>
    /// The calls do not depend on one another, but ui must already carry its BestPlayersPanel,
    /// which BuildBestPlayers takes from there and does not add.
    /// </summary>
    public static StatisticsParts Build(SceneObject canvas, SceneObject templates, UiHandler ui)
    {
        var parts = BuildStatistics(canvas, templates, ui);
        BuildRating(canvas, ui);
        BuildFriends(canvas, ui);
        BuildMyMatches(canvas, ui);
        BuildBestPlayers(canvas, ui);
        BuildReferralReward(canvas, ui);
        return parts;
    }

    private static StatisticsParts BuildStatistics(SceneObject canvas, SceneObject templates, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "OnlineStatistics_Panel");
        var statistics = ui.Object.AddComponent<StatisticsPanel>();
        var plate = PanelKit.Plate(panel, new Vector2(880f, 1040f), "Statistics");
        PanelKit.CloseCross(plate, statistics.Close);
        // Filled in the order of the captions below, and read by index when the parts are
        // returned: 0 is Total, 1 Wins, 2 Winrate and 3 Score, which is shown as "Coins". A line
        // added or moved here has to be matched in that return.
        var values = new Text[4];
        var lines = new[] { "Games played", "Games won", "Win rate", "Coins" };
        for (var i = 0; i < lines.Length; i++)
        {
            // Four lines at 250, 140, 30 and -80. The last ends at -125 and the referrals button
            // begins at -195, so a fifth line at -190 would run into it.
            var y = 250f - i * 110f;
            Widgets.Label(plate, lines[i], lines[i], new Vector2(-150f, y), new Vector2(420f, 90f), Theme.BodySize, Theme.Soft, TextAlign.Left);
            values[i] = Widgets.Label(plate, lines[i] + " Value", "0", new Vector2(220f, y), new Vector2(300f, 90f), Theme.HeadingSize, Theme.Gold, TextAlign.Right);
        }
        PanelKit.Button(plate, "Referrals", "My referrals", new Vector2(0f, -250f), GameArt.ButtonBlue, statistics.OpenReferrals, new Vector2(520f, 110f), 46f);
        PanelKit.Button(plate, "OK", "OK", new Vector2(0f, -390f), GameArt.ButtonGreen, statistics.Close);

        // A second plate on the same shade, beside the statistics plate and not inside it, so each
        // can shrink or grow without the other.
        var list = Widgets.Picture(panel, "Referral_Info_popup", Vector2.Zero, new Vector2(820f, 1100f), GameArt.Panel, touchable: true).Object;
        Widgets.Label(list, "Title", "Referrals", new Vector2(0f, 440f), new Vector2(700f, 110f), Theme.TitleSize, Theme.Gold);
        // The player's own code, to pass on: a friend enters it at their first start.
        var code = Widgets.Label(list, "Own Code", "", new Vector2(-110f, 340f), new Vector2(440f, 80f), Theme.BodySize, Theme.Gold, TextAlign.Left);
        PanelKit.Button(list, "Copy Code", StatisticsPanel.CopyCodeLabel, new Vector2(230f, 340f), GameArt.ButtonGreen, statistics.CopyCode, new Vector2(220f, 90f), 40f);
        Widgets.Label(list, "Caption", "Players who joined with your code", new Vector2(0f, 250f), new Vector2(700f, 70f), Theme.SmallSize, Theme.Muted);
        var content = Widgets.Node(list, "RefInfo_Content", new Vector2(0f, -60f), new Vector2(680f, 540f));
        var stack = content.AddComponent<StackLayout>();
        // The same 80 as the height of the row template below; changing one without the other
        // leaves gaps or overlaps. The column is 540 tall, room for six full rows.
        stack.RowHeight = 80f;
        // The note hangs on the list and not on the content, which leaves the content free for
        // rows.
        stack.EmptyNote = Widgets.Label(list, "No Referrals", "Nobody has used your code yet.\nA friend enters it once,\nat their first start.", new Vector2(0f, 0f), new Vector2(680f, 140f), Theme.BodySize, Theme.Muted).Object;
        PanelKit.Button(list, "Back", "Back", new Vector2(0f, -430f), GameArt.ButtonBlue, statistics.CloseReferrals);
        list.SetActive(false);

        // One animator on the shade drives both plates, so PopupClips.Attach does not fit here:
        // its clips scale the object the animator sits on, which would be the whole shade. Each
        // clip below names the plate it scales instead.
        var animator = panel.AddComponent<Animator>();
        animator.UnscaledTime = true;
        animator.AddClip(PopupClips.Opening(PopupClips.Open, plate));
        animator.AddClip(PopupClips.Closing(StatisticsPanel.CloseClip, StatisticsPanel.CloseSeconds, plate));
        animator.AddClip(PopupClips.Opening(StatisticsPanel.ReferralsOpenClip, list));
        animator.AddClip(PopupClips.Closing(StatisticsPanel.ReferralsCloseClip, StatisticsPanel.ReferralsCloseSeconds, list));
        // Plays the clip named Open, so showing the panel grows the statistics plate only; the
        // referral list has an opening of its own name, to be played when the list is shown.
        panel.AddComponent<PopupOpening>().Animator = animator;

        // Lives under the inactive templates and is returned for copying, one row for each
        // referral. The name's box is 40 narrower than the bar, leaving 20 free at each end.
        var row = Widgets.Picture(templates, "Ref_InfoBar", Vector2.Zero, new Vector2(660f, 80f), null, Theme.Field).Object;
        Widgets.Label(row, "Name", "", Vector2.Zero, new Vector2(620f, 80f), Theme.BodySize, Theme.FieldText, TextAlign.Left);

        // The own code's label starts empty, and this hands it to the panel to fill. Both plates
        // and the animator go along, since closing the list and closing the whole panel are
        // separate steps.
        statistics.Bind(panel, plate, list, animator, code);
        return new StatisticsParts(values[0], values[1], values[2], values[3], row, content);
    }

    private static void BuildRating(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "Rate_Panel");
        var rate = ui.Object.AddComponent<RatePanel>();
        var plate = PanelKit.Plate(panel, new Vector2(860f, 760f), "Enjoying Quinrow?");
        // The clip's name and seconds come from RatePanel itself, so the shrink, which takes 0.9
        // of those seconds, is over just before the panel's wait ends.
        PopupClips.Attach(plate, (RatePanel.CloseClip, RatePanel.CloseSeconds));
        Widgets.Label(plate, "Ask", "A few words on the store page help\nother players find the game.", new Vector2(0f, 90f), new Vector2(760f, 160f), Theme.BodySize, Theme.Soft);
        PanelKit.Button(plate, "Rate now", "Rate now", new Vector2(0f, -110f), GameArt.ButtonGreen, rate.Rate, new Vector2(480f, 120f));
        PanelKit.Button(plate, "Later", "Later", new Vector2(0f, -250f), GameArt.ButtonBlue, rate.Later, new Vector2(480f, 110f), 46f);
        rate.Bind(panel);
    }

    private static void BuildFriends(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "PlayWithFriends_Panel");
        var friends = ui.Object.AddComponent<FriendsPanel>();
        var plate = PanelKit.Plate(panel, new Vector2(940f, 1040f), "Play with Friends");
        // With no closing given, the popup has only its opening clip; the same goes for the match
        // list, the best players and the referral reward.
        PopupClips.Attach(plate);
        PanelKit.CloseCross(plate, friends.Close);
        // The friend sees the player's own name; the password is what makes and finds the room.
        Widgets.Label(plate, "Intro", "Make a room and send its password to a friend,\nor join a friend's room with its password.", new Vector2(0f, 250f), new Vector2(820f, 100f), Theme.SmallSize, Theme.Muted);
        Widgets.Label(plate, "Password Caption", "Room password", new Vector2(-190f, 160f), new Vector2(400f, 70f), Theme.BodySize, Theme.Soft, TextAlign.Left);
        var password = PanelKit.Field(plate, "Room_Password_Pass", "A word your friend will type", new Vector2(0f, 80f), new Vector2(780f, 110f), 24);
        // The choice is handed to Bind as well as the password field, so the panel can set which
        // side is marked as well as hear the clicks.
        var hints = PanelKit.Choice(plate, "Hints", -50f,
            "On", () => friends.SetHints(OnOff.On), "Off", () => friends.SetHints(OnOff.Off));
        // Two columns with centres at 205 on either side and buttons 390 wide, which leaves 20
        // between them and 70 to the plate's edge. The row below keeps the same columns.
        PanelKit.Button(plate, "Create Room", "Create room", new Vector2(-205f, -185f), GameArt.ButtonGreen, friends.CreateRoom, new Vector2(390f, 110f), 46f);
        PanelKit.Button(plate, "Join Room", "Join room", new Vector2(205f, -185f), GameArt.ButtonYellow, friends.JoinRoom, new Vector2(390f, 110f), 46f);
        PanelKit.Button(plate, "Share Password", "Share invitation", new Vector2(-205f, -305f), GameArt.ButtonBlue, friends.SharePassword, new Vector2(390f, 100f), 40f);
        // A third with the password follows the room's match without playing in it.
        PanelKit.Button(plate, "Watch Room", "Watch match", new Vector2(205f, -305f), GameArt.ButtonBlue, friends.WatchRoom, new Vector2(390f, 100f), 40f);
        // Inside the plate's rim, like every other popup's buttons.
        PanelKit.Button(plate, "Back", "Back", new Vector2(0f, -405f), GameArt.ButtonBlue, friends.Close, new Vector2(300f, 86f), 42f);
        friends.Bind(panel, password, hints);
    }

    /// <summary>A page of the kept matches, each row with its Watch, and the way to older and newer ones.</summary>
    private static void BuildMyMatches(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "MyMatches_Panel");
        var matches = ui.Object.AddComponent<MyMatchesPanel>();
        var plate = PanelKit.Plate(panel, new Vector2(1000f, 1400f), "My matches");
        PopupClips.Attach(plate);
        PanelKit.CloseCross(plate, matches.Close);
        // Both arrays have the page size and share one index, so row i's text and its Watch button
        // belong to the same match.
        var rows = new Text[MyMatchesPanel.RowsPerPage];
        var watch = new SceneObject[MyMatchesPanel.RowsPerPage];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows are 110 apart from 460 down. The eighth would be centred at -310 and end at
            // -360, and the page buttons begin at -397, so a page of more than eight rows needs a
            // smaller step.
            var y = 460f - i * 110f;
            rows[i] = Widgets.Label(plate, "Row " + i, "", new Vector2(-90f, y), new Vector2(640f, 100f), 34f, Theme.Soft, TextAlign.Left);
            // A for loop has one variable for all its passes, so a lambda using i would see its
            // final value, and each button would ask for the row after the last. The copy keeps
            // each button's own number, which is a place on the page from 0 and not the number of
            // a match.
            var row = i;
            watch[i] = PanelKit.Button(plate, "Watch " + i, "Watch", new Vector2(335f, y), GameArt.ButtonGreen, () => matches.Watch(row), new Vector2(180f, 90f), 38f).Object;
        }
        var page = Widgets.Label(plate, "Page", "", new Vector2(0f, -440f), new Vector2(400f, 60f), Theme.SmallSize, Theme.Muted);
        // The objects of the two page buttons are kept and bound, unlike Back's, so the panel can
        // hide the one that leads nowhere.
        var newer = PanelKit.Button(plate, "Newer", "Newer", new Vector2(-300f, -440f), GameArt.ButtonBlue, matches.Newer, new Vector2(220f, 86f), 40f).Object;
        var older = PanelKit.Button(plate, "Older", "Older", new Vector2(300f, -440f), GameArt.ButtonBlue, matches.Older, new Vector2(220f, 86f), 40f).Object;
        PanelKit.Button(plate, "Back", "Back", new Vector2(0f, -555f), GameArt.ButtonBlue, matches.Close, new Vector2(300f, 86f), 42f);
        matches.Bind(panel, rows, watch, page, newer, older);
    }

    /// <summary>A page of the table of the best players, the player's own place under it, and the way up and down the table.</summary>
    private static void BuildBestPlayers(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "BestPlayers_Panel");
        // Taken from ui where the other methods add their component, so it has to exist before
        // this runs. The home screen's RatingLine calls the same kind of panel, which therefore
        // serves more than this popup.
        var best = ui.BestPlayersPanel;
        var plate = PanelKit.Plate(panel, new Vector2(1000f, 1400f), "Best players");
        PopupClips.Attach(plate);
        PanelKit.CloseCross(plate, best.Close);
        var names = new Text[BestPlayersPanel.RowsPerPage];
        var ratings = new Text[BestPlayersPanel.RowsPerPage];
        for (var i = 0; i < names.Length; i++)
        {
            // Rows are 84 apart. The tenth is centred at -296 and ends at -334, just above the
            // player's own place, whose box begins at -350; an eleventh would overlap it.
            var y = 460f - i * 84f;
            names[i] = Widgets.Label(plate, "Name " + i, "", new Vector2(-110f, y), new Vector2(640f, 76f), 40f, Theme.Soft, TextAlign.Left);
            ratings[i] = Widgets.Label(plate, "Rating " + i, "", new Vector2(330f, y), new Vector2(220f, 76f), 40f, Theme.Gold);
        }
        // Stands apart from the rows and has its own label, so the player's place can be shown
        // whichever page of the table is up.
        var own = Widgets.Label(plate, "Own Place", "", new Vector2(0f, -400f), new Vector2(900f, 100f), Theme.SmallSize, Theme.Gold);
        var page = Widgets.Label(plate, "Page", "", new Vector2(0f, -490f), new Vector2(400f, 60f), Theme.SmallSize, Theme.Muted);
        // Unlike Newer and Older in the match list, these two are not handed to Bind, so the panel
        // gets no reference to them here and both calls must cope with being pressed at either end
        // of the table.
        PanelKit.Button(plate, "Up", "Up", new Vector2(-300f, -490f), GameArt.ButtonBlue, best.Up, new Vector2(220f, 86f), 40f);
        PanelKit.Button(plate, "Down", "Down", new Vector2(300f, -490f), GameArt.ButtonBlue, best.Down, new Vector2(220f, 86f), 40f);
        PanelKit.Button(plate, "Back", "Back", new Vector2(0f, -600f), GameArt.ButtonBlue, best.Close, new Vector2(300f, 86f), 42f);
        best.Bind(panel, names, ratings, own, page);
    }

    private static void BuildReferralReward(SceneObject canvas, UiHandler ui)
    {
        var panel = PanelKit.Shade(canvas, "RefRewardScreen");
        var reward = ui.Object.AddComponent<ReferralRewardPanel>();
        var plate = PanelKit.Plate(panel, new Vector2(820f, 760f), "Referral reward!");
        PopupClips.Attach(plate);
        // Starts with the wording ReferralCaption.ForOwner falls back on when there are no names,
        // and is bound so that the panel can put in who the coins are for.
        var caption = Widgets.Label(plate, "Caption", ReferralCaption.SomeoneJoined, new Vector2(0f, 140f), new Vector2(720f, 80f), Theme.SmallSize, Theme.Soft);
        var coins = Widgets.Label(plate, "RefPopup_Cointext", "0", new Vector2(0f, 10f), new Vector2(600f, 160f), 130f, Theme.Gold);
        Widgets.Label(plate, "Coins", "coins", new Vector2(0f, -90f), new Vector2(400f, 70f), Theme.BodySize, Theme.Muted);
        // The only button built here: there is no cross and no Back, so the way out of this popup
        // runs through Claim.
        PanelKit.Button(plate, "Claim", "Claim", new Vector2(0f, -240f), GameArt.ButtonGreen, reward.Claim, new Vector2(420f, 120f));
        reward.Bind(panel, coins, caption);
    }
}
