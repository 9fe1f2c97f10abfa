/*
 * Measures the turn cycle on the scene's clock, with RiggedRandom fixing who begins and how long
 * the computer waits. A test starts a match, runs it step by step until a state changes, and
 * compares the seconds that took with the expected wait. A scripted unit draw from 0 to 1 picks
 * the point in the waiting range, and must be queued before the game draws it. TryTapMove is used
 * both ways: it must succeed on the player's turn and be refused at other times.
 */
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Match;

/// <summary>Who begins, the waits between moves, and that the player's hand answers only on the player's turn.</summary>
public sealed class TurnCycleTests
{
    /// <summary>
    /// One step of the harness in seconds, the finest difference these timings can show.
    /// </summary>
    private const double Frame = GameHarness.FrameSeconds;

    /// <summary>The tap move with the first card that has a free cell; true when it took.</summary>
    private static bool TryTapMove(GameHarness h)
    {
        foreach (var slot in h.Hand.Slots)
        {
            if (HandSlots.CardIn(slot) is not { } card)
            {
                continue;
            }
            var cell = h.CellsNamed(card.Name).FirstOrDefault(c => CellTags.Is(c, CellState.NotUse));
            if (cell == null)
            {
                continue;
            }
            // Counted before the tap, so that a new token is noticed even if the cell's tag or the
            // card's parent does not show the move.
            var blue = h.Game.Match!.Tokens(Side.Blue).Count;
            h.TouchCard(card);
            h.Press(cell.WorldPosition);
            h.Release();
            return CellTags.Is(cell, CellState.BlueUsed) || card.Parent == cell || h.Game.Match!.Tokens(Side.Blue).Count > blue;
        }
        // Throws instead of returning false, because false has to mean a refused tap; otherwise
        // the tests that expect a refusal would pass without one being tried.
        throw new InvalidOperationException("no card of the hand has a free cell");
    }

    private static void AssertTags(GameHarness h, bool playerToMove)
    {
        Assert.Equal(playerToMove ? GameManager.TurnColor : GameManager.IdleColor, h.Ui.PlayScreen.PlayerTag.Color);
        Assert.Equal(playerToMove ? GameManager.IdleColor : GameManager.TurnColor, h.Ui.PlayScreen.OpponentTag.Color);
    }

    [Fact]
    public void When_the_draw_says_player_the_player_moves_at_once_and_the_computer_waits_for_it()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Idle(random);
        MatchSetup.StartMatch(h, random, firstSide: 0);

