/*
 * Checks the timed visual cues against the state they follow. One test lets an autoplayed game run
 * until either side has a line and then inspects the burst; another logs in, sets the outcome by
 * hand and calls PayOutMatch, so that no match has to be played. The last calls the counting
 * function directly with fixed times. IsPlayerWin must be set before each payout, since the payout
 * depends on it.
 */
using Xunit;
using Quinrow.Tests.Account;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Screens;

/// <summary>The burst over a completed line, and the result panels' balance and breakdown, in autoplayed matches.</summary>
public sealed class MomentCueTests
{
    [Fact]
    public void A_completed_line_bursts_in_its_sides_colour_and_fades_in_game_time()
    {
        using var h = new GameHarness(seed: 3, autoplay: true);
        var burst = h.Scene.Find("Quinrow Burst")!;
        var face = burst.GetChild(1).GetComponent<Quinrow.Platform.Engine.Text>()!;
        h.StepUntil(() => h.Game.PlayerQuinrows + h.Game.ComputerQuinrows > 0, 600f, "a line");
        h.Step();

        Assert.True(burst.ActiveSelf);
        var red = h.Game.ComputerQuinrows > 0;
        // Either side may complete the first line, so the expected colour follows the score. Alpha
        // is set to 1 before comparing because the burst is already fading.
        Assert.Equal(red ? MomentCues.RedBurst : MomentCues.BlueBurst, face.Color with { A = 1f });
        // Kept on the screen even for a line along the board's edge.
        Assert.InRange(Math.Abs(burst.AnchoredPosition.X), 0f, (burst.Parent!.Size.X - burst.Size.X) / 2f);

        h.Step(MomentCues.BurstSeconds);
        h.Step();
        Assert.False(burst.ActiveSelf);
    }

    [Fact]
    public void The_win_panel_counts_the_payout_into_the_balance_and_the_lose_panel_shows_the_cost()
    {
        using var folder = new TempFolder();
        using var h = AccountSteps.Start(folder);
        AccountSteps.Login(h, "Ann");
        var moments = h.Scene.Find("Moments")!.GetComponent<MomentCues>()!;
        var clock = TimeCounter.instance;
        (clock.Min, clock.Sec) = (1f, 10f);
        h.Game.IsPlayerWin = true;
        CoinManager.instance.PayOutMatch();
        h.Step();
        Assert.Equal("Balance 1000", moments.WinBalance.Content);
        h.Step(MomentCues.CountSeconds / 2f);
        Assert.InRange(int.Parse(moments.WinBalance.Content["Balance ".Length..], System.Globalization.CultureInfo.InvariantCulture), 1001, 1199);
        h.Step(MomentCues.CountSeconds);
        Assert.Equal("Balance 1200", moments.WinBalance.Content);

        h.Ui.ResultPanels.WinPanel.SetActive(false);
        h.Game.IsPlayerWin = false;
        CoinManager.instance.PayOutMatch();
        h.Step();
        // The payout itself takes 100, from 1200 to 1100, while the panel's 200 adds the entry fee
        // to that loss.
        Assert.Equal("200", Screens.TextOf(h.Ui.ResultPanels.LosePanel, "Coins"));
        Assert.Equal("coins lost (entry 100 + loss 100)", moments.LoseCaption.Content);
        Assert.Equal("Balance 1100", moments.LoseBalance.Content);
    }

    /// <summary>
    /// The count slows towards its end: at 0.45 s, half of the 0.9 s, it has covered 150 of the 200
    /// coins, where an even pace would show 1000. Times past the end stay at the new balance.
    /// </summary>
    [Theory]
    [InlineData(0f, 900)]
    [InlineData(0.45f, 1050)]
    [InlineData(0.9f, 1100)]
    [InlineData(5f, 1100)]
    public void The_count_eases_from_the_old_balance_to_the_new(float elapsed, int shown)
    {
        Assert.Equal(shown, MomentCues.CountedValue(900, 1100, elapsed));
    }
}
