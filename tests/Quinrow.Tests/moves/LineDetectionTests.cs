/*
 * Lays tokens on an empty board, lets the line pause run out and reads the lines back from the
 * match record, together with the cell states and the Quinrow counts. The token put last is the
 * one whose scan should find the line, so the order of cells in the strings matters. Booked cells
 * tell which tokens a line used up, and cells still marked as used show what stayed free. Where a
 * run must be found by the other side's move, the position is laid with MatchSetup.Occupy instead
 * of being played.
 */
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>Which Quinrows a new token finds: the four scans, corners for both sides, and the order of directions.</summary>
public sealed class LineDetectionTests
{
    /// <summary>
    /// Cells are the tokens in the order they are put, Run the expected cells in the order the
    /// match records them: downwards for Vertical and Cross_DR_UL, left to right for Horizontal,
    /// and from the bottom left upwards for Cross_DL_UR. A corner appears only in Run, because no
    /// token is put there.
    /// </summary>
    private static readonly (string Cells, string Line, string Run)[] Runs =
    {
        // Through a corner, which counts for either side.
        ("1,0 2,0 3,0 4,0", "Vertical", "0,0 1,0 2,0 3,0 4,0"),
        ("9,5 9,6 9,7 9,8", "Horizontal", "9,5 9,6 9,7 9,8 9,9"),
        ("1,1 2,2 3,3 4,4", "Cross_DR_UL", "0,0 1,1 2,2 3,3 4,4"),
        ("8,1 7,2 6,3 5,4", "Cross_DL_UR", "9,0 8,1 7,2 6,3 5,4"),
        // Away from the corners, with the last token inside the run or at its end.
        ("3,6 4,6 6,6 7,6 5,6", "Vertical", "3,6 4,6 5,6 6,6 7,6"),
        ("4,2 4,3 4,5 4,6 4,4", "Horizontal", "4,2 4,3 4,4 4,5 4,6"),
        ("2,4 3,5 4,6 5,7 6,8", "Cross_DR_UL", "2,4 3,5 4,6 5,7 6,8"),
        ("5,0 6,1 7,2 8,3 9,4", "Cross_DR_UL", "5,0 6,1 7,2 8,3 9,4"),
        ("7,1 6,2 5,3 3,5 4,4", "Cross_DL_UR", "7,1 6,2 5,3 4,4 3,5"),
        ("4,9 5,8 6,7 7,6 8,5", "Cross_DL_UR", "8,5 7,6 6,7 5,8 4,9"),
    };

