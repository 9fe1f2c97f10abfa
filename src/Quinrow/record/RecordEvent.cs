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
    public int Slot;
    public string Card = "";
    public int Row;
    public int Col;
    public bool Removal;
    /// <summary>A line's name ("Red_Vertical"), or the winner of an end.</summary>
    public string Name = "";
    /// <summary>A layout's 100 cell names.</summary>
    public string[] Cells = Array.Empty<string>();
    /// <summary>A line's five cells.</summary>
    public (int Row, int Col)[] LineCells = Array.Empty<(int, int)>();
    public string BlueLevel = "";
    public string RedLevel = "";
    /// <summary>The Quinrows that win, when the layout names it.</summary>
    public int? Target;
    public int BlueQuinrows;
    public int RedQuinrows;
    public int BlueTokens;
    public int RedTokens;
    public string Clock = "";
    public bool Stalled;

    /// <summary>A move or a pass: what one side did with its turn.</summary>
    public bool IsTurnAction => Kind is RecordReader.Move or RecordReader.Pass;
}
