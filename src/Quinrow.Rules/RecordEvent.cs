namespace Quinrow;

/// <summary>One line of a match record, read and checked for its fields but not yet against the rules.</summary>
public sealed class RecordEvent
{
    /// <summary>The line's number in the file, from 1.</summary>
    public int Line;
    /// <summary>Game seconds since its match began.</summary>
    public double T;
    public int Match;
    public string Kind = "";
    public Side Side;
    /// <summary>The hand slot; a move's is -1 where the record does not name it.</summary>
    public int Slot;
    public Card? Card;
    public int Row;
    public int Col;
    public bool Removal;
    /// <summary>A pass because the side's time ran out.</summary>
    public bool TimedOut;
    /// <summary>A line's name ("Red_Vertical"), or the winner of an end.</summary>
    public string Name = "";
    /// <summary>A layout's 100 cells' cards; null on the corners and where the record names no card.</summary>
    public Card?[] Cells = Array.Empty<Card?>();
    /// <summary>A layout's deck in draw order, where the record names it.</summary>
    public Card[]? Deck;
    /// <summary>A line's five cells.</summary>
    public (int Row, int Col)[] LineCells = Array.Empty<(int, int)>();
    public string BlueLevel = "";
    public string RedLevel = "";
    /// <summary>A layout of one side's own view of a friends' match ("blue" or "red"): the other side's hand is not in it.</summary>
    public string? View;
    /// <summary>The Quinrows that win, when the layout names it.</summary>
    public int? Target;
    /// <summary>The match's seed, from which a side at Expert seeds its choices; a layout names it when a side plays at Expert.</summary>
    public int? ExpertSeed;
    public int BlueQuinrows;
    public int RedQuinrows;
    public int BlueTokens;
    public int RedTokens;
    public string Clock = "";
    public bool Stalled;

    /// <summary>The event in the match engine's words; a move's slot may be given where the record leaves it out.</summary>
    public MatchEvent ToMatchEvent(int moveSlot = -1) => new()
    {
        Kind = Kind,
        Side = Side,
        Slot = Kind == RecordReader.Move && Slot < 0 ? moveSlot : Slot,
        Card = Card,
        Cell = Board.OnBoard(Row, Col) ? Board.Index(Row, Col) : -1,
        Removal = Removal,
        TimedOut = TimedOut,
        Name = Kind == RecordReader.LineDone ? Name : "",
        Cells = LineCells.Select(p => Board.OnBoard(p.Row, p.Col) ? Board.Index(p.Row, p.Col) : -1).ToArray(),
        Winner = Name == "red" ? Side.Red : Side.Blue,
        BlueQuinrows = BlueQuinrows,
        RedQuinrows = RedQuinrows,
        BlueTokens = BlueTokens,
        RedTokens = RedTokens,
        Stalled = Stalled,
        Time = T,
        RecordLine = Line,
    };

    /// <summary>A move or a pass: what one side did with its turn.</summary>
    public bool IsTurnAction => Kind is RecordReader.Move or RecordReader.Pass;
}
