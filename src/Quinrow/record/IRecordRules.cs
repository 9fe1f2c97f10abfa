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
}
