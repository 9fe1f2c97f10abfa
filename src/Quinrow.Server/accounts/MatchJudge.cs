using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Holds a match's record to what the server dealt and to the rules engine, event by event: the
/// board and the deck it dealt, the side it drew to begin, every rule of the match, the computer's
/// moves at the level dealt (and the demonstration's at the level its record names), and the turn
/// timings. A win pays by the clock the record's own times give, never by one the game states.
/// </summary>
public static class MatchJudge
{
    public const int Target = 2;
    /// <summary>A match's record is a few tens of kilobytes; past this it is no match's.</summary>
    public const int MaxRecordChars = 256 * 1024;

    public static MatchVerdict Judge(AccountDeal deal, string level, string? record)
    {
        if (record == null)
        {
            return MatchVerdict.Left;
        }
        if (record.Length > MaxRecordChars)
        {
            return MatchVerdict.Refused($"the record is {record.Length} characters long, longer than any match's");
        }
        var parts = RecordReader.ReadMatches(new StringReader(record)).ToList();
        if (parts[^1].Damage is { } damage)
        {
            return MatchVerdict.Refused(damage);
        }
        if (parts.Count != 1)
        {
            return MatchVerdict.Refused("the record holds more than one match");
        }
        var events = parts[0].Events;
        if (events.Count == 0 || events[0].Kind != RecordReader.Layout)
        {
            return MatchVerdict.Refused("the record begins with no layout");
        }
        if (events[^1].Kind == RecordReader.Abandoned)
        {
            return MatchVerdict.Left;
        }
        if (LayoutProblem(deal, level, events[0]) is { } problem)
        {
            return MatchVerdict.Refused(problem);
        }
        var layout = events[0];
        var sides = (Normal: new List<Side>(), Hard: new List<Side>(), Expert: new List<Side>());
        SidesAt(level, sides).Add(Side.Red);
        if (layout.BlueLevel != MatchTerms.Player)
        {
            SidesAt(layout.BlueLevel, sides).Add(Side.Blue);
        }
        var referee = new MatchReferee(layout.Cells, layout.Deck!, Target, sides.Normal, sides.Hard, Side.Red, sides.Expert, layout.ExpertSeed ?? 0);
        var first = deal.First == MatchEvent.SideName(Side.Red) ? Side.Red : Side.Blue;
        foreach (var e in events.Skip(1))
        {
            if (e.Match != layout.Match)
            {
                return MatchVerdict.Refused($"line {e.Line}: an event of match {e.Match} inside match {layout.Match}");
            }
            if (e.Kind == RecordReader.Turn && !referee.Match.HasBegun && e.Side != first)
            {
                return MatchVerdict.Refused($"line {e.Line}: {MatchEvent.SideName(e.Side)} begins, but the deal gave the first turn to {deal.First}");
            }
            if (e.Kind == RecordReader.Move && e.Slot < 0)
            {
                return MatchVerdict.Refused($"line {e.Line}: a move without the slot its card left");
            }
            if (referee.Tell(e.ToMatchEvent()) is { } refused)
            {
                return MatchVerdict.Refused($"line {e.Line}: {refused}");
            }
        }
        var end = events[^1];
        if (end.Kind != RecordReader.End || !referee.Match.Ended || !referee.CaughtUp)
        {
            return MatchVerdict.Refused("the record stops before the match's end");
        }
        var won = referee.Match.Winner == Side.Blue;
        return new MatchVerdict(true, won, won ? Economy.WinAmount(end.T) : -Economy.LossPenalty, null);
    }

    private static List<Side> SidesAt(string level, (List<Side> Normal, List<Side> Hard, List<Side> Expert) sides) => level switch
    {
        MatchTerms.Hard => sides.Hard,
        MatchTerms.Expert => sides.Expert,
        _ => sides.Normal,
    };

    private static string? LayoutProblem(AccountDeal deal, string level, RecordEvent layout)
    {
        if (layout.Deck is not { } deck || !deck.Select(c => c.Name).SequenceEqual(deal.Deck))
        {
            return "the record's deck is not the one the server dealt";
        }
        if (!layout.Cells.Select(c => c?.Name ?? Board.CornerName).SequenceEqual(deal.Layout))
        {
            return "the record's board is not the one the server dealt";
        }
        if ((layout.Target ?? Target) != Target)
        {
            return $"the record plays to {layout.Target} Quinrows, not {Target}";
        }
        if (layout.RedLevel != level)
        {
            return $"the record's computer plays at \"{layout.RedLevel}\", but the match was dealt at \"{level}\"";
        }
        if (layout.View != null)
        {
            return "the record is one side's view, not the whole match";
        }
        if (layout.BlueLevel is not (MatchTerms.Player or MatchTerms.Normal or MatchTerms.Hard or MatchTerms.Expert))
        {
            return $"the record's blue side plays as \"{layout.BlueLevel}\", which is no player of a match against the computer";
        }
        // Expert's choices follow from the match's seed: without it the record cannot hold them to anything.
        return layout.ExpertSeed == null && (level == MatchTerms.Expert || layout.BlueLevel == MatchTerms.Expert)
            ? $"the record names a side at expert but no \"{RecordReader.ExpertSeedKey}\" its choices follow from"
            : null;
    }
}
