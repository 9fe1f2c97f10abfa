/*
 * Follows a Quinrow from the moment its last token lands: a pause of BookDelay, then booking and
 * the line picture, then the picture's removal after LineSeconds, and the match end once a side
 * reaches its target. Tokens are laid with PutAll, whose last Put leaves the found line pending,
 * so the test decides when the pause runs out. The end tests also read the match record to see
 * that the match ended once.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>What follows a found Quinrow: booking, marking, the line picture for a moment, the count and the match end.</summary>
public sealed class LineCompletionTests
{
    /// <summary>
    /// Each row gives four tokens that make five with a corner. The middle is the third of those
    /// five: for 0,1 to 0,4 the run starts at 0,0, so it is 0,2.
    /// </summary>
    [Theory]
    // The harness's screen is 16:9, so the fitting for that class applies.
    [InlineData(Side.Blue, "0,1 0,2 0,3 0,4", "Horizontal Line", 90f, 1.08f, "0,2")]
    [InlineData(Side.Red, "0,1 0,2 0,3 0,4", "Horizontal Line", 90f, 1.08f, "0,2")]
    [InlineData(Side.Blue, "1,0 2,0 3,0 4,0", "Vertical Line", 0f, 1f, "2,0")]
    [InlineData(Side.Red, "1,1 2,2 3,3 4,4", "Cross Line", 43.8f, 1f, "2,2")]
    [InlineData(Side.Blue, "8,1 7,2 6,3 5,4", "Cross Line", -43.8f, 1.03f, "7,2")]
    public void A_line_books_and_marks_its_tokens_and_shows_its_picture_for_a_moment(
        Side side, string cells, string template, float turn, float stretch, string middle)
    {
        using var h = BoardFixture.AtPlayersTurn();
        var placed = BoardFixture.Cells(cells).Select(p => h.Cell(p.Row, p.Column)).ToList();
        var lines = h.Tokens.LineParent;

        h.PutAll(side, cells);
        // The last Put has already stepped one frame, so this stops one frame short of BookDelay,
        // and the four frames further down end three frames past it.
        h.Step(LineManager.BookDelay - 2 * GameHarness.FrameSeconds);
        Assert.Equal(0, lines.ChildCount);
        Assert.All(placed, c => Assert.Equal(CellState.UsedBy(side), CellTags.Of(c)));

        h.Step(4 * GameHarness.FrameSeconds);

        var state = side == Side.Blue ? CellState.BlueBooked : CellState.RedBooked;
        foreach (var cell in placed)
        {
            Assert.Equal(state, CellTags.Of(cell));
            // Child 3 of the cell is the token, and the token's first child is its booked marker.
            Assert.True(cell.GetChild(3).GetChild(0).ActiveSelf, "booked marker shown");
        }
        // The match lists only unbooked tokens here, so booking all four empties the side's list.
        Assert.Empty(h.Game.Match!.Tokens(side));
        var line = Assert.Single(lines.Children);
        Assert.Equal(template, line.Name);
        Assert.Equal(turn, line.LocalRotation, 3);
        Assert.Equal(new Vector2(1f, stretch), line.LocalScale);
        var (mr, mc) = BoardFixture.Cells(middle)[0];
        Assert.True(Vector2.Distance(h.Cell(mr, mc).WorldPosition, line.WorldPosition) < 0.01f, "line centred on the middle token");
        var stroke = line.GetComponentInChildren<Image>()!;
        Assert.Same(side == Side.Blue ? h.Tokens.BlueLinePicture : h.Tokens.RedLinePicture, stroke.Picture);
        Assert.Equal(side == Side.Red, stroke.Color.Equals(LineManager.ComputerLineColor));
        Assert.Equal(1, side == Side.Blue ? h.Game.PlayerQuinrows : h.Game.ComputerQuinrows);

        // The picture must still be there shortly before LineSeconds is over and gone after the
        // rest, which the frames already spent carry past the end.
        h.Step(LineManager.LineSeconds - 0.2f);
        Assert.False(line.IsDestroyed);
        h.Step(0.2f);
        Assert.True(line.IsDestroyed);
        Assert.Equal(0, lines.ChildCount);
        // The booking outlasts the picture: cells stay booked after the line is gone.
        Assert.All(placed, c => Assert.Equal(state, CellTags.Of(c)));
    }

    [Fact]
    public void The_move_that_completes_the_winning_line_ends_the_match_before_the_turn_would_pass()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        // The scenario needs a target of exactly two: the first line must not win and the second
        // must.
        Assert.Equal(2, h.Game.QuinrowsToWin);
        h.PutAll(Side.Blue, "0,1 0,2 0,3 0,4");
        h.UntilLinesComplete();
        Assert.Equal(1, h.Game.PlayerQuinrows);
        Assert.False(h.Game.IsWin);
        // Four in column 5 and no corner in reach, so the line waits for 6,5, which is played by a
        // real drag.
        h.PutAll(Side.Blue, "2,5 3,5 4,5 5,5");
        h.PlayersTurn();
        var last = h.Cell(6, 5);
        var card = h.GiveCard(0, last.Name);
        h.Step();

        h.Drag(card, last.WorldPosition);
        h.UntilLinesComplete();

        Assert.Equal(2, h.Game.PlayerQuinrows);
        Assert.True(h.Game.IsWin);
        // Gives a turn change that was still pending time to show; the turn must stay with the
        // player.
        h.Step(1f);
        Assert.True(h.Game.IsPlayerTurn);
        Assert.False(h.Game.IsComputerTurn);
        h.StepUntil(() => h.MatchesEnded == 1, 4f, "the result");
        Assert.True(h.Ui.ResultPanels.WinPanel.ActiveSelf);
        Assert.Single(BoardFixture.Events(record, "end"));
    }

    [Fact]
    public void Both_sides_reaching_the_target_in_one_scan_end_the_match_once()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        // With a target of one, either side's line alone would be enough to end the match.
        MatchSetup.Target(h, 1);
        // Laid as a position, not played: the red five is found only by the scan of the blue move.
        foreach (var r in new[] { 0, 1, 2, 3 })
        {
            MatchSetup.Occupy(h, r, 3, Side.Blue);
        }
        foreach (var r in new[] { 5, 6, 7, 8, 9 })
        {
            MatchSetup.Occupy(h, r, 3, Side.Red);
        }

        // Completes rows 0 to 4 for blue, while red already holds rows 5 to 9 of the same column.
        h.Put(Side.Blue, 4, 3);
        h.UntilLinesComplete();

        Assert.Equal(1, h.Game.PlayerQuinrows);
        Assert.Equal(1, h.Game.ComputerQuinrows);
        // Long enough for a second ending, if there were one, to be counted.
        h.Step(5f);
        Assert.Equal(1, h.MatchesEnded);
        Assert.Single(BoardFixture.Events(record, "end"));
    }
}
