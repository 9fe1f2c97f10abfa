namespace Quinrow.Record;

/// <summary>What the record check asks of the rules a record is held to, event by event.</summary>
public interface IRecordRules
{
    /// <summary>The match being told; 0 before the first layout.</summary>
    int Match { get; }
    bool Ended { get; }
    int MatchesEnded { get; }

    /// <summary>Applies the event; null when it fits, else what does not fit.</summary>
    string? Apply(RecordEvent e);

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
}
