using Quinrow.Tests.Platform;
using Quinrow.Tests.Match;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>Coins: the match payout, the entry fee with the interstitial cadence, and the daily reward.</summary>
public sealed class EconomyTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData(0, 40, 200)]
    [InlineData(2, 30, 200)]
    [InlineData(2, 31, 150)]
    [InlineData(4, 59, 150)]
    [InlineData(5, 0, 150)]
    [InlineData(5, 1, 100)]
    [InlineData(12, 0, 100)]
    public void A_win_pays_by_how_fast_it_was_won(int min, int sec, int amount) => Assert.Equal(amount, CoinManager.WinAmount(min, sec));

    [Fact]
    public void The_payout_credits_a_win_and_takes_100_for_a_loss_and_writes_the_balance()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        h.StepUntil(() => h.Ads.IsRewardedReady, 5f, "the rewarded ad's load");
        var clock = h.Clock;
        (clock.Min, clock.Sec) = (2f, 31f);
        clock.TimeText.Content = "02:31";
        h.Game.IsPlayerWin = true;
        h.Coins.PayOutMatch();
        Assert.Equal(1150, h.Game.PlayerCoin);
        Assert.Equal(150, h.Coins.Payout);
        var win = h.Ui.ResultPanels.WinPanel;
        Assert.Equal("150", Screens.Screens.TextOf(win, "Coins"));
        Assert.True(win.ActiveSelf && Screens.Screens.Part(win, "RewardAd_Button").ActiveSelf && !Screens.Screens.Part(win, "ShareButton").ActiveSelf);
        Assert.True(h.Log.Contains("150 : 02:31"));
        Assert.Equal("1150", AccountSteps.Record(h, "player-1").Child("Coin")!.Text);

        // A loss from 150 before the match: 50 after the fee, −50 after the loss. The store adds the
        // loss to what it holds, so a balance another copy of the game changed meanwhile is kept.
        h.Game.PlayerCoin = 50;
        h.Game.IsPlayerWin = false;
        h.Coins.PayOutMatch();
        Assert.Equal(-50, h.Game.PlayerCoin);
        Assert.Equal(-100, h.Coins.Payout);
        Assert.Equal("200", Screens.Screens.TextOf(h.Ui.ResultPanels.LosePanel, "Coins"));
        Assert.True(h.Log.Contains("Loose 100 : 02:31"));
        Assert.Equal(-50, h.Database.Copy.Coins);
        Assert.Equal("1050", AccountSteps.Record(h, "player-1").Child("Coin")!.Text);
    }

    [Fact]
    public void Each_match_start_takes_the_fee_in_the_store_counts_the_game_and_asks_for_an_interstitial_after_matches_1_6_12_18()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        // The fee is taken from the store's 1000, not from what the game last showed.
        h.Game.PlayerCoin = 100;
        bool? began = null;
        h.Database.OpenMatch(taken => began = taken);
        AccountSteps.Until(h, () => began != null, "the store's answer");
        Assert.True(began);
        Assert.Equal((900, 1f), (h.Game.PlayerCoin, h.Statistics.TotalGames));
        var record = AccountSteps.Record(h, "player-1");
        Assert.Equal(("900", "1"), (record.Child("Coin")!.Text, record.Child("_Total_Gameplay")!.Text));

        var due = new List<int>();
        for (var match = 1; match <= 18; match++)
        {
            h.Game.CountMatchStart();
            if (h.Game.InterstitialDue)
            {
                due.Add(match);
            }
        }
        Assert.Equal([1, 6, 12, 18], due);
    }

    [Fact]
    public void A_win_counts_and_writes_the_win_rate_as_a_fraction_and_a_loss_writes_neither()
    {
        // No interstitial after the first match: the second is won by a tap.
        using var h = AccountSteps.Start(_folder, ads: AdFill.NoFill);
        AccountSteps.Login(h, "Ann");
        var stats = h.Statistics;
        (stats.TotalGames, stats.TotalWin) = (2f, 2f);

        void PlayTo(bool playerWins)
        {
            h.Ui.SetupPopup.Continue();
            AccountSteps.Until(h, () => h.Game.Match != null, "the match the store began");
            h.Game.StopRoutine(nameof(GameManager.FirstTurn));
            var winner = playerWins ? Side.Blue : Side.Red;
            MatchSetup.DecidingRow(h, winner);
            MatchSetup.PlayDecidingMove(h, winner);
            h.StepUntil(() => h.Game.IsWin, 5f, "the deciding line");
            h.Step(3.5f);
        }

        // The counts are added in the store, which had none of the two matches set by hand; the rate is the store's.
        PlayTo(playerWins: false);
        var record = AccountSteps.Record(h, "player-1");
        Assert.Equal(("1", "0", "0"), (record.Child("_Total_Gameplay")!.Text, record.Child("_Total_Win")!.Text, record.Child("_WinRate")!.Text));

        h.Game.ResetMatch();
        h.Step();
        PlayTo(playerWins: true);
        record = AccountSteps.Record(h, "player-1");
        Assert.Equal(("2", "1", "0.5"), (record.Child("_Total_Gameplay")!.Text, record.Child("_Total_Win")!.Text, record.Child("_WinRate")!.Text));
    }

    [Theory]
    [InlineData("31-12-2025", true)]
    [InlineData("31-1-2026", true)]
    [InlineData("4-3-2026", true)]
    [InlineData("5-3-2026", false)]
    [InlineData("6-3-2026", false)]
    [InlineData("1-4-2026", false)]
    [InlineData("1-1-2027", false)]
    public void The_daily_reward_is_offered_when_the_last_claim_was_before_today(string lastClaim, bool offered)
    {
        var today = lastClaim.StartsWith("31-1-", StringComparison.Ordinal) ? new DateTime(2026, 2, 1) :
                    lastClaim.EndsWith("2025", StringComparison.Ordinal) ? new DateTime(2026, 1, 1) : new DateTime(2026, 3, 5);
        using var h = AccountSteps.Start(_folder, today: DateTime.SpecifyKind(today.AddHours(10), DateTimeKind.Utc));
        h.Step();
        var parts = lastClaim.Split('-').Select(int.Parse).ToArray();
        var reward = h.DailyReward;
        (reward.LastDay, reward.LastMonth, reward.LastYear) = (parts[0], parts[1], parts[2]);
        reward.CheckRewardAvailable();
        AccountSteps.ShowHome(h);
        Assert.Equal(offered, h.Ui.DailyRewardPanel.IsShown);
    }

    [Theory]
    [InlineData(null, 100, 1)]
    [InlineData(2, 300, 3)]
    [InlineData(6, 700, 0)]
    public void Claiming_the_daily_reward_pays_100_a_day_and_starts_again_after_seven(int? stored, int paid, int next)
    {
        using var h = AccountSteps.Start(_folder, today: new DateTime(2026, 3, 5, 10, 0, 0, DateTimeKind.Utc));
        AccountSteps.Login(h, "Ann");
        // The last claim was yesterday's.
        h.Database.Record.Child("Last_Login_Date").SetValue("4-3-2026");
        if (stored is { } day)
        {
            h.Services.Settings.SetInt(DailyReward.DayCountKey, day);
        }
        var reward = h.DailyReward;
        (reward.LastDay, reward.LastMonth, reward.LastYear) = (4, 3, 2026);
        reward.CheckRewardAvailable();
        var offered = stored ?? 0;
        Assert.False(reward.RewardSlots[offered].GetChild(1).ActiveSelf);
        if (offered + 1 < DailyReward.CycleDays)
        {
            Assert.True(reward.RewardSlots[offered + 1].GetChild(1).ActiveSelf);
        }
        // Amount, cover, tick and the highlight on the day offered.
        Assert.Equal(4, reward.RewardSlots[offered].ChildCount);
        for (var d = 0; d < DailyReward.CycleDays; d++)
        {
            var slot = reward.RewardSlots[d];
            Assert.Equal(d < offered, slot.GetChild(2).ActiveSelf);
            // The days ahead show what they will pay, under their cover.
            var ahead = slot.GetChild(1).GetChild(0).GetComponent<Quinrow.Platform.Engine.Text>()!.Content;
            Assert.EndsWith(DailyReward.CoinsFor(d).ToString(System.Globalization.CultureInfo.InvariantCulture), ahead);
        }

        h.Ui.DailyRewardPanel.Claim();
        Assert.False(h.Ui.DailyRewardPanel.IsShown);
        AccountSteps.Settle(h);
        Assert.Equal(1000 + paid, h.Game.PlayerCoin);
        Assert.Equal(next, h.Services.Settings.GetInt(DailyReward.DayCountKey));
        var record = AccountSteps.Record(h, "player-1");
        Assert.Equal((1000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), record.Child("Coin")!.Text);
        Assert.Equal("5-3-2026", record.Child("Last_Login_Date")!.Text);
    }

    [Fact]
    public void A_game_left_running_over_midnight_offers_the_new_days_reward_at_home_and_after_a_match_unless_another_copy_took_it()
    {
        using var h = AccountSteps.Start(_folder, today: new DateTime(2026, 3, 5, 23, 59, 30, DateTimeKind.Utc));
        var clock = (FixedUtcClock)h.Services.Clock;
        AccountSteps.Login(h, "Ann");
        AccountSteps.ShowHome(h);
        h.Game.PlayerCoin = 40;
        h.Database.Record.Child("Coin").SetValue(40);
        var note = h.Ui.HomeScreen.Panel.FindDeep("Practice Offer")!.FindDeep("Note")!.GetComponent<Quinrow.Platform.Engine.Text>()!;
        h.Step();
        Assert.Equal("Next daily reward in 0 h 01 min", note.Content);
        Assert.False(h.Ui.DailyRewardPanel.IsShown);

        // Midnight on the home screen: the reward a restart would offer comes now, and the countdown gives way to it.
        clock.UtcNow = new DateTime(2026, 3, 6, 0, 0, 5);
        AccountSteps.Until(h, () => h.Ui.DailyRewardPanel.IsShown, "the new day's reward");
        Assert.DoesNotContain("24 h", note.Content, StringComparison.Ordinal);
        h.Ui.DailyRewardPanel.Close();
        h.Step();
        Assert.Equal(PracticeOffer.RewardWaiting, note.Content);
        h.Ui.DailyRewardPanel.Open();
        h.Ui.DailyRewardPanel.Claim();
        AccountSteps.Settle(h);
        Assert.Equal(40 + DailyReward.CoinsFor(0), h.Game.PlayerCoin);
        Assert.Equal("6-3-2026", AccountSteps.Record(h, "player-1").Child("Last_Login_Date")!.Text);

        // The next midnight comes during a match: the reward waits for the home screen.
        h.Game.PlayerCoin = 1000;
        Screens.Screens.Click(h, h.Ui.HomeScreen.Panel, "Play With Computer");
        Screens.Screens.Click(h, h.Ui.SetupPopup.Panel, "Continue");
        h.UntilPlayersTurn();
        clock.UtcNow = new DateTime(2026, 3, 7, 0, 0, 5);
        AccountSteps.Until(h, () => h.DailyReward.Offered, "the reward found during the match");
        Assert.False(h.Ui.DailyRewardPanel.IsShown);
        MatchSetup.ExitThroughSettings(h);
        h.Step();
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        h.Ui.DailyRewardPanel.Claim();
        AccountSteps.Settle(h);

        // Another copy of the game claimed the day first: this one offers nothing.
        clock.UtcNow = new DateTime(2026, 3, 8, 0, 0, 5);
        h.Services.Cloud.Root(Database.UserNode).Child("player-1").Child(DailyReward.LastLoginMember).SetValue("8-3-2026");
        AccountSteps.Until(h, () => !h.DailyReward.Checking && h.Log.Contains(DailyReward.DateElse), "the store's answer");
        h.Step();
        Assert.False(h.DailyReward.Offered || h.Ui.DailyRewardPanel.IsShown);
    }

    public void Dispose() => _folder.Dispose();
}
