/*
 * Runs copies of the game against one cloud store and checks that their own figures and the record
 * in the store agree. A test takes an address from TestStores or a local database file, puts a
 * record there through Seed or a first login, starts copies on it, and compares what they show
 * with the record read back. The folder and the device name are what vary: a folder used again
 * stands for the same machine, one from Other for another machine, and the device name picks the
 * player. Copies are closed by their using before Dispose lets go of the folders.
 */
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>
/// Where copies of the game meet: players sharing a data folder, copies of one player on one store
/// with folders of their own, a day's reward, what a closed game left unclaimed, texts the store
/// lost. The store decides, so every copy shows what it holds.
/// </summary>
public sealed class SharedAccountTests : IDisposable
{
    /// <summary>
    /// Seed's default last claim, 5-3-2026, is this day written day-month-year, so a seeded player
    /// has already claimed on it and the next reward is due a day later.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 5, 9, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly List<TempFolder> _others = new();

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_player_new_to_a_folder_another_player_used_is_made_new_and_never_from_the_others_copy(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        string annsCode;
        using (var ann = AccountSteps.Start(_folder, cloud, device: "pa"))
        {
            AccountSteps.Login(ann, "Ann");
            annsCode = ann.Database.ReferralCode;
            ann.Game.PlayerCoin = 900;
            ann.Database.AddCoins(-100);
            AccountSteps.Settle(ann);
        }

        // Same folder and store, other device name: that name alone tells Bob from Ann, so 1000
        // coins instead of 900 show that his balance did not come from her copy.
        using var bob = AccountSteps.Start(_folder, cloud, device: "pb");
        AccountSteps.Login(bob, "Bob");
        var record = AccountSteps.Record(bob, "pb", cloud);
        Assert.Equal(("Bob", "1000"), (record.Child("UserName")!.Text, record.Child("Coin")!.Text));
        Assert.NotEqual(annsCode, record.Child("RefCode")!.Text);
        Assert.Equal((1000, "Bob"), (bob.Game.PlayerCoin, bob.Game.PlayerName));
        Assert.DoesNotContain(bob.Log.RecentLines, l => l.Contains("made again", StringComparison.Ordinal));
        // What the folder keeps of Ann is still Ann's.
        Assert.Equal((900, "Ann"), (new DeviceCopy(bob.Services.Settings, "pa").Coins, new DeviceCopy(bob.Services.Settings, "pa").Name));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_second_copy_of_a_player_in_a_match_may_begin_one_only_while_both_losses_together_stay_within_one_copys_overdraft(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        // With 250 coins the fee of 100 leaves 150 and a lost match takes 100 more, so one match
        // fits and the 50 left does not pay a second fee.
        Seed(cloud, "p", coins: 250);
        using var first = Returning(cloud, "p", _folder);
        using var second = Returning(cloud, "p", Other());
        Begin(first);
        Assert.True(first.Game.IsStart);
        Assert.Equal(150, first.Game.PlayerCoin);

        // 150 less the running match's stake of 100 does not cover the fee: the second copy is told so.
        Begin(second);
        Assert.False(second.Game.IsStart);
        // This copy read 250 when it started: 150 shows that it has since taken on the store's
        // figure and that the refusal cost it nothing.
        Assert.Equal(150, second.Game.PlayerCoin);
        Assert.Equal(HomeScreen.NotEnoughCoins, second.Ui.Toast.Message.Content);
        Assert.True(second.Log.Contains("On money"));

        // The first loses: 150 - 100 = 50, where one copy alone would stand too.
        first.Serve();
        // Set before the end is started, so the match closes as a loss without being played out.
        first.Game.IsPlayerWin = false;
        first.Game.StartMatchEnd();
        first.StepUntil(() => first.Ui.ResultPanels.LosePanel.ActiveSelf, 10f, "the lose panel");
        Assert.Equal("50", AccountSteps.Record(first, "p", cloud).Child("Coin")!.Text);
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void The_next_days_reward_is_paid_once_whatever_the_copies_or_their_folders(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        Seed(cloud, "p", coins: 1000, lastClaim: "5-3-2026");
        var tomorrow = Day.AddDays(1);
        using var first = Returning(cloud, "p", _folder, tomorrow);
        using var second = Returning(cloud, "p", Other(), tomorrow);
        // Both popups must be up before either copy claims; the second claim is then made from a
        // screen the record has already overtaken.
        foreach (var copy in new[] { first, second })
        {
            Assert.True(copy.Ui.DailyRewardPanel.IsShown);
        }

        foreach (var copy in new[] { first, second })
        {
            copy.Serve();
            copy.Ui.DailyRewardPanel.Claim();
            // Settled inside the loop, so the first claim is in the record before the second is
            // tried; this order decides which copy gets the notice.
            AccountSteps.Settle(copy);
        }

        // One reward of 100 on 1000 coins. The refused copy shows 1100 too because it takes on the
        // record's balance; a second payment would give 1200.
        Assert.Equal((1100, 1100), (first.Game.PlayerCoin, second.Game.PlayerCoin));
        Assert.Equal(DailyReward.ClaimedAlreadyNotice, second.Ui.Toast.Message.Content);
        var record = AccountSteps.Record(first, "p", cloud);
        Assert.Equal(("1100", "6-3-2026", "1"), (record.Child("Coin")!.Text, record.Child("Last_Login_Date")!.Text, record.Child("Daily_Reward_Day")!.Text));
    }

    [Fact]
    public void A_last_claim_dated_years_ahead_counts_as_claimed_today_and_the_reward_comes_again_the_next_day()
    {
        var cloud = "sqlite:" + _folder.FilePath("cloud.db");
        Seed(cloud, "p", coins: 1000, lastClaim: "1-1-2035");
        using (var today = Returning(cloud, "p", _folder))
        {
            Assert.False(today.DailyReward.Offered);
            Assert.True(today.Log.Contains("the record's last daily claim 1-1-2035 is after today 5-3-2026; it counts as claimed today"));
            // The date of 2035 is overwritten with today's, which is what lets the reward return
            // on the next day instead of years later.
            Assert.Equal("5-3-2026", AccountSteps.Record(today, "p", cloud).Child("Last_Login_Date")!.Text);
        }
        using var tomorrow = Returning(cloud, "p", _folder, Day.AddDays(1));
        Assert.True(tomorrow.Ui.DailyRewardPanel.IsShown);
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Texts_the_store_holds_damaged_are_mended_from_what_this_machine_kept(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        string code;
        using (var h = AccountSteps.Start(_folder, cloud, device: "p", today: Day))
        {
            AccountSteps.Login(h, "Ann");
            code = h.Database.ReferralCode;
        }
        // Two kinds of damage: a bare 7 is a number where a text is wanted, while "soon" is a text
        // but no date.
        TestStores.Execute(cloud, "UPDATE cloud_member SET value = '7' WHERE member IN ('UserName', 'RefCode')");
        TestStores.Execute(cloud, "UPDATE cloud_member SET value = '\"soon\"' WHERE member = 'Last_Login_Date'");

        using (var h = AccountSteps.Start(_folder, cloud, device: "p", today: Day))
        {
            h.Database.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.Equal(("Ann", "Referral code: " + code), (h.Game.PlayerName, h.Ui.HomeScreen.ReferralCode.Content));
            var record = AccountSteps.Record(h, "p", cloud);
            Assert.Equal(("Ann", code, "5-3-2026"), (record.Child("UserName")!.Text, record.Child("RefCode")!.Text, record.Child("Last_Login_Date")!.Text));
            Assert.True(h.Log.Contains($"the record holds no usable RefCode; it is written again as \"{code}\", as this machine kept it"));
        }
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_new_players_reward_for_a_code_waits_in_its_record_through_a_close_and_is_paid_once(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        string code;
        // The owner plays from another folder, so the newcomer's machine holds nothing about the
        // code and only the store can vouch for it.
        using (var owner = AccountSteps.Start(Other(), cloud, device: "owner"))
        {
            AccountSteps.Login(owner, "Ann");
            code = owner.Database.ReferralCode;
        }
        using (var newcomer = AccountSteps.Start(_folder, cloud, device: "new"))
        {
            AccountSteps.Login(newcomer, "Bob");
            newcomer.Ui.LoginScreen.CodeField.Value = code;
            newcomer.Ui.LoginScreen.ConfirmCode();
            AccountSteps.Settle(newcomer);
            AccountSteps.ShowHome(newcomer);
            Assert.True(newcomer.Ui.ReferralRewardPanel.IsShown);
            // The game closes with the popup up.
        }
        // The first start finds the reward still waiting and claims it; the second proves that the
        // claim was recorded. Both end at 1000 + 50, where a second payment would give 1100.
        for (var start = 0; start < 2; start++)
        {
            using var again = AccountSteps.Start(_folder, cloud, device: "new");
            again.Database.CreateUserOrReadData();
            AccountSteps.Settle(again);
            AccountSteps.ShowHome(again);
            Assert.Equal(start == 0, again.Ui.ReferralRewardPanel.IsShown);
            if (start == 0)
            {
                Assert.Equal("50", Screens.Screens.TextOf(again.Ui.ReferralRewardPanel.Panel, "RefPopup_Cointext"));
                again.Ui.ReferralRewardPanel.Claim();
                AccountSteps.Settle(again);
            }
            Assert.Equal(1050, again.Game.PlayerCoin);
        }
    }

    private static void Seed(string cloud, string player, int coins, string lastClaim = "5-3-2026")
    {
        using var log = new DebugLog();
        using var outbox = new TempFolder();
        using var store = StoreProbe.Open(cloud, outbox.Root, log);
        store.Root(Database.UserNode).Child(player).SetRawJsonValue(new PlayerRecord("K" + player.Length, "Pat", coins) { LastLoginDate = lastClaim }.ToJson());
        // The write has to reach the store before the probe closes, or the copy started next could
        // find no such player.
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
    }

    /// <summary>A copy of the game of the player, on its home screen once its record is read.</summary>
    private static GameHarness Returning(string cloud, string player, TempFolder folder, DateTime? today = null)
    {
        // The device name is the key Seed wrote the record under, so the read that follows finds
        // that player rather than making a new one.
        var h = AccountSteps.Start(folder, cloud, device: player, today: today ?? Day);
        h.Database.CreateUserOrReadData();
        AccountSteps.Settle(h);
        AccountSteps.ShowHome(h);
        return h;
    }

    /// <summary>The match setup's Continue, and the store's answer to it.</summary>
    private static void Begin(GameHarness h)
    {
        h.Serve();
        h.Ui.SetupPopup.Open();
        h.Ui.SetupPopup.Continue();
        // The popup stops starting on a refusal as well as on a start, so callers look at IsStart
        // to learn which it was.
        AccountSteps.Until(h, () => !h.Ui.SetupPopup.IsStarting, "the store's answer to the match start");
        h.Step();
    }

    private TempFolder Other()
    {
        var folder = new TempFolder();
        _others.Add(folder);
        return folder;
    }

    public void Dispose()
    {
        _others.ForEach(f => f.Dispose());
        _folder.Dispose();
    }
}
