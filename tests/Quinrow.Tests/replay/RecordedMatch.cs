using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Replay;

/// <summary>One autoplayed match, recorded, with the board as the game left it at its end.</summary>
internal static class RecordedMatch
{
    private static readonly Lazy<(string Record, string[] Board)> Played = new(Play);

    public static string Record => Played.Value.Record;

    /// <summary>Each cell at the match end: its state, its token and whether the token shows it is booked.</summary>
    public static string[] FinalBoard => Played.Value.Board;

    public static List<string> Lines => Record.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

    private static (string, string[]) Play()
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: 41, autoplay: true, record: record, configure: c => c.ComputerLevel = ComputerLevel.Hard);
        h.StepUntil(() => h.MatchesEnded == 1, 1500f, "the match end");
        return (record.ToString(), Board(h.Grid));
    }

    public static string[] Board(GridCardGenerator grid)
    {
        var board = new string[100];
        for (var i = 0; i < 100; i++)
        {
            var cell = grid.Cell(i / 10, i % 10);
            var token = Enumerable.Range(3, Math.Max(0, cell.ChildCount - 3)).Select(cell.GetChild)
                .FirstOrDefault(o => !o.IsDestroyed && o.Name.EndsWith("Token", StringComparison.Ordinal));
            board[i] = $"{cell.Name} {cell.Tag} {token?.Name ?? "-"}{(token?.GetChild(0).ActiveSelf == true ? " booked" : "")}";
        }
        return board;
    }

    /// <summary>The state of the rules after the record's events up to (not including) the given line.</summary>
    public static RecordRules RulesBefore(List<string> lines, int line)
    {
        var events = RecordReader.Read(new StringReader(string.Join('\n', lines.Take(line - 1))), out _);
        var rules = new RecordRules(events);
        foreach (var e in events)
        {
            rules.Apply(e);
        }
        return rules;
    }
}
