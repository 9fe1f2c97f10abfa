namespace Quinrow.Tests.Match;

/// <summary>
/// A match record checked against the rules by the game's own record check, with what it counted:
/// the tests read the record as the replay does.
/// </summary>
internal sealed class RecordReplay
{
    private readonly List<string> _problems = new();

    public IReadOnlyList<string> Problems => _problems;
    public int Matches { get; private set; }
    public int Ends { get; private set; }
    public int Moves { get; private set; }
    public int LinesSeen { get; private set; }

    /// <summary>The record's first problem, if any, in <see cref="Problems"/>; the target comes from each layout.</summary>
    public static RecordReplay Check(string record, int target)
    {
        var replay = new RecordReplay();
        var events = RecordReader.Read(new StringReader(record), out var damage);
        var rules = new RecordRules(events);
        foreach (var e in events)
        {
            if (rules.Apply(e) is { } problem)
            {
                replay._problems.Add($"line {e.Line}: {problem}");
                break;
            }
            if (e.Kind == RecordReader.Layout && rules.Target != target)
            {
                replay._problems.Add($"line {e.Line}: the layout names a target of {rules.Target}, the match plays to {target}");
                break;
            }
        }
        if (damage != null)
        {
            replay._problems.Add(damage);
        }
        replay.Matches = rules.MatchesBegun;
        replay.Ends = rules.MatchesEnded;
        replay.Moves = rules.Moves;
        replay.LinesSeen = rules.Lines;
        return replay;
    }
}
