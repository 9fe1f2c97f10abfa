/*
 * Runs Agree over 500 classic-board matches, both sides hard; the even seed 404 turns
 * AlternateFirstTurn on.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

public sealed class EngineAgreementHardHardTests : EngineAgreementTests
{
    [Fact]
    public void Red_hard_against_blue_hard_on_the_classic_board_agrees_event_for_event() =>
        Agree(404, ComputerLevel.Hard, ComputerLevel.Hard, GridCardGenerator.MapClassic, Matches);
}
