using System.Globalization;
using System.Text.Json;

namespace Quinrow;

/// <summary>
/// Reads a match record, one JSON object a line, into events. Reading stops at the first line that
/// is not a well-formed event; what was read before it is kept. The game's record check and the game
/// server's judge of a match's end read a record alike.
/// </summary>
public static class RecordReader
{
    public const string Layout = "layout";
    public const string Deal = MatchEvent.Deal;
    public const string Draw = MatchEvent.Draw;
    public const string Replace = MatchEvent.Replace;
    public const string Discard = MatchEvent.Discard;
    public const string Turn = MatchEvent.Turn;
    public const string Pass = MatchEvent.Pass;
    public const string Move = MatchEvent.Move;
    public const string LineDone = MatchEvent.Line;
    public const string End = MatchEvent.End;
    /// <summary>The layout's member naming the match's seed for its sides at Expert.</summary>
    public const string ExpertSeedKey = "expert_seed";
    public const string Abandoned = "abandoned";
    /// <summary>A record line is well under 4 KB; past this it is not one, and reading stops without holding more of it.</summary>
    public const int MaxLineChars = 1 << 20;
    /// <summary>What a message quotes of the record's own text at most.</summary>
    public const int MaxQuotedChars = 200;
    /// <summary>A match has a few hundred events (104 cards dealt and drawn, a move and a turn each); past this it is no match.</summary>
    public const int MaxMatchEvents = 10_000;

    private static readonly HashSet<string> LineNamesKnown = new(StringComparer.Ordinal)
    {
        LineNames.Vertical, LineNames.Horizontal, LineNames.CrossDrUl, LineNames.CrossDlUr,
        LineNames.RedVertical, LineNames.RedHorizontal, LineNames.RedCrossDrUl, LineNames.RedCrossDlUr,
    };

    /// <summary>The events of the text; <paramref name="damage"/> names the first damaged line, or is null.</summary>
    public static List<RecordEvent> Read(TextReader text, out string? damage)
    {
        var events = new List<RecordEvent>();
        damage = null;
        foreach (var part in ReadMatches(text))
        {
            events.AddRange(part.Events);
            damage = part.Damage;
        }
        return events;
    }

    /// <summary>
    /// The text's matches one at a time, line by line: each part holds the events from a layout up
    /// to the next one (what comes before the first layout is a part of its own), so a record of any
    /// length is read holding one match. The last part carries the damage that stopped the reading.
    /// </summary>
    public static IEnumerable<RecordPart> ReadMatches(TextReader text)
    {
        var events = new List<RecordEvent>();
        var number = 0;
        var buffer = new System.Text.StringBuilder();
        string? damage = null;
        while (ReadLine(text, buffer, out var tooLong))
        {
            number++;
            if (tooLong)
            {
                damage = $"line {number}: longer than {MaxLineChars / (1 << 20)} MB, so not a record line (it begins \"{Quote(buffer.ToString())}\")";
                break;
            }
            var line = buffer.ToString();
            if (line.Trim().Length == 0)
            {
                continue;
            }
            var e = Parse(line, number, out var problem);
            if (e == null)
            {
                damage = $"line {number}: {problem}";
                break;
            }
            if (e.Kind == Layout && events.Count > 0)
            {
                yield return new RecordPart(events, null);
                events = new List<RecordEvent>();
            }
            if (events.Count == MaxMatchEvents)
            {
                damage = $"line {number}: match {e.Match} has more than {MaxMatchEvents} events, more than any match";
                break;
            }
            events.Add(e);
        }
        yield return new RecordPart(events, damage);
    }

    /// <summary>The record's own text as a message may quote it: at most <see cref="MaxQuotedChars"/> characters.</summary>
    public static string Quote(string text) => text.Length <= MaxQuotedChars ? text : text[..MaxQuotedChars] + "…";

    /// <summary>
    /// The next line into the buffer, without its end; false at the end of the text. A line past
    /// <see cref="MaxLineChars"/> is not read further: the buffer keeps its beginning.
    /// </summary>
    private static bool ReadLine(TextReader text, System.Text.StringBuilder buffer, out bool tooLong)
    {
        buffer.Clear();
        tooLong = false;
        var any = false;
        for (var c = text.Read(); c >= 0; c = text.Read())
        {
            any = true;
            if (c == '\n')
            {
                break;
            }
            if (buffer.Length == MaxLineChars)
            {
                tooLong = true;
                return true;
            }
            buffer.Append((char)c);
        }
        if (buffer.Length > 0 && buffer[^1] == '\r')
        {
            buffer.Length--;
        }
        return any;
    }

