/*
 * Leaves a match through the settings popup while something is still under way: a sliding card, a
 * computer's move, a removed token, the wait before a result. Each test brings the match to that
 * moment, asserts that it really is there, and calls ExitAndCheck, which checks the clean board
 * and starts the next match. Most then watch that match for a while with AssertNothingArrives,
 * since a leftover would only show after some frames. The RiggedRandom must be the one the harness
 * was built with, as it decides who begins.
 */
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Quinrow.Tests.Moves;

namespace Quinrow.Tests.Match;

/// <summary>
/// Exit from the settings popup at the awkward moments: the reset leaves a clean board, and nothing
/// that was in flight reaches the next match (started again from the home screen).
/// </summary>
public sealed class MatchResetTests
{
    /// <summary>Exit, check the board between matches, and let the next match begin with the player to move.</summary>
    private static void ExitAndCheck(GameHarness h, RiggedRandom random)
    {
        // The next match start takes two whole numbers, the second being who begins: 0 is the
        // player. Both must be queued before the match starts.
        random.Ints.Enqueue(0);
        random.Ints.Enqueue(0);
        MatchSetup.ExitThroughSettings(h);
        // Has to come before the next match, which fills the lists and hands that must be empty
        // here.
        MatchInvariants.Hold(MatchInvariants.AfterReset(h));
        MatchSetup.NextMatchFromHome(h);
        Assert.True(h.Game.IsPlayerTurn);
    }

    /// <summary>In the next match nobody has moved: no token anywhere, the computer's hand whole, the turn with the player.</summary>
    private static void AssertNothingArrives(GameHarness h, float seconds)
    {
        var frames = (int)(seconds / GameHarness.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            h.Step();
            MatchInvariants.Hold(MatchInvariants.Board(h));
            // Stricter than Board, which would accept a legal token: here every cell must still be
            // free and bare.
            Assert.DoesNotContain(h.Grid.CardCells, c => !CellTags.Is(c, CellState.NotUse) || c.ChildCount != 3);
            Assert.True(h.Game.IsPlayerTurn);
            Assert.False(h.Game.IsComputerTurn);
        }
        Assert.Equal(6, MatchSetup.AiCards(h));
        // Two hands of 6 make 12 cards dealt; a higher number would mean that someone has moved
        // and drawn.
        Assert.Equal(12, h.Game.Match!.Drawn);
    }

    [Fact]
    public void Exit_while_a_tap_move_slides_leaves_its_cell_free()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        h.Step(0.5f);
        MatchSetup.TurnOf(h, Side.Blue);
        h.Hand.SetHandEnabled(true);
        var card = h.Hand.Slots[2].GetChild(0);
        var cell = h.CellsNamed(card.Name).First(c => CellTags.Is(c, CellState.NotUse));
        h.TouchCard(card);
        h.Press(cell.WorldPosition);
        h.Release();
        // The match takes the move when the card arrives: until then the cell is free.
        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        // The card already hangs under the cell while it slides, so the reset has to take it off
        // to leave the cell with its three children.
        Assert.Same(cell, card.Parent);
        Assert.False(GridCardGenerator.HasToken(cell));

