/*
 * Plays the demonstration through matches that something interrupts: rewards waiting on its
 * account, or a connection that drops. Each test builds a GameHarness with a fixed seed and
 * autoplay on, then gives its session to HeadlessRunner.Run, whose result is the verdict: 0 for a
 * run that finished its matches, 1 for one that began offline. The connection is a
 * ReachabilitySwitch the test flips. The account test opens two harnesses one after the other on
 * the same folder, so the match starts from what the first one stored.
 */
using Quinrow.Platform;
using Quinrow.Tests.Account;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Match;

/// <summary>
/// The demonstration plays on past what comes over the board: the rewards its account is offered,
/// and the no-connection cover, however long the store stays away.
/// </summary>
public sealed class AutoplayInterruptionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    [InlineData(true, 2)]
    public void The_demonstration_claims_the_rewards_its_account_is_offered_and_plays_its_match(bool dailyDue, int referralUses)
    {
        // This harness only seeds the store and the settings. It is closed before the second one
        // opens the same folder under the same device.
        using (var setup = AccountSteps.Start(_folder, device: "X"))
        {
            // A second day of the cycle, and uses of the player's code not yet claimed.
            var last = dailyDue ? "30-11-2026" : "1-12-2026";
            // With dailyDue the last login is the day before 1-12-2026, so a reward is due;
            // otherwise the record already carries that date.
            setup.Services.Cloud.Root(Database.UserNode).Child("X").SetRawJsonValue(
                $$"""{"UserName":"Demo","ref_Code_reward":{{referralUses}},"RefCode":"k427","Reffer_Code_Username":"","Coin":1000,"Last_Login_Date":"{{last}}","_Total_Gameplay":0,"_Total_Win":0,"_WinRate":0}""");
            setup.Services.Settings.SetInt(DailyReward.DayCountKey, 1);
            AccountSteps.Settle(setup);
        }

        using var h = new GameHarness(seed: 5, autoplay: true, folder: _folder, deviceId: "X", configure: m =>
        {
            m.LoadAccount = true;
            m.Matches = 1;
        });
        Assert.Equal(0, HeadlessRunner.Run(h.Session, h.Log));
        // The referral claim is paid when the store's answer comes back, which a busy machine may bring after the match.
        AccountSteps.Settle(h);

        // For (true, 2) the rewards are 200 + 2 * 100 = 400, so the player ends with 1000 + 400 -
        // 100 = 1300 plus the match's payout.
        var rewards = (dailyDue ? 200 : 0) + referralUses * 100;
        Assert.Equal(1000 + rewards - 100 + h.Coins.Payout, h.Game.PlayerCoin);
        Assert.False(h.Ui.DailyRewardPanel.IsShown || h.Ui.ReferralRewardPanel.IsShown);
        var record = AccountSteps.Record(h, "X");
        Assert.Equal(h.Game.PlayerCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), record.Child("Coin")!.Text);
        // The claimed uses go back to 0, so they cannot be paid a second time.
        Assert.Equal(("0", "1-12-2026"), (record.Child("ref_Code_reward")!.Text, record.Child("Last_Login_Date")!.Text));
    }

    [Fact]
    public void A_move_the_cover_cut_short_starts_again_once_the_cover_goes()
    {
        var network = new ReachabilitySwitch();
        using var h = new GameHarness(seed: 7, autoplay: true, network: network, configure: m => m.Matches = 1);
        // A selected card means the move is half made: raised, but not yet placed.
        h.StepUntil(() => h.Hand.SelectedCard != null, 120f, "a card raised by the demonstration");

        // The connection goes between the touch on the card and the one on its cell.
        network.IsReachable = false;
        h.Scene.Frame(GameHarness.FrameSeconds);
        Assert.True(h.Ui.NoConnectionCover.IsShown);
        h.Step(2f);
        network.IsReachable = true;

        Assert.Equal(0, HeadlessRunner.Run(h.Session, h.Log));
        Assert.Equal(1, h.MatchesEnded);
    }

    [Fact]
    public void A_headless_run_waits_for_a_store_that_comes_back_after_8_seconds_and_finishes()
    {
        var network = new ReachabilitySwitch();
        using var h = new GameHarness(seed: 8, autoplay: true, network: network, configure: m => m.Matches = 1);
        h.StepUntil(() => h.Game.IsStart, 10f, "the match");
        network.IsReachable = false;
        // The timer runs in real time on another thread, as Run blocks this one. The infinite
        // period makes it fire only once.
        using var back = new Timer(_ => network.IsReachable = true, null, TimeSpan.FromSeconds(8), Timeout.InfiniteTimeSpan);

        Assert.Equal(0, HeadlessRunner.Run(h.Session, h.Log));
        Assert.Equal(1, h.MatchesEnded);
        Assert.Contains(h.Log.RecentLines, l => l.StartsWith("headless run: waiting for the record store under the no-connection cover", StringComparison.Ordinal));
        Assert.True(h.Log.Contains("headless run: the record store answers again; play goes on"));
    }

    [Fact]
    public void A_headless_run_started_offline_ends_with_a_message_as_nothing_can_bring_the_store_back()
    {
        // The switch starts unreachable and nothing flips it, so the run must end by itself
        // instead of waiting.
        using var h = new GameHarness(seed: 9, autoplay: true, network: new ReachabilitySwitch(false), configure: m => m.Matches = 1);
        h.Services.Cloud.Offline = true;
        Assert.Equal(1, HeadlessRunner.Run(h.Session, h.Log));
        Assert.True(h.Log.Contains("headless run: " + HeadlessRunner.OfflineNotice));
    }

    public void Dispose() => _folder.Dispose();
}
