/*
 * Runs matches with a record writer that fails like a full disk, or with a plain one, and checks
 * that play goes on and how the record ends. The harness passes the writer to the session; the
 * tests then read the log, the recorder's state, the toast or the written text.
 */
using System.Text;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Faults;

public sealed class RecordFaultTests
{
    /// <summary>Takes a number of lines, then fails at every write the way a full disk does.</summary>
    private sealed class FillingWriter(int linesThatFit) : StringWriter
    {
        public int Lines { get; private set; }

        public override void WriteLine(StringBuilder? value)
        {
            // With room for 1, the first line is taken and the second throws, leaving Lines at 1;
            // with 0 the first throws. Only this overload counts lines.
            if (Lines >= linesThatFit)
            {
                throw new IOException("No space left on device");
            }
            base.WriteLine(value);
            Lines++;
        }

        public override void Flush()
        {
            // Fails as soon as the last fitting line is in, before any further line is tried.
            if (Lines >= linesThatFit)
            {
                throw new IOException("No space left on device");
            }
        }

        protected override void Dispose(bool disposing)
        {
            Flush();
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void A_record_that_cannot_be_written_stops_once_and_the_match_plays_to_its_end(int linesThatFit)
    {
        var record = new FillingWriter(linesThatFit);
        using var h = new GameHarness(seed: 5, autoplay: true, record: record);

        h.StepUntil(() => h.Game.IsStart, 5f, "the match start");
        Assert.Equal(6, h.Hand.Slots.Count(s => s.ChildCount > 0));
        h.StepUntil(() => h.MatchesEnded >= 1, 1500f, "the match's end");

        Assert.Single(h.Log.RecentLines, line => line.StartsWith("match record: writing failed", StringComparison.Ordinal));
        Assert.Equal(linesThatFit, record.Lines);
        Assert.False(h.Session.Recorder!.Recording);
        // Ending the session must not throw either, though the writer still fails at Flush and
        // Dispose.
        h.Session.Dispose();
    }

    [Fact]
    public void The_failure_is_told_on_screen_in_the_window()
    {
        using var h = new GameHarness(record: new FillingWriter(0));
        h.UntilPlayersTurn();

        Assert.True(h.Ui.Toast.Object.ActiveSelf);
        Assert.Equal(MatchRecorder.FailedNotice, h.Ui.Toast.Message.Content);
    }

    [Fact]
    public void A_match_still_running_when_the_program_ends_is_recorded_as_abandoned()
    {
        var record = new StringWriter();
        var h = new GameHarness(record: record);
        h.UntilPlayersTurn();

        h.Dispose();

        // TrimEnd drops the closing line break, without which the last piece would be empty.
        var last = record.ToString().TrimEnd().Split('\n')[^1];
        Assert.Contains($"\"event\":\"{MatchRecorder.AbandonedEvent}\"", last);
    }
}
