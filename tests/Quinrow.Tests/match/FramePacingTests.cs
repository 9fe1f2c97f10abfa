/*
 * Runs the same play under different frame lengths and game speeds and expects the rules, the
 * waits and even the moves to stay the same. The tests pass frameSeconds and speed to the harness,
 * whose product is the game time one frame covers, and then read the record as JSON lines or text.
 * RecordReplay judges the legality of the moves and RecordTimings the waits between them. The
 * splash test has no match and measures the scene's clock instead.
 */
using System.Text.Json;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Match;

/// <summary>
/// The rules keep their order however long a frame lasts and however fast the demonstration runs:
/// slow frames (a loaded machine, a software renderer) and high speeds only run more game steps a frame.
/// </summary>
public sealed class FramePacingTests
{
    /// <summary>
    /// Two sides, two frame lengths and three speeds give 12 cases. The harshest, 0.25 s at speed
    /// 100, covers 25 game seconds in a single frame.
    /// </summary>
    public static TheoryData<Side, float, float> DecidingPacings()
    {
        var data = new TheoryData<Side, float, float>();
        foreach (var side in new[] { Side.Blue, Side.Red })
        {
            foreach (var frame in new[] { 0.1f, 0.25f })
            {
                foreach (var speed in new[] { 1f, 20f, 100f })
                {
                    data.Add(side, frame, speed);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DecidingPacings))]
    public void After_the_deciding_move_only_its_line_and_the_end_follow(Side side, float frameSeconds, float speed)
    {
        var random = new RiggedRandom();
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(random, record, frameSeconds, speed);
        MatchSetup.DecidingRow(h, side);
        var mover = side == Side.Blue ? "blue" : "red";
        // The record's length before the move marks where to cut, so that only later events are
        // examined.
        var before = record.ToString().Length;

        MatchSetup.PlayDecidingMove(h, side);
        h.Step(10f);

        // The mover's own draw is dropped, as it may follow the move; a draw or move by the other
        // side stays in and fails the comparison. An end event has no side, so its winner is read
        // instead: a blue win gives "move blue", "line blue", "end blue".
        var after = record.ToString()[before..].Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => !(Kind(e) == "draw" && e.GetProperty("side").GetString() == mover))
            .Select(e => $"{Kind(e)} {(e.TryGetProperty("side", out var s) ? s.GetString() : e.GetProperty("winner").GetString())}")
            .ToList();
        Assert.Equal([$"move {mover}", $"line {mover}", $"end {mover}"], after);
        Assert.True((side == Side.Blue ? h.Ui.ResultPanels.WinPanel : h.Ui.ResultPanels.LosePanel).ActiveSelf);
        Assert.False(MatchSetup.PlayerHandEnabled(h));
        Assert.Empty(RecordTimings.Check(record.ToString()));
    }

    [Theory]
    [InlineData(GameTime.StepSeconds, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(GameTime.StepSeconds, 20f)]
    [InlineData(GameTime.StepSeconds, 100f)]
    [InlineData(0.1f, 20f)]
    public void Autoplayed_matches_keep_the_rules_and_the_turn_waits_at_any_pacing(float frameSeconds, float speed)
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: 31, autoplay: true, record: record, frameSeconds: frameSeconds, speed: speed);

        // The limit shrinks as the speed grows: 4000 at speed 1, 200 at 20 and 40 at 100.
        h.StepUntil(() => h.MatchesEnded >= 2, 4000f / speed, "two matches");

        var replay = RecordReplay.Check(record.ToString(), h.Game.QuinrowsToWin);
        Assert.True(replay.Problems.Count == 0, string.Join("\n", replay.Problems.Take(20)));
        // More than two ends are allowed, since a long frame can run on past the second.
        Assert.True(replay.Ends >= 2);
        var timings = RecordTimings.Check(record.ToString());
        Assert.True(timings.Count == 0, string.Join("\n", timings.Take(20)));
    }

    [Theory]
    [InlineData(1f / 60f, 100f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.1f, 20f)]
    public void A_seeded_demonstration_plays_the_same_match_at_any_pacing(float frameSeconds, float speed)
    {
        // Plays seed 12 to its first end and returns the record as text, so two pacings can be
        // compared line by line.
        static string Play(float frameSeconds, float speed)
        {
            var record = new StringWriter();
            using var h = new GameHarness(seed: 12, autoplay: true, record: record, frameSeconds: frameSeconds, speed: speed);
            h.StepUntil(() => h.MatchesEnded >= 1, 1500f / speed, "the match's end");
            // Up to its end: what follows depends on where in its frame the match ended.
            var lines = record.ToString().Split('\n');
            // TakeWhile stops short of the end line, so that line is appended again; the winner is
            // then compared too.
            return string.Join('\n', lines.TakeWhile(l => !l.Contains("\"event\":\"end\"", StringComparison.Ordinal))
                                          .Append(lines.First(l => l.Contains("\"event\":\"end\"", StringComparison.Ordinal))));
        }

        Assert.Equal(Play(GameTime.StepSeconds, 1f), Play(frameSeconds, speed));
    }

    [Theory]
    [InlineData(GameTime.StepSeconds, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(GameTime.StepSeconds, 20f)]
    public void The_splash_bar_fills_in_the_same_game_time_at_any_pacing(float frameSeconds, float speed)
    {
        using var h = new GameHarness(opening: Opening.Splash, frameSeconds: frameSeconds, speed: speed);
        var start = h.Scene.Time.Time;

        h.StepUntil(() => h.Ui.SplashScreen.Progress >= 1f, 20f, "a full bar");

        // The bar is only looked at after a whole frame, so the upper bound grows by one frame's
        // game time: 0.25 s at speed 1 allows up to 7.05 s.
        Assert.InRange(h.Scene.Time.Time - start, 6.4, 6.8 + frameSeconds * speed);
    }

    /// <summary>
    /// Throws when a record line has no event property, so a malformed line fails the test.
    /// </summary>
    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
}
