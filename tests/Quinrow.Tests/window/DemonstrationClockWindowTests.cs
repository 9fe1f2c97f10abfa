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
    public void A_seeded_demonstration_at_speed_100_ends_on_the_clocks_it_ends_on_without_a_window()
    {
        string[] matches = ["--autoplay", "--quick-match", "--matches", "2", "--seed", "12", "--ads", "off"];
        using var headlessRecord = new RecordFile();
        using var windowRecord = new RecordFile();

        using (var headless = ProgramProcess.Game([.. matches, "--headless", "--record", headlessRecord.Path]))
        {
            Assert.True(headless.WaitForExit(MatchTimeout) == 0, "the headless run failed" + headless.Diagnostics());
        }
        using (var window = ProgramProcess.Game([.. matches, "--speed", "100", "--record", windowRecord.Path], window: true))
        {
            // The window closes by itself once the last match's result has been on screen.
            Assert.True(window.WaitForExit(MatchTimeout) == 0, "the window run failed" + window.Diagnostics());
        }

        var expected = UpToTheEnd(headlessRecord.Path);
        var played = UpToTheEnd(windowRecord.Path);
        Assert.Equal(Clocks(expected), Clocks(played));
        Assert.Equal(expected, played);
    }

    // The record through the last match's end; every line carries the game time it happened at.
    private static List<string> UpToTheEnd(string path)
    {
        var lines = File.ReadAllLines(path);
        var end = Array.FindLastIndex(lines, l => l.Contains(EndEvent, StringComparison.Ordinal));
        Assert.True(end >= 0, $"the record {path} has no end:\n{string.Join('\n', lines.TakeLast(5))}");
        return lines.Take(end + 1).ToList();
    }

    private const string EndEvent = "\"event\":\"end\"";

    private static List<string> Clocks(List<string> record) =>
        record.Where(l => l.Contains(EndEvent, StringComparison.Ordinal))
              .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("clock").GetString()!)
              .ToList();
}
