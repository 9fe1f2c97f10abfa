using System.Globalization;
using System.Text.Json;
using Quinrow.Platform;

namespace Quinrow.Tests.Match;

/// <summary>
/// Reads the clock of a match record: nothing follows a match's end, and the waits around the
/// computer's moves are the turn cycle's (its token hands the turn back half a second later; it moves
/// 1.5 to 4 seconds after its turn comes, 3 to 4 when it begins the match). Empty when all hold.
/// </summary>
internal static class RecordTimings
{
    // A step either way and the record's rounding to milliseconds.
    private const double Slack = GameTime.StepSeconds + 0.002;

    public static List<string> Check(string record)
    {
        var problems = new List<string>();
        var match = new List<JsonElement>();
        foreach (var line in record.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement.Clone();
            if (Kind(e) == "layout" && match.Count > 0)
            {
                CheckMatch(match, problems);
                match.Clear();
            }
            match.Add(e);
        }
        if (match.Count > 0)
        {
            CheckMatch(match, problems);
        }
        return problems;
    }

    private static void CheckMatch(List<JsonElement> events, List<string> problems)
    {
        var number = events[0].GetProperty("match").GetInt32();
        void Problem(string what) => problems.Add($"match {number}: {what}");

        var end = events.FindIndex(e => Kind(e) == "end");
        if (end >= 0 && end < events.Count - 1)
        {
            Problem($"after the end: {string.Join(", ", events.Skip(end + 1).Select(Describe))}");
        }
        var firstTurn = events.FindIndex(e => Kind(e) == "turn");
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (Kind(e) == "turn" && Side(e) == "red" && RedMoveInTurn(events, i) is { } move)
            {
                var (low, high) = i == firstTurn ? (3.0, 4.0) : (1.5, 4.0);
                Within(Problem, $"red's move at {T(move):0.000} after its turn at {T(e):0.000}", T(move) - T(e), low, high);
            }
            if (Kind(e) == "move" && Side(e) == "red" && e.GetProperty("kind").GetString() == "placement" &&
                NextTurn(events, i) is { } next)
            {
                if (Side(next) != "blue")
                {
                    Problem($"the turn after red's placement at {T(e):0.000} is {Side(next)}'s");
                }
                Within(Problem, $"blue's turn at {T(next):0.000} after red's token at {T(e):0.000}", T(next) - T(e), 0.5, 0.5);
            }
        }
    }

    /// <summary>Red's move in the turn that begins at i, if it moved rather than passed.</summary>
    private static JsonElement? RedMoveInTurn(List<JsonElement> events, int i)
    {
        for (var j = i + 1; j < events.Count && Kind(events[j]) != "turn"; j++)
        {
            if (Kind(events[j]) == "move" && Side(events[j]) == "red")
            {
                return events[j];
            }
        }
        return null;
    }

    private static JsonElement? NextTurn(List<JsonElement> events, int i)
    {
        for (var j = i + 1; j < events.Count; j++)
        {
            if (Kind(events[j]) == "turn")
            {
                return events[j];
            }
        }
        return null;
    }

    private static void Within(Action<string> problem, string what, double seconds, double low, double high)
    {
        if (seconds < low - Slack || seconds > high + Slack)
        {
            problem($"{what}: {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s, not {low}–{high} s");
        }
    }

    private static double T(JsonElement e) => e.GetProperty("t").GetDouble();

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    private static string Side(JsonElement e) => e.TryGetProperty("side", out var s) ? s.GetString()! : "";

    private static string Describe(JsonElement e) => $"{Kind(e)} {Side(e)}".TrimEnd();
}
