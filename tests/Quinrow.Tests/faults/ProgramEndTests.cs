/*
 * Runs the built game as a separate process and judges it from outside, by exit code, error
 * output, log, match record and the files it leaves. Most steps that act on a running game first
 * wait for a sign in its log or record, so that a signal or a second copy does not come too early.
 * The tests share one xUnit collection and so do not run in parallel with each other.
 */
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Window;
using Xunit;

namespace Quinrow.Tests.Faults;

/// <summary>The real program: how it ends under signals, and with a record it cannot write.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public sealed class ProgramEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_mid_match_ends_the_program_cleanly_and_the_record_with_abandoned(string signal)
    {
        // A fresh name for each case keeps the two signals' records apart. The game is disposed
        // inside the try, so it has ended before the file is deleted.
        var recordPath = Path.Combine(Path.GetTempPath(), $"quinrow-signal-{Guid.NewGuid():N}.jsonl");
        try
        {
            using var game = ProgramProcess.Game(["--quick-match", "--record", recordPath], terminalSignals: true, window: true);
            var record = new MatchRecordReader(recordPath);
            // Without a turn on record the signal could arrive before there is a match to abandon.
            game.WaitFor(() => record.Events().Any(e => MatchRecordReader.Kind(e) == "turn"), Patience, "the first turn");

            game.Signal(signal);

            Assert.Equal(0, game.WaitForExit(Patience));
            // Looks at the last event, so anything written after the abandonment fails the test as
            // well.
            Assert.Equal(MatchRecorder.AbandonedEvent, MatchRecordReader.Kind(record.Events()[^1]));
        }
        finally
        {
            File.Delete(recordPath);
        }
    }

    [Fact]
    public void A_display_that_does_not_answer_ends_the_program_with_its_message_not_a_crash()
    {
        // No X server listens on a display this high.
        using var game = ProgramProcess.Game(["--quick-match"], displayName: ":64999");

        Assert.Equal(3, game.WaitForExit(Patience));
        // The whole list is compared, so a stack trace or any further line beside the message
        // fails the test.
        Assert.Equal(["quinrow: " + DesktopWindow.NoWindowText], game.ErrorLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_on_a_full_device_plays_the_whole_match_and_exits_0_with_one_message(bool headless)
    {
        // On Linux /dev/full can be opened, but writes to it fail as on a full disk. The windowed
        // run is sped up to 20 instead of running headless.
        string[] arguments = headless
            ? ["--headless", "--autoplay", "--matches", "1", "--record", "/dev/full"]
            : ["--autoplay", "--matches", "1", "--speed", "20", "--record", "/dev/full"];
        using var game = ProgramProcess.Game(arguments, window: !headless);

        Assert.Equal(0, game.WaitForExit(Patience));

        var log = File.ReadAllLines(Path.Combine(game.DataDir!, "player.log"));
        // Exactly one such line may appear, however many events the match would have recorded.
        Assert.Single(log, line => line.StartsWith("match record: writing failed", StringComparison.Ordinal));
        if (headless)
        {
            Assert.Contains(log, line => line.StartsWith("headless run: 1 match ", StringComparison.Ordinal));
        }
        // Only the headless run reports the failure on error output; with a window, error output
        // must stay empty.
        Assert.Equal(headless ? ["quinrow: " + MatchRecorder.FailedNotice] : [], game.ErrorLines);
    }

    [Fact]
    public void Two_copies_on_one_data_folder_each_play_and_keep_their_own_log()
    {
        var dataDir = Directory.CreateTempSubdirectory("quinrow-two-copies-").FullName;
        try
        {
            // The first copy plays on for as long as the second one runs beside it; practice matches
            // (the quick path) need no purse that lasts.
            using (var first = ProgramProcess.Game(["--headless", "--autoplay", "--quick-match", "--matches", "1000000"], dataDir, terminalSignals: true))
            {
                // The first copy must be in its match, with its log open, before the second
                // starts; this settles which of them writes player-2.log.
                first.WaitFor(() => first.LogText().Contains("Map = ", StringComparison.Ordinal), Patience, "the first copy's match");
                using (var second = ProgramProcess.Game(["--headless", "--autoplay", "--quick-match", "--matches", "20"], dataDir))
                {
                    Assert.Equal(0, second.WaitForExit(Patience));
                }
                // A million matches would not end in time, so the first copy is ended by a signal,
                // which its log must mention.
                first.Signal("TERM");
                Assert.Equal(0, first.WaitForExit(Patience));
            }

            var names = Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName).ToList();
            Assert.Contains(DebugLog.FileName, names);
            Assert.Contains("player-2.log", names);
            // A leftover temporary file or a backup would mean that a write was not completed or
            // that one copy took the shared map for damaged.
            Assert.DoesNotContain(names, name => name!.EndsWith(".tmp", StringComparison.Ordinal) || name.Contains(".damaged-", StringComparison.Ordinal));
            Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, "player-2.log")), line => line.StartsWith("headless run: 20 matches", StringComparison.Ordinal));
            Assert.Contains(File.ReadAllLines(Path.Combine(dataDir, DebugLog.FileName)), line => line.StartsWith("SIGTERM received", StringComparison.Ordinal));
            Assert.Null(MapFile.Read(Path.Combine(dataDir, MapFile.FileName)).Problem);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void F12_writes_no_picture_into_the_working_folder_and_Ctrl_V_reads_no_clipboard_without_a_text_field()
    {
        // The match screen has no text field (the login screen focuses its name field at once).
        using var game = WindowSession.Start("--quick-match");

        // Ctrl+V stays down until the game has answered a later key, so it has surely been seen.
        game.KeyDown("ctrl");
        game.KeyDown("v");
        PressF12UntilAnswered(game);
        game.KeyUp("v");
        game.KeyUp("ctrl");
        // This answer comes after both keys are released, so the checks below also cover anything
        // the releases set off.
        PressF12UntilAnswered(game);

        Assert.Empty(Directory.GetFileSystemEntries(game.WorkingDir));
        Assert.DoesNotContain("selection", game.LogText(), StringComparison.OrdinalIgnoreCase);
    }

    // A press shorter than a frame can go unseen on a loaded machine, so F12 is held until the game answers it.
    private static void PressF12UntilAnswered(WindowSession game)
    {
        // Counts the answers because the log keeps earlier ones: if one is there before the press,
        // the wait ends at two.
        int Answers() => game.LogText().Split('\n').Count(line => line.StartsWith(LibraryFileGuard.RefusedLine, StringComparison.Ordinal));
        var before = Answers();
        game.KeyDown("F12");
        try
        {
            game.WaitUntil("the answer to F12", () => Answers() > before);
        }
        finally
        {
            // Also runs when the wait fails, so F12 is not left held down.
            game.KeyUp("F12");
        }
    }
}
