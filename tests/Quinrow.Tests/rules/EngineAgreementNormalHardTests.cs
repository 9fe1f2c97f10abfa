/*
 * Runs Agree over 500 random-board matches, red normal and blue hard; the odd seed 303 leaves
 * AlternateFirstTurn off.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

public sealed class EngineAgreementNormalHardTests : EngineAgreementTests
{
    [Fact]
    public void Red_normal_against_blue_hard_on_the_random_board_agrees_event_for_event() =>
        Agree(303, ComputerLevel.Normal, ComputerLevel.Hard, GridCardGenerator.MapRandom, Matches);
}