        Assert.True(h.Game.IsPlayerTurn);
        Assert.False(h.Game.IsComputerTurn);
        AssertTags(h, playerToMove: true);
        Assert.All(h.Hand.Slots, s => Assert.True(s.GetChild(0).GetComponent<DragAndDrop>()!.Enabled));
        // Longer than the longest opening wait of 3 seconds, so a computer that moved out of turn
        // would have played a card by now.
        h.Step(5f);
        Assert.Equal(6, MatchSetup.AiCards(h));
        Assert.True(TryTapMove(h));
    }

    /// <summary>
    /// The wait is 2 seconds plus the unit draw, so 0.5 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.0)]
    [InlineData(0.5f, 2.5)]
    [InlineData(1f, 3.0)]
    public void When_the_draw_says_computer_it_moves_after_two_to_three_seconds_and_the_player_half_a_second_after_its_token(float wait, double seconds)
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Idle(random);
        MatchSetup.StartMatch(h, random, firstSide: 1, wait);
        var start = h.Scene.Time.Time;

        Assert.True(h.Game.IsComputerTurn);
        Assert.False(h.Game.IsPlayerTurn);
        AssertTags(h, playerToMove: false);
        Assert.False(MatchSetup.PlayerHandEnabled(h));
        Assert.False(TryTapMove(h));

        // Also stops if the player's hand opens too early, so the check below fails at that moment
        // instead of the wait running past it.
        h.StepUntil(() => MatchSetup.AiCards(h) < 6 || MatchSetup.PlayerHandEnabled(h), 4f, "the computer's first move");
        Assert.Equal(seconds, h.Scene.Time.Time - start, 6);
        Assert.False(MatchSetup.PlayerHandEnabled(h));

        var glide = MatchSetup.SecondsUntil(h, () => h.Game.Match!.Tokens(Side.Red).Count == 1 || MatchSetup.PlayerHandEnabled(h), 2f, "the red token");
        // The token lands on a whole step, hence the half frame allowed above; the tiny margin
        // below is for floating-point rounding.
        Assert.InRange(glide, ComputerPlayer.GlideSeconds - 1e-9, ComputerPlayer.GlideSeconds + Frame / 2);
        Assert.False(MatchSetup.PlayerHandEnabled(h));

        var handBack = MatchSetup.SecondsUntil(h, () => MatchSetup.PlayerHandEnabled(h), 2f, "the player's turn");
        Assert.Equal(0.5, handBack, 6);
        Assert.True(h.Game.IsPlayerTurn);
        AssertTags(h, playerToMove: true);
        Assert.True(TryTapMove(h));
    }

    /// <summary>
    /// The expected seconds run from the player's token: half a second for the turn to pass, then
    /// the computer's wait of 0.5 to 3 seconds. A draw of 1 gives 0.5 + 3 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(1f, 3.5)]
    public void After_the_players_token_the_turn_passes_in_half_a_second_and_the_computer_moves_after_its_own_wait(float wait, double seconds)
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Idle(random);
        MatchSetup.StartMatch(h, random, firstSide: 0);
        h.Step(UserCardGenerator.DealSlideSeconds);
        h.UntilPlayersTurn();
        var card = h.Hand.Slots[0].GetChild(0);
        var cell = h.CellsNamed(card.Name).First(c => CellTags.Is(c, CellState.NotUse));
        // Queued only once the player's turn is under way, so that no earlier unit draw of the
        // deal or the start uses it up.
        random.Units.Enqueue(wait);

        h.Drag(card, cell.WorldPosition);
        Assert.True(MatchSetup.HasToken(cell, Side.Blue));
        Assert.False(MatchSetup.PlayerHandEnabled(h));

        var passing = MatchSetup.SecondsUntil(h, () => h.Game.IsComputerTurn, 1f, "the computer's turn");
        Assert.Equal(0.5, passing, 6);
        AssertTags(h, playerToMove: false);
        var moving = MatchSetup.SecondsUntil(h, () => MatchSetup.AiCards(h) < 6, 4f, "the computer's move");
        // The half second of passing is already measured, so it is taken off: 3.5 leaves 3
        // seconds.
        Assert.Equal(seconds - 0.5, moving, 6);
        Assert.False(MatchSetup.PlayerHandEnabled(h));
    }

    [Theory]
    [InlineData(Side.Blue)]
    [InlineData(Side.Red)]
    public void After_the_deciding_Quinrow_nobody_moves_and_the_result_waits_three_seconds(Side side)
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.DecidingRow(h, side);
        MatchSetup.PlayDecidingMove(h, side);
        h.StepUntil(() => h.Game.IsWin, 2f, "the match end");
        // Taken at the moment the match is decided, to show later that the computer played no card
        // while the result was pending.
        var redCards = MatchSetup.AiCards(h);

        var panel = side == Side.Blue ? h.Ui.ResultPanels.WinPanel : h.Ui.ResultPanels.LosePanel;
        var shown = MatchSetup.SecondsUntil(h, () =>
        {
            // Asserted inside the polled condition, so it is checked throughout the wait and not
            // just at its end.
            Assert.False(MatchSetup.PlayerHandEnabled(h));
            // Limited to blue's win, since after red's deciding move the turn may still be the
            // computer's.
            Assert.False(h.Game.IsComputerTurn && side == Side.Blue);
            return panel.ActiveSelf;
        }, 4f, "the result panel");
        // The end is noticed only on a step, up to one frame after the three seconds began, so the
        // measured time may fall short by that much but not exceed it.
        Assert.InRange(shown, 3.0 - Frame, 3.0);
        Assert.False(TryTapMove(h));
        Assert.Equal(redCards, MatchSetup.AiCards(h));
        Assert.Equal(side == Side.Blue ? 1 : 0, h.Game.PlayerQuinrows);
        Assert.Equal(side == Side.Red ? 1 : 0, h.Game.ComputerQuinrows);
        // Blue's five cells are booked when its row is complete; after red's row no cell may carry
        // blue's mark.
        Assert.Equal(side == Side.Blue ? 5 : 0, h.Grid.CardCells.Count(c => CellTags.Is(c, CellState.BlueBooked)));
    }
}
