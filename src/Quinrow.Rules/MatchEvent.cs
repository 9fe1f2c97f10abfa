namespace Quinrow;

/// <summary>
/// One thing that happened in a match, in the words of the match record: a card dealt or drawn,
/// swapped or thrown away, a turn given, passed or used for a move, a line booked, the end.
/// </summary>
public sealed class MatchEvent
{
    public const string Deal = "deal";
    public const string Draw = "draw";
    public const string Replace = "replace";
    public const string Discard = "discard";
    public const string Turn = "turn";
    public const string Pass = "pass";
    public const string Move = "move";
    public const string Line = "line";
    public const string End = "end";
    /// <summary>The record's mark on a pass whose side ran out of time.</summary>
    public const string TimedOutKey = "timeout";

    public string Kind { get; init; } = "";
    public Side Side { get; init; }
    /// <summary>The hand slot of a deal, draw, replace, discard or move; -1 where none is known.</summary>
    public int Slot { get; init; } = -1;
    /// <summary>The card; null where the viewer may not see it.</summary>
    public Card? Card { get; init; }
    /// <summary>The board cell (row × 10 + column) of a move.</summary>
    public int Cell { get; init; } = -1;
    public bool Removal { get; init; }
    /// <summary>A pass because the side's time to move ran out, not because it had nothing to play.</summary>
    public bool TimedOut { get; init; }
    /// <summary>A line's name ("Red_Vertical").</summary>
    public string Name { get; init; } = "";
    /// <summary>A line's five cells in scan order.</summary>
    public int[] Cells { get; init; } = Array.Empty<int>();
    /// <summary>The end's winner.</summary>
    public Side Winner { get; init; }
    public int BlueQuinrows { get; init; }
    public int RedQuinrows { get; init; }
    public int BlueTokens { get; init; }
    public int RedTokens { get; init; }
    public bool Stalled { get; init; }
    /// <summary>Seconds since the match began, where the event was told with a time; NaN otherwise.</summary>
    public double Time { get; init; } = double.NaN;
    /// <summary>The line of the record that told the event; 0 for the engine's own.</summary>
    public int RecordLine { get; init; }

    public static string SideName(Side side) => side == Side.Blue ? "blue" : "red";

    public static string CellName(int cell) => $"{cell / Board.Size},{cell % Board.Size}";

    /// <summary>The event as the side sees it: the other side's dealt and drawn cards stay hidden.</summary>
    public MatchEvent SeenBy(Side viewer) =>
        Side != viewer && Kind is Deal or Draw
            ? new MatchEvent { Kind = Kind, Side = Side, Slot = Slot }
            : this;

    public override string ToString() => Kind switch
    {
        Deal or Draw or Replace or Discard => $"{SideName(Side)} {Kind} {Card} in slot {Slot}",
        Pass when TimedOut => $"{SideName(Side)} pass (its time ran out)",
        Turn or Pass => $"{SideName(Side)} {Kind}",
        Move => $"{SideName(Side)} {(Removal ? "removes" : "places")} with {Card} at {CellName(Cell)}",
        Line => $"{SideName(Side)}'s line {Name} through {string.Join(" ", Cells.Select(CellName))}",
        End => $"the end: {SideName(Winner)} wins at {BlueQuinrows} : {RedQuinrows} Quinrows, {BlueTokens} : {RedTokens} tokens{(Stalled ? ", stalled" : "")}",
        _ => Kind,
    };
}
