namespace Quinrow.Record;

/// <summary>
/// The rules a record is held to, event by event, and what the board and the hands hold after the
/// last event that fitted, as the record told it: what the check asks and what a replay shows.
/// </summary>
public interface IRecordRules
{
    /// <summary>The match being told; 0 before the first layout.</summary>
    int Match { get; }
    bool Ended { get; }
    int MatchesEnded { get; }
    /// <summary>The board's cells' cards (null on the corners) and states, row by row.</summary>
    IReadOnlyList<Card?> Names { get; }
    IReadOnlyList<CellState> States { get; }
    string BlueLevel { get; }
    string RedLevel { get; }
    int Target { get; }
    /// <summary>Cards dealt from this match's deck so far.</summary>
    int Drawn { get; }
    /// <summary>The last end event that fitted, with the winner and the clock.</summary>
    RecordEvent? Result { get; }

    Card?[] Hand(Side side);

    int Quinrows(Side side);

    /// <summary>The slot a move's card leaves; -1 if none holds it.</summary>
    int SlotOf(RecordEvent move);

    /// <summary>Applies the event; null when it fits, else what does not fit.</summary>
    string? Apply(RecordEvent e);

    /// <summary>The events of the match about to be told, where the rules read ahead of the one they apply (its deck, a move's slot).</summary>
    void Ahead(IReadOnlyList<RecordEvent> events)
    {
    }

    /// <summary>
    /// The rules for the record's events from the given match on. A side's own record of a friends'
    /// match has no deck to play the engine on: it is held to what that side saw.
    /// </summary>
    static IRecordRules For(IReadOnlyList<RecordEvent> events, int firstMatch = 1) =>
        events.Any(e => e.Kind == RecordReader.Layout && e.View != null)
            ? new ViewRecordRules(firstMatch)
            : new RecordRules(events, firstMatch);

    /// <summary>What no rules let through: an event of another match, or one after the match ended.</summary>
    static string? OutOfPlace(IRecordRules rules, RecordEvent e)
    {
        if (e.Match != rules.Match)
        {
            return $"an event of match {e.Match} inside match {rules.Match}";
        }
        if (rules.Ended && e.Kind != RecordReader.Abandoned)
        {
            return $"a {e.Kind} event after the match ended";
        }
        return null;
    }

    /// <summary>Why a layout cannot begin the next match here: out of order, before the last match ended, or not a board.</summary>
    static string? LayoutOutOfPlace(IRecordRules rules, RecordEvent e, int firstMatch)
    {
        if (e.Match != (rules.Match == 0 ? firstMatch : rules.Match + 1))
        {
            return $"match {e.Match} follows match {rules.Match}";
        }
        if (rules.Match > 0 && !rules.Ended)
        {
            return $"match {e.Match} begins before match {rules.Match} ended";
        }
        return Board.LayoutProblem(e.Cells);
    }
}