    private static RecordEvent? Parse(string text, int number, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            var e = new RecordEvent
            {
                Line = number,
                T = root.GetProperty("t").GetDouble(),
                Match = root.GetProperty("match").GetInt32(),
                Kind = root.GetProperty("event").GetString() ?? "",
            };
            if (!Fields(root, e, out problem))
            {
                return null;
            }
            return e;
        }
        catch (JsonException ex)
        {
            problem = "not valid JSON (" + Quote(ex.Message) + ")";
        }
        catch (KeyNotFoundException)
        {
            problem = "an event needs \"t\", \"match\" and \"event\"";
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            problem = "a field of the wrong kind (" + Quote(ex.Message) + ")";
        }
        return null;
    }

    private static bool Fields(JsonElement root, RecordEvent e, out string problem)
    {
        problem = "";
        string? missing = null;
        string Str(string name)
        {
            if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            {
                return v.GetString()!;
            }
            missing ??= name;
            return "";
        }
        int Int(string name)
        {
            if (root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i))
            {
                return i;
            }
            missing ??= name;
            return 0;
        }
        Side SideOf()
        {
            var side = Str("side");
            if (side != "blue" && side != "red" && missing == null)
            {
                missing = "side";
            }
            return side == "red" ? Side.Red : Side.Blue;
        }
        // Only names of cards pass: what a check says of a card quotes it.
        Card? CardOf()
        {
            if (Card.TryParse(Str("card"), out var card))
            {
                return card;
            }
            missing ??= "card";
            return null;
        }

        switch (e.Kind)
        {
            case Layout:
                if (!root.TryGetProperty("cells", out var cells) || cells.ValueKind != JsonValueKind.Array ||
                    cells.GetArrayLength() != Board.CellCount || cells.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.String))
                {
                    problem = "a layout needs \"cells\": 100 cell names";
                    return false;
                }
                e.Cells = Board.LayoutCards(cells.EnumerateArray().Select(c => c.GetString()!).ToArray());
                e.BlueLevel = Quote(root.TryGetProperty("blue_level", out var blue) ? blue.GetString() ?? "" : "");
                e.RedLevel = Quote(root.TryGetProperty("red_level", out var red) ? red.GetString() ?? "" : "");
                e.Target = root.TryGetProperty("target", out var target) ? target.GetInt32() : null;
                if (root.TryGetProperty(ExpertSeedKey, out var expertSeed))
                {
                    if (expertSeed.ValueKind != JsonValueKind.Number || !expertSeed.TryGetInt32(out var seed))
                    {
                        problem = $"a layout's \"{ExpertSeedKey}\" is a whole number";
                        return false;
                    }
                    e.ExpertSeed = seed;
                }
                e.View = root.TryGetProperty("view", out var view) && view.GetString() is "blue" or "red" ? view.GetString() : null;
                if (root.TryGetProperty("deck", out var deck))
                {
                    if (deck.ValueKind != JsonValueKind.Array || deck.EnumerateArray().Any(c => c.ValueKind != JsonValueKind.String || !Card.TryParse(c.GetString(), out _)))
                    {
                        problem = "a layout's \"deck\" is a list of card names";
                        return false;
                    }
                    e.Deck = deck.EnumerateArray().Select(c => Card.Parse(c.GetString()!)).ToArray();
                }
                break;
            case Deal or Draw or Replace or Discard:
                e.Side = SideOf();
                e.Slot = Int("slot");
                e.Card = CardOf();
                break;
            case Turn or Pass:
                e.Side = SideOf();
                if (e.Kind == Pass && root.TryGetProperty(MatchEvent.TimedOutKey, out var timedOut))
                {
                    if (timedOut.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        missing ??= MatchEvent.TimedOutKey;
                    }
                    e.TimedOut = timedOut.ValueKind == JsonValueKind.True;
                }
                break;
            case Move:
                e.Side = SideOf();
                e.Slot = root.TryGetProperty("slot", out _) ? Int("slot") : -1;
                e.Card = CardOf();
                e.Row = Int("row");
                e.Col = Int("col");
                var kind = Str("kind");
                if (kind != "placement" && kind != "removal" && missing == null)
                {
                    missing = "kind";
                }
                e.Removal = kind == "removal";
                break;
            case LineDone:
                e.Side = SideOf();
                e.Name = Str("name");
                if (!LineNamesKnown.Contains(e.Name))
                {
                    missing ??= "name";
                }
                if (!root.TryGetProperty("cells", out var points) || points.ValueKind != JsonValueKind.Array ||
                    points.EnumerateArray().Any(p => p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2))
                {
                    problem = "a line needs \"cells\": [row, col] pairs";
                    return false;
                }
                e.LineCells = points.EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToArray();
                break;
            case End:
                e.Name = Str("winner");
                e.BlueQuinrows = Int("blue_quinrows");
                e.RedQuinrows = Int("red_quinrows");
                e.BlueTokens = Int("blue_tokens");
                e.RedTokens = Int("red_tokens");
                e.Clock = Quote(Str("clock"));
                if (!root.TryGetProperty("stalled", out var stalled) || stalled.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                {
                    missing ??= "stalled";
                }
                else
                {
                    e.Stalled = stalled.GetBoolean();
                }
                if (e.Name != "blue" && e.Name != "red")
                {
                    missing ??= "winner";
                }
                break;
            case Abandoned:
                break;
            default:
                problem = $"an unknown event \"{Quote(e.Kind)}\"";
                return false;
        }
        if (missing != null)
        {
            problem = $"the {e.Kind} event has no proper \"{missing}\"";
            return false;
        }
        if (e.Match < 1 || e.T < 0 || double.IsNaN(e.T))
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"match {e.Match} at {e.T} s is not a place in a record");
            return false;
        }
        return true;
    }
}
