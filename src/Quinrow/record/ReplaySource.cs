namespace Quinrow.Record;

/// <summary>A record to watch: the events of the file, where it is damaged, and the match chosen.</summary>
public sealed class ReplaySource
{
    public List<RecordEvent> Events = new();
    public string? Damage;
    public int Match = 1;

    /// <summary>The chosen match's events; the damage counts only when the match does not end before it.</summary>
    public static ReplaySource Of(List<RecordEvent> all, string? damage, int match)
    {
        var events = all.Where(e => e.Match == match).ToList();
        var ends = events.Any(e => e.Kind is RecordReader.End or RecordReader.Abandoned);
        return new ReplaySource { Events = events, Damage = ends ? null : damage, Match = match };
    }
}