        ExitAndCheck(h, random);
        AssertNothingArrives(h, 1f);
    }

    [Fact]
    public void Exit_while_the_computers_card_glides_stops_the_move()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        // An 11-P takes a token of the other side, so the blue one gives those cards in the
        // computer's hand a target.
        MatchSetup.Occupy(h, 4, 4, Side.Blue);
        MatchSetup.AiHand(h, "11-C", "11-P", "11-C", "11-P", "11-C", "11-P");
        h.Step();
        MatchSetup.ComputersTurn(h);
        h.Ai.TakeTurn();
        h.Step(0.3f);
        // A destination shows that the computer has chosen and its move is under way, so the exit
        // really interrupts something.
        Assert.NotNull(h.Ai.DestinationCell);

        ExitAndCheck(h, random);
        AssertNothingArrives(h, 1.5f);
    }

    [Fact]
    public void Exit_while_a_removed_token_slides_off_passes_no_turn_into_the_next_match()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        MatchSetup.Occupy(h, 5, 8, Side.Red);
        MatchSetup.PlayerHand(h, "11-P", "7-H", "12-P", "12-C", "13-P", "3-C");
        h.Step(0.5f);
        MatchSetup.TurnOf(h, Side.Blue);
        // Taken before the move, as the token leaves the cell and could not be found there
        // afterwards.
        var token = h.Cell(5, 8).GetChild(3);
        h.TouchCard(h.Hand.Slots[0].GetChild(0));
        h.Press(h.Cell(5, 8).WorldPosition);
        h.Release();
        // The change of parent marks the start of the slide; 0.1 s later the token is still on its
        // way.
        h.StepUntil(() => token.Parent == h.Hand.BoundaryParent, 1f, "the slide");
        h.Step(0.1f);
        Assert.False(token.IsDestroyed);

        ExitAndCheck(h, random);
        Assert.True(token.IsDestroyed);
        AssertNothingArrives(h, 3f);
        // The token was destroyed by the reset, not by reaching the end of its slide, which would
        // have logged this line.
        Assert.Equal(0, h.Log.Count(PlayersToken.RemovedLog));
    }

    [Fact]
    public void Exit_during_the_three_seconds_of_the_match_end_records_no_result()
    {
        var random = new RiggedRandom();
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(random, record);
        MatchSetup.DecidingRow(h, Side.Blue);
        MatchSetup.PlayDecidingMove(h, Side.Blue);
        h.StepUntil(() => h.Game.IsWin, 2f, "the match end");
        // Two of the three seconds pass, so the result is still one second away at the exit.
        h.Step(2f);

        ExitAndCheck(h, random);
        // Five seconds are well beyond the second that was left, so a result still pending would
        // show up here.
        for (var i = 0; i < 5 / GameHarness.FrameSeconds; i++)
        {
            h.Step();
            Assert.False(h.Ui.ResultPanels.WinPanel.ActiveSelf || h.Ui.ResultPanels.LosePanel.ActiveSelf);
            Assert.False(h.Game.IsPlayerWin || h.Game.IsComputerWin);
        }
        Assert.Equal(0, h.MatchesEnded);
        var events = record.ToString();
        // The record closes the match as abandoned instead of giving it an end and a winner.
        Assert.Contains("\"event\":\"abandoned\"", events);
        Assert.DoesNotContain("\"event\":\"end\"", events);
    }

    [Fact]
    public void Exit_while_the_computers_first_move_is_pending_lets_no_move_follow()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Idle(random);
        // The computer begins, with 1 as the draw for its first wait; after 1.5 s it has the turn
        // but has not moved.
        MatchSetup.StartMatch(h, random, firstSide: 1, wait: 1f);
        h.Step(1.5f);
        Assert.True(h.Game.IsComputerTurn);

        ExitAndCheck(h, random);
        AssertNothingArrives(h, 3f);
    }

    [Fact]
    public void The_reset_hides_the_Replace_button_and_takes_every_line_picture_off_the_board()
    {
        var random = new RiggedRandom();
        using var h = MatchSetup.Controlled(random);
        // Two lines are completed below, so the target must be raised to 3 first or the match
        // would end.
        MatchSetup.Target(h, 3);
        h.PutAll(Side.Blue, "2,0 2,1 2,2 2,3 2,4");
        // Each line is completed before the next is laid, so that both get their picture.
        h.UntilLinesComplete();
        h.PutAll(Side.Blue, "5,0 5,1 5,2 5,3 5,4");
        h.UntilLinesComplete();
        var dead = h.FreeOrdinaryCard();
        // With red tokens on both its cells the card is dead, and touching it brings up the
        // Replace button.
        MatchSetup.Kill(h, dead, Side.Red);
        MatchSetup.PlayerHand(h, dead, "12-P", "12-C", "13-P", "3-C", "5-H");
        h.Step(0.5f);
        MatchSetup.TurnOf(h, Side.Blue);
        h.Hand.SetHandEnabled(true);
        h.TouchCard(h.Hand.Slots[0].GetChild(0));
        Assert.True(h.Hand.ReplaceButton.ActiveSelf);
        Assert.Equal(2, h.Tokens.LineParent.Children.Count(l => !l.IsDestroyed));

        ExitAndCheck(h, random);

        Assert.False(h.Hand.ReplaceButton.ActiveSelf);
        // Before the exit only live pictures were counted; now none may be left, not even a
        // destroyed one.
        Assert.Equal(0, h.Tokens.LineParent.ChildCount);
    }
}
