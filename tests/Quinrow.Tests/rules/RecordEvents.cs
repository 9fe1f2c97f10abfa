/*
 * Turns a parsed RecordEvent into the engine's MatchEvent, with each row and column made into one
 * cell index, or -1 off the board.
 */
namespace Quinrow.Tests.Rules;

internal static class RecordEvents
{
    /// <summary>
    /// A move takes its slot from the caller, other kinds from the record. Winner is Blue for any
    /// name but "red".
    /// </summary>
    public static MatchEvent ToMatchEvent(RecordEvent e, int moveSlot = -1) => new()
    {
        Kind = e.Kind,
        Side = e.Side,
        Slot = e.Kind == RecordReader.Move ? moveSlot : e.Slot,
        Card = e.Card,
        Cell = Board.OnBoard(e.Row, e.Col) ? Board.Index(e.Row, e.Col) : -1,
        Removal = e.Removal,
        Name = e.Kind == RecordReader.LineDone ? e.Name : "",
        Cells = e.LineCells.Select(p => Board.OnBoard(p.Row, p.Col) ? Board.Index(p.Row, p.Col) : -1).ToArray(),
        Winner = e.Name == "red" ? Side.Red : Side.Blue,
        BlueQuinrows = e.BlueQuinrows,
        RedQuinrows = e.RedQuinrows,
        BlueTokens = e.BlueTokens,
        RedTokens = e.RedTokens,
        Stalled = e.Stalled,
        Time = e.T,
        RecordLine = e.Line,
    };
}
