/*
 * Lets the computer play both sides from a fixed seed and judges the matches by the record they
 * write. Play steps a harness until the wanted matches have ended and returns that record as text;
 * one test replays it against the rules and reads the levels and first turns from it, the other
 * compares the records of two runs.
 */
using System.Text.Json;
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Ai;

/// <summary>Whole matches between the levels, played through the same paths as any match.</summary>
public sealed class LevelMatchTests
{
    private const int Matches = 3;

    private static string Play(int seed, ComputerLevel red, ComputerLevel blue, bool checkEveryFrame)
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: seed, autoplay: true, record: record, configure: c =>
        {
            c.ComputerLevel = red;
            c.BlueLevel = blue;
            c.AlternateFirstTurn = true;
        });
        var frames = 0;
        while (h.MatchesEnded < Matches)
        {
            h.Step();
            // The limit is game time, counted in frames and shared by the three matches, so a slow
            // machine does not trip it.
            Assert.True(++frames < 1500 / GameHarness.FrameSeconds, $"{Matches} matches did not end in 1500 s");
            // Only a running match has its board checked; the frames between matches are skipped.
            if (checkEveryFrame && h.Game.IsStart)
            {
                var problems = MatchInvariants.Board(h);
                Assert.True(problems.Count == 0, $"frame {frames}:\n" + string.Join("\n", problems));
            }
        }
        return record.ToString();
    }

    [Theory]
    [InlineData(31, ComputerLevel.Hard, ComputerLevel.Normal)]
    [InlineData(32, ComputerLevel.Normal, ComputerLevel.Hard)]
    [InlineData(34, ComputerLevel.Expert, ComputerLevel.Hard)]
    [InlineData(35, ComputerLevel.Normal, ComputerLevel.Expert)]
    public void Two_levels_keep_the_rules_to_the_end_and_name_both_levels(int seed, ComputerLevel red, ComputerLevel blue)
    {
        var record = Play(seed, red, blue, checkEveryFrame: true);

        var replay = RecordReplay.Check(record, new GameConfig().QuinrowsToWin);
        Assert.True(replay.Problems.Count == 0, string.Join("\n", replay.Problems.Take(20)));
        Assert.Equal(Matches, replay.Ends);
        var layouts = record.Split('\n').Where(l => l.Contains("\"event\":\"layout\"")).ToList();
        Assert.Equal(Matches, layouts.Count);
        Assert.All(layouts, l => Assert.Contains(
            $"\"blue_level\":\"{ComputerLevels.RecordName(blue)}\",\"red_level\":\"{ComputerLevels.RecordName(red)}\"", l));
        // Lines come in the order written and GroupBy keeps it, so the first turn event of each
        // group is that match's opening turn.
        var firstSides = record.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "turn")
            .GroupBy(e => e.GetProperty("match").GetInt32())
            .Select(g => g.First().GetProperty("side").GetString());
        Assert.Equal(new[] { "blue", "red", "blue" }, firstSides);
    }

    [Theory]
    [InlineData(ComputerLevel.Hard)]
    [InlineData(ComputerLevel.Expert)]
    public void A_seed_decides_every_move_and_every_moment_of_a_match(ComputerLevel red)
    {
        // The whole texts are compared, so a difference in a single recorded move or moment fails
        // the test.
        Assert.Equal(Play(33, red, ComputerLevel.Hard, checkEveryFrame: false),
                     Play(33, red, ComputerLevel.Hard, checkEveryFrame: false));
    }
}
