using Xunit;
using Quinrow.Platform.Engine;
using Quinrow.Tests.Game;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Ui;

/// <summary>The first match's tips: each once, put away by a move, "Got it" or "Skip tips", and remembered.</summary>
public sealed class FirstMatchTipTests
{
    private static SceneObject Bubble(GameHarness h) => h.Scene.Find("Tip Bubble")!;

    private static string Shown(GameHarness h) => Bubble(h).FindChild("Message")!.GetComponent<Text>()!.Content;

    [Fact]
    public void The_first_tip_waits_for_the_players_turn_and_a_move_puts_it_away_for_good()
    {
        using var h = BoardFixture.AtPlayersTurn(tips: true);
        h.Step();
        Assert.True(Bubble(h).ActiveSelf);
        Assert.Equal(FirstMatchTips.Tips[0], Shown(h));

        var card = HandSlots.CardIn(h.Hand.Slots[0])!;
        h.TapMove(card, h.Grid.CardCells.First(c => PlacementRules.PlayerMove(ShownCard.Known(card), ShownCard.Of(c), CellTags.Of(c)) != null));
        h.StepUntil(() => h.Game.IsComputerTurn, 2f, "the computer's turn");
        h.Step();
        Assert.False(Bubble(h).ActiveSelf);
        Assert.Equal(1, h.Services.Settings.GetInt(FirstMatchTips.SeenKey));

        // The next tip is the jacks' once the player holds one.
        h.UntilPlayersTurn();
        h.GiveCard(2, "11-C");
        h.Step();
        Assert.Equal(FirstMatchTips.Tips[1], Shown(h));
        Screens.Screens.Click(h, Bubble(h), "Got It");
        h.Step();
        Assert.False(Bubble(h).ActiveSelf);
        Assert.Equal(2, h.Services.Settings.GetInt(FirstMatchTips.SeenKey));
    }

    [Fact]
    public void The_match_clock_stands_still_while_a_tip_waits_for_its_answer_and_runs_on_after_it()
    {
        using var h = BoardFixture.AtPlayersTurn(tips: true);
        h.Step();
        Assert.True(Bubble(h).ActiveSelf);
        var shown = (h.Clock.Min, h.Clock.Sec);
        h.Step(40f);
        Assert.Equal(shown, (h.Clock.Min, h.Clock.Sec));
        Assert.Equal(TimeCounter.Format(shown.Min, shown.Sec), h.Clock.TimeText.Content);

        // Skip tips: no other tip (the jacks', say) comes to hold the clock again.
        Screens.Screens.Click(h, Bubble(h), "Skip Tips");
        // The second the tip broke into goes on from where it stood: its tick comes within a second.
        h.StepUntil(() => (h.Clock.Min, h.Clock.Sec) != shown, 1f + 2 * GameHarness.FrameSeconds, "the clock's next tick");
        var ticked = h.Scene.Time.Time;
        h.Step(10f);
        Assert.Equal(shown.Min * 60 + shown.Sec + 11, h.Clock.Min * 60 + h.Clock.Sec);
        Assert.True(h.Scene.Time.Time - ticked < 11f);
    }

    [Fact]
    public void Skip_tips_puts_every_tip_away_and_the_demonstration_never_shows_one()
    {
        using (var h = BoardFixture.AtPlayersTurn(tips: true))
        {
            h.Step();
            Screens.Screens.Click(h, Bubble(h), "Skip Tips");
            h.Step();
            Assert.False(Bubble(h).ActiveSelf);
            Assert.Equal(FirstMatchTips.Tips.Length, h.Services.Settings.GetInt(FirstMatchTips.SeenKey));
        }

        using var demo = new GameHarness(seed: 4, autoplay: true, tips: true);
        demo.StepUntil(() => demo.Game.IsStart && MatchCues.PlayersTurn(demo.Game), 30f, "the player's turn");
        demo.Step();
        Assert.False(Bubble(demo).ActiveSelf);
    }
}
