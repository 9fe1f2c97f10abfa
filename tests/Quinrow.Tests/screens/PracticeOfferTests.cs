/*
 * Checks the offer shown on the home screen to a player who cannot pay the entry fee. The offer
 * follows the balance and the state of the daily reward as time is stepped, so tests change one of
 * them, step, and then read its note and its buttons. One test plays a practice match through to
 * the win panel and compares the account before and after; the other closes a waiting reward and
 * reaches it again through the offer.
 */
using Xunit;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Screens;

/// <summary>A broke player's way back: when the next daily reward comes, and a free practice match that leaves the account alone.</summary>
public sealed class PracticeOfferTests
{
    [Fact]
    public void Below_the_fee_the_home_screen_tells_the_next_reward_and_plays_a_free_practice_match()
    {
        using var h = Screens.Returning(coins: 1000);
        var offer = h.Ui.HomeScreen.Panel.FindDeep("Practice Offer")!;
        h.Step();
        Assert.False(offer.ActiveSelf);

        h.Game.PlayerCoin = 60;
        // Dating the last claim today makes the reward already taken, so the note must count the
        // time to the next day: from noon that is 12 hours.
        var reward = DailyReward.instance;
        (reward.LastDay, reward.LastMonth, reward.LastYear) = (reward.CurrentDay, reward.CurrentMonth, reward.CurrentYear);
        h.Step();
        Assert.True(offer.ActiveSelf);
        // The harness's clock stands at noon UTC.
        Assert.Equal("Next daily reward in 12 h 00 min", offer.FindDeep("Note")!.GetComponent<Quinrow.Platform.Engine.Text>()!.Content);
        Assert.False(offer.FindDeep("Open Daily Reward")!.ActiveSelf);

        // Noted before the match, to show that a finished practice game is not counted.
        var games = Statistics.instance.TotalGames;
        Screens.Click(h, offer, "Free Practice");
        Assert.True(h.Game.IsStart && h.Game.IsPractice);
        Assert.Equal(60, h.Game.PlayerCoin);
        // A win is forced because it is the outcome that would normally pay. The 60 coins must be
        // unchanged once the win panel is up.
        h.Game.IsPlayerWin = true;
        h.Game.StartMatchEnd();
        h.StepUntil(() => h.Ui.ResultPanels.WinPanel.ActiveSelf, 10f, "the win panel");
        Assert.Equal((60, games), (h.Game.PlayerCoin, Statistics.instance.TotalGames));

        h.Ui.LeaveMatch();
        Assert.False(h.Game.IsPractice);
        // Leaving clears the practice flag at once, while the offer is read only after a step has
        // let it update.
        h.Step();
        Assert.True(h.Ui.HomeScreen.IsShown && offer.ActiveSelf);
    }

    [Fact]
    public void A_reward_closed_unclaimed_can_be_opened_again_from_the_offer()
    {
        using var h = Screens.Returning(coins: 40);
        // The record's last claim is long past: the next read offers today's.
        h.Database.Record.Child(DailyReward.LastLoginMember).SetValue("1-1-2020");
        h.Database.ReadPlayerRecord();
        h.SettleStore();
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        // Closing is not claiming: the reward stays available, so the offer now shows the button
        // that was hidden in the test above.
        h.Ui.DailyRewardPanel.Close();
        h.Step();
        var open = h.Ui.HomeScreen.Panel.FindDeep("Open Daily Reward")!;
        Assert.True(open.ActiveSelf);
        Assert.Equal(PracticeOffer.RewardWaiting, h.Ui.HomeScreen.Panel.FindDeep("Practice Offer")!.FindDeep("Note")!.GetComponent<Quinrow.Platform.Engine.Text>()!.Content);

        Screens.Click(h, open);
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        h.Ui.DailyRewardPanel.Claim();
        h.SettleStore();
        // Looks at the whole hierarchy, so the button counts as hidden whether it was switched off
        // itself or the offer around it was.
        Assert.False(open.ActiveInHierarchy);
        Assert.Equal(40 + DailyReward.CoinsFor(0), h.Game.PlayerCoin);
    }
}
