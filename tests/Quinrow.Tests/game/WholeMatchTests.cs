/*
 * Autoplays a match to its end for several seeds, then waits for the next deal and checks that
 * every slot of both hands holds exactly one card.
 */
using Xunit;
using Quinrow.Platform;

namespace Quinrow.Tests.Game;

public sealed class WholeMatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_match_after_play_again_is_dealt_afresh(int seed)
    {
        using var h = new GameHarness(seed: seed, autoplay: true);
        h.StepUntil(() => h.MatchesEnded == 1, 900f, "first match end");
        h.StepUntil(() => h.Game.IsStart && h.Ai.CardSlots.All(s => s.ChildCount == 1), 10f, "second deal");
        Assert.All(h.Hand.Slots, s => Assert.Equal(1, s.ChildCount));
    }
}
