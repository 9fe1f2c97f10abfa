/*
 * Pins down the text of each cell state, its way back through Parse and TryParse, and which states
 * belong to a side. Tags, records and the wire carry these texts, so changing one changes what all
 * of them hold.
 */
using Xunit;

namespace Quinrow.Tests.Rules;

/// <summary>The cell state as a value and as the text the wire, the records and the cells' tags carry.</summary>
public sealed class CellStateTests
{
    [Theory]
    [InlineData(CellState.NotUse, "Not Use")]
    [InlineData(CellState.Corners, "Corners")]
    [InlineData(CellState.BlueUsed, "BlueUsed")]
    [InlineData(CellState.RedUsed, "RedUsed")]
    [InlineData(CellState.BlueBooked, "BlueBooked")]
    [InlineData(CellState.RedBooked, "RedBooked")]
    public void Each_state_has_its_text_and_reads_back_from_it(CellState state, string text)
    {
        Assert.Equal(text, state.Text);
        Assert.Equal(state, CellState.Parse(text));
        // Same asks for the identical string object, so reading a state's text may not build a new
        // string.
        Assert.Same(state.Text, CellState.Parse(text).Text);
    }

    [Fact]
    public void Every_state_has_a_text_of_its_own() =>
        Assert.Equal(Enum.GetValues<CellState>().Length, Enum.GetValues<CellState>().Select(s => s.Text).Distinct().Count());

    /// <summary>
    /// These are near misses: "NotUse" is the member's name and not its text "Not Use", and
    /// "Corner" is what a layout calls the cell whose state is "Corners".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("NotUse")]
    [InlineData("not use")]
    [InlineData("Corner")]
    [InlineData("BlueUsed ")]
    public void A_text_that_is_no_state_is_refused(string? text)
    {
        Assert.False(CellState.TryParse(text, out _));
        if (text != null)
        {
            Assert.Equal($"\"{text}\" is no cell state", Assert.Throws<FormatException>(() => CellState.Parse(text)).Message);
        }
    }

    [Fact]
    public void Each_side_has_its_used_and_booked_state_and_only_those_hold_tokens()
    {
        Assert.Equal((CellState.BlueUsed, CellState.BlueBooked), (CellState.UsedBy(Side.Blue), CellState.BookedBy(Side.Blue)));
        Assert.Equal((CellState.RedUsed, CellState.RedBooked), (CellState.UsedBy(Side.Red), CellState.BookedBy(Side.Red)));
        // GetValues returns the states by rising value, so this also fixes the order of the four:
        // both used states come before both booked ones.
        Assert.Equal([CellState.BlueUsed, CellState.RedUsed, CellState.BlueBooked, CellState.RedBooked],
                     Enum.GetValues<CellState>().Where(s => s.HoldsToken));
    }
}
