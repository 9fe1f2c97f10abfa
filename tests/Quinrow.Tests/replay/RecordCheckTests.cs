/*
 * Takes one recorded match that fits the rules, spoils it in a different way for each case, and
 * expects RecordCheck to refuse it at the right line for the right reason. Cases maps a name to a
 * function that edits the lines and to a piece of the sentence expected; Damaged applies it and
 * joins the lines into a record again. The remaining tests cover records that lack a whole match,
 * the exit codes of RecordCheck.Run, and the game started as a separate process.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Quinrow.Tests.Replay;

/// <summary>Records that do not fit the rules, each stopped at its line by the check and by the replay.</summary>
public sealed class RecordCheckTests
{
    /// <summary>A way to damage the recorded match: it changes the lines and gives the line that no longer fits.</summary>
    internal delegate int Damage(List<string> lines);

    /// <summary>
    /// Gives an index counted from zero, with the line at "after" included in the search. It throws
    /// when nothing matches, so a case whose line is missing fails there instead of damaging some
    /// other line.
    /// </summary>
    private static int IndexOf(List<string> lines, Func<string, bool> what, int after = 0)
    {
        for (var i = after; i < lines.Count; i++)
        {
            if (what(lines[i]))
            {
                return i;
            }
        }
        throw new InvalidOperationException("the recorded match has no such line");
    }

    /// <summary>
    /// The closing quote is part of the text looked for, so a kind is matched whole and not as the
    /// start of a longer one.
    /// </summary>
    private static bool Is(string line, string kind) => line.Contains($"\"event\":\"{kind}\"");

    /// <summary>
    /// Reads one digit each, which is enough for rows and columns from 0 to 9. A line without them
    /// makes int.Parse throw.
    /// </summary>
    private static (int Row, int Col) CellOf(string line) =>
        (int.Parse(Regex.Match(line, "\"row\":(\\d)").Groups[1].Value), int.Parse(Regex.Match(line, "\"col\":(\\d)").Groups[1].Value));

    /// <summary>
    /// Each function edits the list in place. Lists count from zero and the check's sentences from
    /// one, which is why the results have 1 added, or 2 where the faulty line is the one after the
    /// index found.
    /// </summary>
    internal static readonly Dictionary<string, (Damage Damage, string Says)> Cases = new()
    {
        {
            "a move on a taken cell", (lines =>
            {
                var first = IndexOf(lines, l => Is(l, "move") && l.Contains("placement"));
                var second = IndexOf(lines, l => Is(l, "move") && l.Contains("placement"), first + 1);
                var (r, c) = CellOf(lines[first]);
                // The next placement is sent to the cell that the first one has just filled.
                lines[second] = Regex.Replace(lines[second], "\"row\":\\d,\"col\":\\d", $"\"row\":{r},\"col\":{c}");
                return second + 1;
            }, "cannot play")
        },
        {
            "a card not in the hand", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 30);
                // The hand is taken as it stood just before this move, so the card put in is one
                // the side really lacks at that moment.
                var rules = RecordedMatch.RulesBefore(lines, move + 1);
                var side = lines[move].Contains("\"side\":\"red\"") ? Side.Red : Side.Blue;
                var absent = Card.All.First(c => !rules.Hand(side).Contains(c));
                lines[move] = Regex.Replace(lines[move], "\"card\":\"[^\"]+\"", $"\"card\":\"{absent}\"");
                return move + 1;
            }, "the card is not in the hand")
        },
        {
            "a line that is not there", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                // The cells named are columns 2 to 6 of row 4. The case relies on the match's
                // first Quinrow lying elsewhere.
                lines[line] = Regex.Replace(lines[line], "\"cells\":.*\\]\\]", "\"cells\":[[4,2],[4,3],[4,4],[4,5],[4,6]]");
                return line + 1;
            }, "but the board makes")
        },
        {
            "a line of JSON cut short", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 20);
                // Half a line cannot be parsed, so this fault is met by the reader and reaches the
                // check as damage.
                lines[move] = lines[move][..(lines[move].Length / 2)];
                return move + 1;
            }, "not valid JSON")
        },
        {
            "a move without its row", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 25);
                // The comma goes with the field, so the line stays valid JSON and only the row is
                // missing.
                lines[move] = Regex.Replace(lines[move], "\"row\":\\d,", "");
                return move + 1;
            }, "has no proper \"row\"")
        },
        {
            "a move made twice", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 40);
                // The original still fits and its copy does not, so the line at fault is the one
                // after it: index move + 1, number move + 2.
                lines.Insert(move + 1, lines[move]);
                return move + 2;
            }, "but the record has")
        },
        {
            "a draw into a full hand", (lines =>
            {
                var deal = IndexOf(lines, l => Is(l, "deal"));
                // The second deal now names slot 0, which the first deal has already filled.
                lines[deal + 1] = lines[deal + 1].Replace("\"slot\":1", "\"slot\":0");
                return deal + 2;
            }, "but the record has")
        },
        {
            "the wrong winner", (lines =>
            {
                var end = IndexOf(lines, l => Is(l, "end"));
                // Whichever side won, the other is named, so the case does not depend on who wins
                // the recorded match.
                lines[end] = lines[end].Contains("\"winner\":\"red\"") ? lines[end].Replace("\"winner\":\"red\"", "\"winner\":\"blue\"") : lines[end].Replace("\"winner\":\"blue\"", "\"winner\":\"red\"");
                return end + 1;
            }, "but the board ends with")
        },
        {
            "a Quinrow left out", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                lines.RemoveAt(line);
                // After the removal, the next event stands at this index. That is where the check
                // notices that the Quinrow was not told.
                return line + 1;
            }, "the board makes")
        },
        {
            "a Quinrow told a turn late", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                var text = lines[line];
                lines.RemoveAt(line);
                // Searched for after the removal, so the index fits the shortened list. The
                // Quinrow returns just behind the next turn, but the fault is reported where it
                // was missed and not where it turns up.
                lines.Insert(IndexOf(lines, l => Is(l, "turn"), line) + 1, text);
                return line + 1;
            }, "the board makes")
        },
        {
            "a Quinrow told twice", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                lines.Insert(line + 1, lines[line]);
                // The first telling is right; the repeated one, a line further down, is refused.
                return line + 2;
            }, "the board makes no Quinrow here")
        },
        {
            "a Quinrow left out with end counts to match", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                // The side has to be read before its line is removed, and the end looked up
                // afterwards, since the removal shifts every later index.
                var side = lines[line].Contains("\"side\":\"red\"") ? "red" : "blue";
                lines.RemoveAt(line);
                var end = IndexOf(lines, l => Is(l, "end"));
                // The side's total is lowered by one, say from 2 to 1, so the end agrees with the
                // lines that are left. Only a check that works out the board itself can notice the
                // gap.
                lines[end] = Regex.Replace(lines[end], $"\"{side}_quinrows\":(\\d+)", m => $"\"{side}_quinrows\":{int.Parse(m.Groups[1].Value) - 1}");
                return line + 1;
            }, "the board makes")
        },
        {
            "a Normal move that is not its search's", (lines => NotTheSearchMove(lines), "but its Normal search plays")
        },
        {
            "a Hard move that is not one of its best", (lines => NotAHardBest(lines), "but its Hard choice plays")
        },
        {
            "red dealt its six cards first", (lines =>
            {
                var first = IndexOf(lines, l => Is(l, "deal"));
                var blue = lines.GetRange(first, 6);
                lines.RemoveRange(first, 6);
                // With blue's six deals taken out, red's six start at "first", so blue's go back
                // in six places later. The very first deal is then the one that does not fit.
                lines.InsertRange(first + 6, blue);
                return first + 1;
            }, "but the record has red deal")
        },
        {
            "a computer move 0.2 s into its turn", (lines =>
            {
                // Looks for a turn of red's after the match's first move, and then for the move
                // made in that turn.
                var turn = IndexOf(lines, l => Is(l, "turn") && l.Contains("\"side\":\"red\""), IndexOf(lines, l => Is(l, "move")) + 1);
                var move = IndexOf(lines, l => Is(l, "move"), turn);
                // A turn at 12.500 gets its move at 12.700. The invariant culture keeps the
                // decimal point on machines that write a comma.
                var t = double.Parse(Regex.Match(lines[turn], "\"t\":([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture) + 0.2;
                lines[move] = Regex.Replace(lines[move], "\"t\":[0-9.]+", "\"t\":" + t.ToString("0.000", CultureInfo.InvariantCulture));
                return move + 1;
            }, "0.200 s into its turn, not")
        },
        {
            "a draw out of the deck's order", (lines =>
            {
                var first = IndexOf(lines, l => Is(l, "draw"));
                var card = Regex.Match(lines[first], "\"card\":\"([^\"]+)\"").Groups[1].Value;
                // The other draw must be of a different card, since swapping two equal ones would
                // change nothing. The swap leaves the same cards in the record, so only their
                // order is wrong.
                var other = IndexOf(lines, l => Is(l, "draw") && !l.Contains($"\"card\":\"{card}\""), first + 1);
                var otherCard = Regex.Match(lines[other], "\"card\":\"([^\"]+)\"").Groups[1].Value;
                lines[first] = lines[first].Replace($"\"card\":\"{card}\"", $"\"card\":\"{otherCard}\"");
                lines[other] = lines[other].Replace($"\"card\":\"{otherCard}\"", $"\"card\":\"{card}\"");
                return first + 1;
            }, "but the record has")
        },
        {
            "an event the game never writes", (lines =>
            {
                var turn = IndexOf(lines, l => Is(l, "turn"), 10);
                // Only the kind is changed, so the name of the event is all there is to object to.
                lines[turn] = lines[turn].Replace("\"event\":\"turn\"", "\"event\":\"teleport\"");
                return turn + 1;
            }, "an unknown event \"teleport\"")
        },
    };

    /// <summary>
    /// Blue plays at Normal: the first of its moves that its search chose goes to another cell the
    /// same card could take.
    /// </summary>
    private static int NotTheSearchMove(List<string> lines)
    {
        // Works by trial: each of blue's placements is moved on a copy of the record, and the
        // check itself is asked whether it objects for the wanted reason.
        for (var move = 0; move < lines.Count; move++)
        {
            if (!Is(lines[move], "move") || !lines[move].Contains("\"side\":\"blue\"") || !lines[move].Contains("placement"))
            {
                continue;
            }
            var rules = RecordedMatch.RulesBefore(lines, move + 1);
            var card = Card.Parse(Regex.Match(lines[move], "\"card\":\"([^\"]+)\"").Groups[1].Value);
            var (row, col) = CellOf(lines[move]);
            for (var i = 0; i < RecordRules.Cells; i++)
            {
                // Passes over the cell really played and the cells this card may not go to, so the
                // changed move is still legal.
                if (i == Board.Index(row, col) || PlacementRules.Move(Side.Blue, card, rules.Names[i], rules.States[i]) == null)
                {
                    continue;
                }
                var changed = lines.ToList();
                changed[move] = Regex.Replace(lines[move], "\"row\":\\d,\"col\":\\d", $"\"row\":{i / 10},\"col\":{i % 10}");
                var events = RecordReader.Read(new StringReader(string.Join('\n', changed)), out var damage);
                // The sentence must name both this line and the Normal search. A refusal for
                // another reason, or further down, does not count, and the loop goes on to a later
                // move.
                if (!RecordCheck.Check(events, damage, null, out var sentence) && sentence.StartsWith($"line {move + 1}: ") && sentence.Contains("Normal search"))
                {
                    // Only now is the caller's list changed; failed trials leave it as it was.
                    lines[move] = changed[move];
                    return move + 1;
                }
                // One other cell is tried for each move, and then the next move has its turn.
                break;
            }
        }
        throw new InvalidOperationException("blue made no move of its search");
    }

    /// <summary>
    /// Red plays at Hard: the first of its moves with another legal move of the same card that
    /// scores lower goes there instead.
    /// </summary>
    private static int NotAHardBest(List<string> lines)
    {
        // Goes about it as NotTheSearchMove does, with two differences: moves of every kind are
        // considered, and all other legal cells of a move are tried. A cell that scores as well as
        // the one played may be accepted, so the first one tried need not be refused.
        for (var move = 0; move < lines.Count; move++)
        {
            if (!Is(lines[move], "move") || !lines[move].Contains("\"side\":\"red\""))
            {
                continue;
            }
            var card = Card.Parse(Regex.Match(lines[move], "\"card\":\"([^\"]+)\"").Groups[1].Value);
            var rules = RecordedMatch.RulesBefore(lines, move + 1);
            var (row, col) = CellOf(lines[move]);
            for (var i = 0; i < RecordRules.Cells; i++)
            {
                if (i == Board.Index(row, col) || PlacementRules.Move(Side.Red, card, rules.Names[i], rules.States[i]) == null)
                {
                    continue;
                }
                var changed = lines.ToList();
                changed[move] = Regex.Replace(lines[move], "\"row\":\\d,\"col\":\\d", $"\"row\":{i / 10},\"col\":{i % 10}");
                var events = RecordReader.Read(new StringReader(string.Join('\n', changed)), out var damage);
                // Passing over trials that are not refused here is what finds a cell scoring lower
                // than the best.
                if (!RecordCheck.Check(events, damage, null, out var sentence) && sentence.StartsWith($"line {move + 1}: ") && sentence.Contains("Hard choice"))
                {
                    lines[move] = changed[move];
                    return move + 1;
                }
            }
        }
        throw new InvalidOperationException("red made no move with a lower-scored other cell");
    }

    /// <summary>
    /// Only the names are handed to the tests, which look up the damage and the expected words in
    /// Cases again.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    public static string Damaged(string situation, out int line)
    {
        // The damage is done in place on this list, so the cases stay independent only as long as
        // RecordedMatch.Lines gives a new list at each read.
        var lines = RecordedMatch.Lines;
        line = Cases[situation].Damage(lines);
        return string.Join('\n', lines) + "\n";
    }

    [Fact]
    public void The_recorded_match_fits_the_rules_and_names_its_levels()
    {
        var events = RecordReader.Read(new StringReader(RecordedMatch.Record), out var damage);
        Assert.Null(damage);
        // The refusals below mean something only if the untouched match passes.
        Assert.True(RecordCheck.Check(events, damage, null, out var sentence), sentence);
        Assert.Equal("1 match fits the rules", sentence);
        Assert.Equal(("normal", "hard"), (events[0].BlueLevel, events[0].RedLevel));
        // Several cases look for a finished Quinrow to spoil, so the recorded match must contain
        // one.
        Assert.Contains(events, e => e.Kind == RecordReader.LineDone);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_record_that_does_not_fit_is_refused_at_its_line(string situation)
    {
        var text = Damaged(situation, out var line);
        var events = RecordReader.Read(new StringReader(text), out var damage);

        Assert.False(RecordCheck.Check(events, damage, null, out var sentence));
        Assert.StartsWith($"line {line}: ", sentence);
        Assert.Contains(Cases[situation].Says, sentence);
    }

    /// <summary>Records that break no rule but hold no match from its deal to its end, and what the check says of each.</summary>
    public static TheoryData<string, int?, string> NoWholeMatch => new()
    {
        { "an empty record", null, RecordCheck.NoWholeMatch },
        { "a match cut short", null, RecordCheck.NoWholeMatch + " (match 1 stops before its end)" },
        { "a whole match and a cut one, the cut one asked for", 2, RecordCheck.NoWholeMatch + " (match 2 stops before its end)" },
    };

    /// <summary>
    /// Keeps the opening lines only. The closing line break lets the reader see the last of them as
    /// complete.
    /// </summary>
    private static string Cut(int lines) => string.Join('\n', RecordedMatch.Lines.Take(lines)) + "\n";

    /// <summary>
    /// The last arm takes any other name. It puts a cut copy, renumbered as match 2, behind the
    /// whole match 1.
    /// </summary>
    private static string RecordFor(string what) => what switch
    {
        "an empty record" => "",
        "a match cut short" => Cut(40),
        _ => RecordedMatch.Record + Cut(40).Replace("\"match\":1,", "\"match\":2,"),
    };

    [Theory]
    [MemberData(nameof(NoWholeMatch))]
    public void A_record_without_a_whole_match_does_not_pass(string what, int? match, string says)
    {
        // A null match asks about the whole record and a number about that match alone, so in the
        // last row the whole match 1 does not make up for the cut match 2.
        var events = RecordReader.Read(new StringReader(RecordFor(what)), out var damage);
        Assert.False(RecordCheck.Check(events, damage, match, out var sentence));
        Assert.Equal(says, sentence);
    }

    [Fact]
    public void A_whole_match_before_a_cut_one_still_fits()
    {
        var events = RecordReader.Read(new StringReader(RecordFor("a whole match and a cut one")), out var damage);
        // The same record as in the last row above, but with no match asked for: one whole match
        // is enough, and the cut one is only mentioned in the sentence.
        Assert.True(RecordCheck.Check(events, damage, null, out var sentence));
        Assert.Equal("1 match fits the rules (match 2 stops before its end)", sentence);
    }

    [Fact]
    public void The_program_refuses_an_empty_record_with_its_reason()
    {
        using var folder = new Quinrow.Tests.Platform.TempFolder();
        var empty = folder.FilePath("empty.jsonl");
        File.WriteAllText(empty, "");
        // Runs the game as its own process, so the handling of the arguments, the exit code and
        // the error output are tested together.
        using var check = Quinrow.Tests.Game.ProgramProcess.Game(["--replay", empty, "--headless"]);
        Assert.True(check.WaitForExit(TimeSpan.FromMinutes(2)) == 1, check.Diagnostics());
        // The reason must be the only line on the error output, so a stack trace or an extra
        // warning fails the test.
        Assert.Equal([RecordCheck.NoWholeMatch], check.ErrorLines);
    }

    [Fact]
    public void The_command_line_check_exits_with_what_it_found()
    {
        using var folder = new Quinrow.Tests.Platform.TempFolder();
        var good = folder.FilePath("good.jsonl");
        var bad = folder.FilePath("bad.jsonl");
        // Two whole matches, numbered 1 and 2, so that asking for 2 succeeds and asking for 3
        // finds nothing.
        File.WriteAllText(good, RecordedMatch.Record + RecordedMatch.Record.Replace("\"match\":1,", "\"match\":2,"));
        File.WriteAllText(bad, Damaged("a move made twice", out _));
        var log = new Quinrow.Platform.Services.DebugLog();

        Assert.Equal(0, RecordCheck.Run(good, null, log));
        Assert.Equal(0, RecordCheck.Run(good, 2, log));
        Assert.Equal(1, RecordCheck.Run(good, 3, log));
        Assert.Equal(1, RecordCheck.Run(bad, null, log));
        // A file that does not exist gives exit code 1 like a bad record, and no exception gets
        // out.
        Assert.Equal(1, RecordCheck.Run(folder.FilePath("missing.jsonl"), null, log));
    }
}
