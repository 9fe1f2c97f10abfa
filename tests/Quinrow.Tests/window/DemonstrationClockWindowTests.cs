using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The demonstration in the window plays in game steps: at high speed it plays the match the same seed plays without a window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public sealed class DemonstrationClockWindowTests
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void ASeededDemonstrationAtSpeed100EndsOnTheClockItEndsOnWithoutAWindow()
    {
        string[] match = ["--autoplay", "--quick-match", "--matches", "1", "--seed", "12", "--ads", "off"];
        using var headlessRecord = new RecordFile();
        using var windowRecord = new RecordFile();

        using (var headless = ProgramProcess.Game([.. match, "--headless", "--record", headlessRecord.Path]))
        {
            Assert.True(headless.WaitForExit(MatchTimeout) == 0, "the headless run failed" + headless.Diagnostics());
        }
        using (var window = ProgramProcess.Game([.. match, "--speed", "100", "--record", windowRecord.Path], window: true))
        {
            // The window closes by itself once the match's result has been on screen.
            Assert.True(window.WaitForExit(MatchTimeout) == 0, "the window run failed" + window.Diagnostics());
        }

        var expected = UpToTheEnd(headlessRecord.Path);
        var played = UpToTheEnd(windowRecord.Path);
        Assert.Equal(Clock(expected), Clock(played));
        Assert.Equal(expected, played);
    }

    // The match's lines through its end event; every line carries the game time it happened at.
    private static List<string> UpToTheEnd(string path)
    {
        var lines = File.ReadAllLines(path);
        var end = Array.FindIndex(lines, l => l.Contains("\"event\":\"end\"", StringComparison.Ordinal));
        Assert.True(end >= 0, $"the record {path} has no end:\n{string.Join('\n', lines.TakeLast(5))}");
        return lines.Take(end + 1).ToList();
    }

    private static string Clock(List<string> record)
    {
        var end = System.Text.Json.JsonDocument.Parse(record[^1]).RootElement;
        return end.GetProperty("clock").GetString()!;
    }
}
