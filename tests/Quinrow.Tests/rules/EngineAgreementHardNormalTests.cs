/*
 * Runs Agree over 500 random-board matches, red hard and blue normal; the even seed 202 turns
 * AlternateFirstTurn on.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

public sealed class EngineAgreementHardNormalTests : EngineAgreementTests
{
    [Fact]
    public void Red_hard_against_blue_normal_on_the_random_board_agrees_event_for_event() =>
        Agree(202, ComputerLevel.Hard, ComputerLevel.Normal, GridCardGenerator.MapRandom, Matches);
}
