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
    public static bool Check(List<RecordEvent> events, string? damage, int? match, out string sentence)
    {
        var rules = IRecordRules.For(events, match ?? 1);
        var seen = false;
        foreach (var e in events)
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
        var ended = rules.MatchesEnded;
        if (ended == 0)
        {
            // Nothing was held to the rules from deal to end, so nothing can be said to fit.
            sentence = NoWholeMatch + stopped;
            return false;
        }
        sentence = $"{ended} {(ended == 1 ? "match fits" : "matches fit")} the rules{stopped}";
        return true;
    }

    public static int Run(string path, int? match, DebugLog log)
    {
        var events = RecordReader.ReadFile(path, out var damage);
        var fits = Check(events, damage, match, out var sentence);
        log.Write($"record check of {path}: {sentence}");
        (fits ? Console.Out : Console.Error).WriteLine(sentence);
        return fits ? 0 : 1;
    }
}
