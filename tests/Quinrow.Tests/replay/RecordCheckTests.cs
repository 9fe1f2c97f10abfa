using System.Text.RegularExpressions;
using Xunit;

namespace Quinrow.Tests.Replay;

/// <summary>Records that do not fit the rules, each stopped at its line by the check and by the replay.</summary>
public sealed class RecordCheckTests
{
    /// <summary>A way to damage the recorded match: it changes the lines and gives the line that no longer fits.</summary>
    internal delegate int Damage(List<string> lines);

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

    private static bool Is(string line, string kind) => line.Contains($"\"event\":\"{kind}\"");

    private static (int Row, int Col) CellOf(string line) =>
        (int.Parse(Regex.Match(line, "\"row\":(\\d)").Groups[1].Value), int.Parse(Regex.Match(line, "\"col\":(\\d)").Groups[1].Value));

    internal static readonly Dictionary<string, (Damage Damage, string Says)> Cases = new()
    {
        {
            "a move on a taken cell", (lines =>
            {
                var first = IndexOf(lines, l => Is(l, "move") && l.Contains("placement"));
                var second = IndexOf(lines, l => Is(l, "move") && l.Contains("placement"), first + 1);
                var (r, c) = CellOf(lines[first]);
                lines[second] = Regex.Replace(lines[second], "\"row\":\\d,\"col\":\\d", $"\"row\":{r},\"col\":{c}");
                return second + 1;
            }, "cannot play")
        },
        {
            "a card not in the hand", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 30);
                var rules = RecordedMatch.RulesBefore(lines, move + 1);
                var side = lines[move].Contains("\"side\":\"red\"") ? Side.Red : Side.Blue;
                var absent = CardName.All().First(n => !rules.Hand(side).Contains(n));
                lines[move] = Regex.Replace(lines[move], "\"card\":\"[^\"]+\"", $"\"card\":\"{absent}\"");
                return move + 1;
            }, "which is not in its hand")
        },
        {
            "a line that is not there", (lines =>
            {
                var line = IndexOf(lines, l => Is(l, "line"));
                lines[line] = Regex.Replace(lines[line], "\"cells\":.*\\]\\]", "\"cells\":[[4,2],[4,3],[4,4],[4,5],[4,6]]");
                return line + 1;
            }, "line runs")
        },
        {
            "a line of JSON cut short", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 20);
                lines[move] = lines[move][..(lines[move].Length / 2)];
                return move + 1;
            }, "not valid JSON")
        },
        {
            "a move without its row", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 25);
                lines[move] = Regex.Replace(lines[move], "\"row\":\\d,", "");
                return move + 1;
            }, "has no proper \"row\"")
        },
        {
            "a move made twice", (lines =>
            {
                var move = IndexOf(lines, l => Is(l, "move"), 40);
                lines.Insert(move + 1, lines[move]);
                return move + 2;
            }, "acts twice in one turn")
        },
        {
            "a draw into a full hand", (lines =>
            {
                var deal = IndexOf(lines, l => Is(l, "deal"));
                lines[deal + 1] = lines[deal + 1].Replace("\"slot\":1", "\"slot\":0");
                return deal + 2;
            }, "which is not an empty slot")
        },
        {
            "the wrong winner", (lines =>
            {
                var end = IndexOf(lines, l => Is(l, "end"));
                lines[end] = lines[end].Contains("\"winner\":\"red\"") ? lines[end].Replace("\"winner\":\"red\"", "\"winner\":\"blue\"") : lines[end].Replace("\"winner\":\"blue\"", "\"winner\":\"red\"");
                return end + 1;
            }, "is named the winner")
        },
        {
            "an event the game never writes", (lines =>
            {
                var turn = IndexOf(lines, l => Is(l, "turn"), 10);
                lines[turn] = lines[turn].Replace("\"event\":\"turn\"", "\"event\":\"teleport\"");
                return turn + 1;
            }, "an unknown event \"teleport\"")
        },
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    public static string Damaged(string situation, out int line)
    {
        var lines = RecordedMatch.Lines;
        line = Cases[situation].Damage(lines);
        return string.Join('\n', lines) + "\n";
    }

    [Fact]
    public void The_recorded_match_fits_the_rules_and_names_its_levels()
    {
        var events = RecordReader.Read(new StringReader(RecordedMatch.Record), out var damage);
        Assert.Null(damage);
        Assert.True(RecordCheck.Check(events, damage, null, out var sentence), sentence);
        Assert.Equal("1 match fits the rules", sentence);
        Assert.Equal(("normal", "hard"), (events[0].BlueLevel, events[0].RedLevel));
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

    [Fact]
    public void The_command_line_check_exits_with_what_it_found()
    {
        using var folder = new Quinrow.Tests.Platform.TempFolder();
        var good = folder.FilePath("good.jsonl");
        var bad = folder.FilePath("bad.jsonl");
        File.WriteAllText(good, RecordedMatch.Record + RecordedMatch.Record.Replace("\"match\":1,", "\"match\":2,"));
        File.WriteAllText(bad, Damaged("a move made twice", out _));
        var log = new Quinrow.Platform.Services.DebugLog();

        Assert.Equal(0, RecordCheck.Run(good, null, log));
        Assert.Equal(0, RecordCheck.Run(good, 2, log));
        Assert.Equal(1, RecordCheck.Run(good, 3, log));
        Assert.Equal(1, RecordCheck.Run(bad, null, log));
        Assert.Equal(1, RecordCheck.Run(folder.FilePath("missing.jsonl"), null, log));
    }
}
