namespace Quinrow.Record;

/// <summary>Checks a whole record against the rules without a window, for <c>--replay FILE --headless</c>.</summary>
public static class RecordCheck
{
    public const string NoWholeMatch = "no whole match in the record";

    /// <summary>
    /// The events of one match, or of all when <paramref name="match"/> is null, applied to the rules
    /// in order; the sentence says how many matches fit, or where the record stops fitting. A record
    /// without one whole match that fits does not pass.
    /// </summary>
    public static bool Check(List<RecordEvent> events, string? damage, int? match, out string sentence) =>
        Check(Parts(events, damage), match, out sentence);

    /// <summary>
    /// The same, for a record read a match at a time: one match's events are held at once, however
    /// long the record. A record may tell matches against the computer and one side's view of
    /// friends' matches in turn; each is held to the rules of its kind.
    /// </summary>
    public static bool Check(IEnumerable<RecordPart> parts, int? match, out string sentence)
    {
        IRecordRules? held = null;
        var endedBefore = 0;
        string? damage = null;
        var seen = false;
        foreach (var part in parts)
        {
            damage = part.Damage;
            if (part.Events.Count == 0 || match != null && part.Events.All(e => e.Match != match))
            {
                continue;
            }
            var view = part.Events.Any(e => e.Kind == RecordReader.Layout && e.View != null);
            if (held == null || held is ViewRecordRules != view)
            {
                endedBefore += held?.MatchesEnded ?? 0;
                held = IRecordRules.For(part.Events, held == null ? match ?? 1 : part.Events[0].Match);
            }
            var rules = held;
            rules.Ahead(part.Events);
            foreach (var e in part.Events)
            {
                if (match != null && e.Match != match)
                {
                    continue;
                }
                seen = true;
                if (rules.Apply(e) is { } problem)
                {
                    sentence = $"line {e.Line}: {problem}";
                    return false;
                }
            }
            if (match != null && rules.Match == match && rules.Ended)
            {
                // The match asked for is told whole: the rest of the record is not read.
                damage = null;
                break;
            }
        }
        return Conclude(held ?? IRecordRules.For([], match ?? 1), endedBefore, damage, match, seen, out sentence);
    }

    private static bool Conclude(IRecordRules rules, int endedBefore, string? damage, int? match, bool seen, out string sentence)
    {
        if (damage != null && (match == null || !rules.Ended))
        {
            sentence = damage;
            return false;
        }
        if (match != null && !seen)
        {
            sentence = $"the record holds no match {match}";
            return false;
        }
        var stopped = rules.Match > 0 && !rules.Ended ? $" (match {rules.Match} stops before its end)" : "";
        var ended = endedBefore + rules.MatchesEnded;
        if (ended == 0)
        {
            // Nothing was held to the rules from deal to end, so nothing can be said to fit.
            sentence = NoWholeMatch + stopped;
            return false;
        }
        sentence = $"{ended} {(ended == 1 ? "match fits" : "matches fit")} the rules{stopped}";
        return true;
    }

    /// <summary>The parts of a record read whole, a layout beginning each.</summary>
    private static IEnumerable<RecordPart> Parts(List<RecordEvent> events, string? damage)
    {
        var start = 0;
        for (var i = 1; i <= events.Count; i++)
        {
            if (i == events.Count || events[i].Kind == RecordReader.Layout)
            {
                yield return new RecordPart(events.GetRange(start, i - start), i == events.Count ? damage : null);
                start = i;
            }
        }
        if (events.Count == 0)
        {
            yield return new RecordPart(events, damage);
        }
    }

    public static int Run(string path, int? match, DebugLog log)
    {
        bool fits;
        string sentence;
        try
        {
            using var reader = new StreamReader(path);
            fits = Check(RecordReader.ReadMatches(reader), match, out sentence);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            fits = Check([new RecordPart([], $"the record {path} cannot be read: {e.Message}")], match, out sentence);
        }
        log.Write($"record check of {path}: {sentence}");
        (fits ? Console.Out : Console.Error).WriteLine(sentence);
        return fits ? 0 : 1;
    }
}
