/*
 * Runs Agree over 500 classic-board matches, both sides normal; the odd seed 101 leaves
 * AlternateFirstTurn off.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

public sealed class EngineAgreementNormalNormalTests : EngineAgreementTests
{
    [Fact]
    public void Red_normal_against_blue_normal_on_the_classic_board_agrees_event_for_event() =>
        Agree(101, ComputerLevel.Normal, ComputerLevel.Normal, GridCardGenerator.MapClassic, Matches);
}
