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
        using var h = BoardFixture.AtPlayersTurn();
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
    public void Skip_tips_puts_every_tip_away_and_the_demonstration_never_shows_one()
    {
        using (var h = BoardFixture.AtPlayersTurn())
        {
            h.Step();
            Screens.Screens.Click(h, Bubble(h), "Skip Tips");
            h.Step();
            Assert.False(Bubble(h).ActiveSelf);
            Assert.Equal(FirstMatchTips.Tips.Length, h.Services.Settings.GetInt(FirstMatchTips.SeenKey));
        }

        using var demo = new GameHarness(seed: 4, autoplay: true);
        demo.StepUntil(() => demo.Game.IsStart && MatchCues.PlayersTurn(demo.Game), 30f, "the player's turn");
        demo.Step();
        Assert.False(Bubble(demo).ActiveSelf);
    }
}
