/*
 * Checks the match clock by stepping game time and reading the text it shows. The matches come
 * from MatchSetup.Controlled, where the first-turn choice is stopped, so no side moves unless the
 * test makes it. Pause, match end and exit are reached through the same presses a player would
 * make.
 */
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Match;

/// <summary>The match clock: its text, its seconds in game time, and where it stops and starts again.</summary>
public sealed class MatchClockTests
{
    private static string Shown(GameHarness h) => h.Clock.TimeText.Content;

    /// <summary>
    /// Minutes are not carried into hours: 60 minutes read 60:00, and 100 take a third digit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(1f, 5f, "01:05")]
    [InlineData(0f, 59f, "00:59")]
    [InlineData(59f, 59f, "59:59")]
    [InlineData(60f, 0f, "60:00")]
    [InlineData(100f, 7f, "100:07")]
    public void Minutes_and_seconds_show_with_at_least_two_digits(float min, float sec, string shown) =>
        Assert.Equal(shown, TimeCounter.Format(min, sec));

    [Fact]
    public void The_clock_counts_game_seconds_into_minutes_and_stands_still_while_paused()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        Assert.Equal("00:00", Shown(h));
        h.Step(59f);
        Assert.Equal("00:59", Shown(h));
        h.Step(1f);
        Assert.Equal("01:00", Shown(h));
        Assert.Equal((1f, 0f), (h.Clock.Min, h.Clock.Sec));

        // Setting the fields jumps to 59:59 without stepping an hour of frames; one more second
        // must give 60:00.
        h.Clock.Min = 59;
        h.Clock.Sec = 59;
        h.Step(1f);
        Assert.Equal("60:00", Shown(h));

        var settings = h.Scene.Find("SettingButon")!;
        h.Press(settings.WorldPosition);
        h.Release();
        // The text is taken once the popup is fully open, so only the time spent paused is
        // compared.
        h.Step(PausePopup.OpenSeconds + 0.1f);
        var paused = Shown(h);
        h.Step(5f);
        Assert.Equal(paused, Shown(h));
        h.Press(h.Ui.PausePopup.Panel.FindDeep("Continue")!.WorldPosition);
        h.Release();
        // More than one second, so the text has to change wherever within a second the pause fell.
        h.Step(1.1f);
        Assert.NotEqual(paused, Shown(h));
    }

    [Fact]
    public void The_clock_stops_at_the_match_end_and_the_record_keeps_what_it_showed()
    {
        var record = new StringWriter();
        using var h = MatchSetup.Controlled(new RiggedRandom(), record);
        h.Step(3.5f);
        MatchSetup.DecidingRow(h, Side.Blue);
        MatchSetup.PlayDecidingMove(h, Side.Blue);
        h.StepUntil(() => h.Game.IsWin, 2f, "the match end");
        Assert.False(h.Clock.IsRunning);
        h.Step(1.1f);
        var stopped = Shown(h);
        // The 3.5 s above and the 0.5 s in DecidingRow make about 4; the move and its line take
        // the end past 5.
        Assert.Equal("00:05", stopped);
        h.Step(10f);
        Assert.Equal(stopped, Shown(h));
        Assert.Contains($"\"clock\":\"{stopped}\"", record.ToString());
    }

    [Fact]
    public void After_a_reset_the_clock_shows_zero_and_the_next_match_counts_from_zero()
    {
        using var h = MatchSetup.Controlled(new RiggedRandom());
        // 75 seconds carry over once: 1 minute and 15 seconds.
        h.Step(75f);
        Assert.Equal("01:15", Shown(h));

        MatchSetup.ExitThroughSettings(h);
        Assert.Equal("00:00", Shown(h));
        Assert.Equal((0f, 0f), (h.Clock.Min, h.Clock.Sec));
        Assert.False(h.Clock.IsRunning);

        MatchSetup.NextMatchFromHome(h);
        h.Step(2f);
        Assert.Equal("00:02", Shown(h));
    }
}