    /// <summary>
    /// Ten runs for two sides give twenty cases; the same cells must work for blue and red.
    /// </summary>
    public static TheoryData<string, string, string, Side> RunCases()
    {
        var data = new TheoryData<string, string, string, Side>();
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            foreach (var (cells, line, run) in Runs)
            {
                data.Add(cells, line, run, side);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RunCases))]
    public void Five_in_a_row_is_found_and_booked_for_its_side(string cells, string line, string run, Side side)
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);

        h.PutAll(side, cells);
        h.UntilLinesComplete();

        // Red's lines carry the same direction names with a prefix.
        var name = side == Side.Red ? "Red_" + line : line;
        var expected = BoardFixture.Cells(run);
        var found = Assert.Single(BoardFixture.RecordedLines(record));
        Assert.Equal(name, found.Name);
        Assert.Equal(expected, found.Cells);
        var booked = side == Side.Blue ? CellState.BlueBooked : CellState.RedBooked;
        foreach (var (r, c) in expected)
        {
            // A corner takes part in the line but is not booked, so it stays available for other
            // lines.
            var corner = (r == 0 || r == 9) && (c == 0 || c == 9);
            Assert.Equal(corner ? CellState.Corners : booked, CellTags.Of(h.Cell(r, c)));
        }
        Assert.Equal(side == Side.Blue ? 1 : 0, h.Game.PlayerQuinrows);
        Assert.Equal(side == Side.Red ? 1 : 0, h.Game.ComputerQuinrows);
    }

    /// <summary>
    /// The first row has red between three and two blue tokens. The second leaves 9,4 empty, so the
    /// corner 9,0 and three tokens make only four. The third fills a diagonal that is just four
    /// cells long. In the fourth, red separates four blue tokens from two.
    /// </summary>
    [Theory]
    [InlineData("4,4", "4,1 4,2 4,3 4,5 4,6")]
    [InlineData("", "9,1 9,2 9,3 9,5 9,6")]
    [InlineData("", "0,6 1,7 2,8 3,9")]
    [InlineData("5,5 4,6", "9,1 8,2 7,3 6,4 3,7 2,8")]
    public void A_run_broken_by_the_other_side_a_gap_or_the_board_edge_is_no_line(string red, string blue)
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);

        // Red goes down first, so the break is in place before blue's tokens are scanned. An empty
        // string puts nothing.
        h.PutAll(Side.Red, red);
        h.PutAll(Side.Blue, blue);
        h.UntilLinesComplete();

        Assert.Empty(BoardFixture.RecordedLines(record));
        Assert.All(BoardFixture.Cells(blue), p => Assert.Equal(CellState.BlueUsed, CellTags.Of(h.Cell(p.Row, p.Column))));
        Assert.Equal(0, h.Game.PlayerQuinrows);
    }

    [Fact]
    public void A_booked_token_counts_for_no_further_line()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        // The token at 4,4 goes last and closes column 4 from row 2 to row 6.
        h.PutAll(Side.Blue, "2,4 3,4 5,4 6,4 4,4");
        h.UntilLinesComplete();
        Assert.Equal(CellState.BlueBooked, CellTags.Of(h.Cell(4, 4)));

        // Row 4 now holds five unbooked tokens and the booked one in their middle.
        h.PutAll(Side.Blue, "4,1 4,2 4,3 4,5 4,6");
        h.UntilLinesComplete();

        // With 4,4 booked, row 4 offers only 4,1 to 4,3 and 4,5 to 4,6, three and two tokens, so
        // the vertical line stays the only one.
        Assert.Equal("Vertical", Assert.Single(BoardFixture.RecordedLines(record)).Name);
        Assert.Equal(1, h.Game.PlayerQuinrows);
    }

    [Fact]
    public void Six_in_a_row_books_the_five_lowest_and_leaves_the_sixth_free_for_later()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);

        // The last token, 4,3, joins three on its left with two on its right, so the run jumps
        // from three to six without ever being five.
        h.PutAll(Side.Blue, "4,0 4,1 4,2 4,4 4,5 4,3");
        h.UntilLinesComplete();

        var line = Assert.Single(BoardFixture.RecordedLines(record));
        Assert.Equal(BoardFixture.Cells("4,0 4,1 4,2 4,3 4,4"), line.Cells);
        Assert.Equal(CellState.BlueUsed, CellTags.Of(h.Cell(4, 5)));
        // The sixth token stays in the match's list of unbooked tokens, which is what lets a later
        // line use it.
        Assert.Contains(Board.Index(4, 5), h.Game.Match!.Tokens(Side.Blue));
        Assert.Equal(1, h.Game.PlayerQuinrows);
    }

    /// <summary>
    /// Each set holds four tokens of one direction and lacks only 5,5, so no line exists until that
    /// token lands.
    /// </summary>
    private static readonly Dictionary<string, string> ThroughFiveFive = new()
    {
        ["V"] = "3,5 4,5 6,5 7,5",
        ["H"] = "5,1 5,2 5,3 5,4",
        ["DR"] = "2,2 3,3 4,4 6,6",
        ["DL"] = "7,3 6,4 4,6 3,7",
    };

    /// <summary>
    /// Together the rows fix the order Vertical, Horizontal, Cross_DR_UL, Cross_DL_UR. The last row
    /// lays the sets in the reverse order, so the result cannot come from which tokens were put
    /// first.
    /// </summary>
    [Theory]
    [InlineData("V H", "Vertical")]
    [InlineData("H DR", "Horizontal")]
    [InlineData("DR DL", "Cross_DR_UL")]
    [InlineData("H DL", "Horizontal")]
    [InlineData("DL DR H V", "Vertical")]
    public void A_token_that_completes_several_directions_yields_only_the_first_in_order(string directions, string expected)
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        var sets = directions.Split(' ').Select(d => ThroughFiveFive[d]).ToList();
        foreach (var set in sets)
        {
            h.PutAll(Side.Blue, set);
        }

        h.Put(Side.Blue, 5, 5);
        h.UntilLinesComplete();

        var line = Assert.Single(BoardFixture.RecordedLines(record));
        Assert.Equal(expected, line.Name);
        Assert.Contains((5, 5), line.Cells);
        Assert.Equal(1, h.Game.PlayerQuinrows);
        // The other runs through the token stay unbooked.
        var unbooked = sets.SelectMany(BoardFixture.Cells).Where(p => !line.Cells.Contains(p));
        // For "V H" the cells 3,5 to 7,5 are booked, while 5,1 to 5,4 remain used although they
        // also formed five with 5,5.
        Assert.All(unbooked, p => Assert.Equal(CellState.BlueUsed, CellTags.Of(h.Cell(p.Row, p.Column))));
    }

    [Fact]
    public void One_scan_finds_a_run_of_each_side_on_one_column()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        // Laid as a position, not played, so only the blue move's scan finds the red five.
        foreach (var r in new[] { 0, 1, 2, 3 })
        {
            MatchSetup.Occupy(h, r, 3, Side.Blue);
        }
        foreach (var r in new[] { 5, 6, 7, 8, 9 })
        {
            MatchSetup.Occupy(h, r, 3, Side.Red);
        }
        // Fills the last gap in column 3: blue then holds rows 0 to 4 and red rows 5 to 9, so two
        // runs touch without mixing.
        h.Put(Side.Blue, 4, 3);
        h.UntilLinesComplete();

        var lines = BoardFixture.RecordedLines(record);
        // Both lines come from the same scan, the blue run at the top of the column recorded
        // before the red one below it.
        Assert.Equal(new[] { "Vertical", "Red_Vertical" }, lines.Select(l => l.Name));
        Assert.Equal(BoardFixture.Cells("0,3 1,3 2,3 3,3 4,3"), lines[0].Cells);
        Assert.Equal(BoardFixture.Cells("5,3 6,3 7,3 8,3 9,3"), lines[1].Cells);
        Assert.Equal(1, h.Game.PlayerQuinrows);
        Assert.Equal(1, h.Game.ComputerQuinrows);
    }

    [Fact]
    public void A_new_token_sounds_once_and_a_corner_serves_lines_of_both_sides()
    {
        var record = new StringWriter();
        using var h = BoardFixture.AtPlayersTurn(record: record);
        // Drops the sounds made while the match was starting, so only the tokens put below are
        // counted.
        h.Audio.Played.Clear();

        h.PutAll(Side.Blue, "0,1 0,2 0,3 0,4");
        // Blue's line is booked before red begins, so the corner has already served one side when
        // red needs it.
        h.UntilLinesComplete();
        h.PutAll(Side.Red, "1,0 2,0 3,0 4,0");
        h.UntilLinesComplete();

        // Four blue and four red tokens, one sound each.
        Assert.Equal(8, h.Audio.Played.Count(n => n == SoundBank.TokenPlaced.Name));
        Assert.Equal(new[] { "Horizontal", "Red_Vertical" }, BoardFixture.RecordedLines(record).Select(l => l.Name));
        // Row 0 and column 0 both ran through 0,0, and neither line changed its state.
        Assert.Equal(CellState.Corners, CellTags.Of(h.Cell(0, 0)));
    }
}
