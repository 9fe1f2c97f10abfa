/*
 * Follows kept matches from the writer, through the files in its folder, to the list in
 * MyMatchesPanel and the playback on the board. One test plays two real matches, while the others
 * feed lines straight to KeptRecordWriter under a clock they move themselves. In each test the
 * writing side is disposed before the folder is read. A harness that shows the list is a new one
 * on the same folder, so what it lists comes from the files.
 */
using System.IO.Compression;
using System.Runtime.CompilerServices;
using Xunit;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Replay;

/// <summary>The matches the game keeps of itself, listed in "My matches" and played back from there.</summary>
public sealed class MyMatchesTests
{
    [Fact]
    public void Played_matches_are_kept_a_file_each_listed_newest_first_and_one_plays_back_to_the_board_it_ended_on()
    {
        using var folder = new TempFolder();
        string[] endBoard;
        using (var played = new GameHarness(seed: 3, autoplay: true, folder: folder, keepsMatches: true))
        {
            played.StepUntil(() => played.MatchesEnded == 1, 900f, "the first match's end");
            // Taken between the two waits, because the grid goes on to serve the second match.
            endBoard = RecordedMatch.Board(played.Grid);
            played.StepUntil(() => played.MatchesEnded == 2, 900f, "the second match's end");
        }
        // The names begin with date and time, so ordinal order runs from oldest to newest.
        var files = Directory.GetFiles(Path.Combine(folder.Root, KeptRecordWriter.Folder)).Order(StringComparer.Ordinal).ToList();
        // The run is left on the second's result panel, before a third begins.
        Assert.Equal(2, files.Count);
        foreach (var file in files)
        {
            var events = RecordFile.ReadFile(file, out var damage);
            Assert.Null(damage);
            Assert.Equal(RecordReader.Layout, events[0].Kind);
            Assert.Equal(RecordReader.End, events[^1].Kind);
        }

        using var h = new GameHarness(quickMatch: false, folder: folder);
        h.Step();
        var panel = h.Ui.MyMatchesPanel;
        panel.Open();
        Assert.True(panel.IsShown);
        // Newest first is the reverse of the name order, so index 0 is the second match and index
        // 1 the first.
        Assert.Equal(files.AsEnumerable().Reverse(), panel.Matches.Select(m => m.Path));
        var first = panel.Matches[1];
        Assert.Equal((1, 2), (first.Match, panel.Matches[0].Match));
        Assert.Equal("Computer (Normal)", first.Opponent);
        // Either result will do; which one it is depends on how the seeded match went.
        Assert.Contains(first.Result, new[] { KeptMatch.Won, KeptMatch.Lost });
        Assert.Matches(@"^\d\d:\d\d$", first.Clock);
        // Rows are numbered from zero, so "Row 1" shows the match at index 1.
        Assert.Equal(MyMatchesPanel.Row(first), panel.Panel.FindDeep("Row 1")!.GetComponent<Text>()!.Content);

        // Watch: the first match plays back on the board to where it ended, and Back brings the list again.
        panel.Watch(1);
        var replay = panel.Replay!;
        h.Step();
        Assert.True(h.Ui.PlayScreen.IsShown);
        Assert.False(panel.IsShown);
        h.StepUntil(() => replay.AtEnd, 900f, "the replay's end");
        Assert.False(replay.Stopped);
        // The board was noted in another harness, so only the record can have brought this one to
        // the same position.
        Assert.Equal(endBoard, RecordedMatch.Board(h.Grid));
        panel.StopWatching();
        h.Step();
        Assert.Null(panel.Replay);
        Assert.True(panel.IsShown);
        Assert.False(h.Ui.PlayScreen.IsShown);
        // Leaving the replay must also take away the glass put up for it.
        Assert.Null(h.Scene.Find("Replay Glass"));
    }

    [Fact]
    public void The_list_offers_only_the_pages_that_lead_somewhere()
    {
        // A whole match's first and last lines, from the records kept beside the rules' tests.
        var fixture = Path.Combine(Path.GetDirectoryName(Here())!, "..", "rules", "fixtures", "seeded-records.jsonl.gz");
        using var lines = new StreamReader(new GZipStream(File.OpenRead(fixture), CompressionMode.Decompress));
        var match = new List<string>();
        // Stops once it has two lines: the first layout and the end that follows it.
        while (lines.ReadLine() is { } line && match.Count < 2)
        {
            if (line.Contains("\"event\":\"layout\"", StringComparison.Ordinal) || line.Contains("\"event\":\"end\"", StringComparison.Ordinal))
            {
                match.Add(line);
            }
        }
        using var folder = new TempFolder();
        // The writer reads this variable through the lambda, so each new value below is the time
        // it sees next.
        var clock = new DateTime(2027, 1, 5, 4, 0, 0, DateTimeKind.Utc);
        using (var writer = new KeptRecordWriter(folder.Root, () => clock, new DebugLog()))
        {
            // One match more than a page holds is the fewest that need a second page, and leaves a
            // single row there.
            for (var i = 0; i < MyMatchesPanel.RowsPerPage + 1; i++)
            {
                // A minute between matches gives each its own time, which the order by age rests
                // on.
                clock = clock.AddMinutes(1);
                match.ForEach(writer.WriteLine);
            }
        }
        using var h = new GameHarness(quickMatch: false, folder: folder);
        h.Step();
        var panel = h.Ui.MyMatchesPanel;
        bool Offered(string name) => panel.Panel.FindDeep(name)!.ActiveSelf;

        panel.Open();
        Assert.Equal(MyMatchesPanel.RowsPerPage + 1, panel.Matches.Count);
        Assert.Equal((false, true), (Offered("Newer"), Offered("Older")));
        panel.Older();
        Assert.Equal((true, false), (Offered("Newer"), Offered("Older")));
        // The last page holds one match, so its first row can be watched and the empty second row
        // offers nothing.
        Assert.Equal((true, false), (Offered("Watch 0"), Offered("Watch 1")));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the fixture is looked for where the
    /// tests were built.
    /// </summary>
    private static string Here([CallerFilePath] string path = "") => path;

    [Fact]
    public void Only_the_newest_files_are_kept_the_oldest_going_first()
    {
        using var folder = new TempFolder();
        var clock = new DateTime(2027, 1, 5, 4, 0, 0, DateTimeKind.Utc);
        using (var writer = new KeptRecordWriter(folder.Root, () => clock, new DebugLog()))
        {
            // Three matches too many, so exactly the three oldest files have to go.
            for (var i = 0; i < KeptRecordWriter.MostFiles + 3; i++)
            {
                // The clock moves before the write, so the matches start at 04:01, 04:02 and so
                // on. With the first three gone, the oldest file left is that of 04:04.
                clock = clock.AddMinutes(1);
                writer.WriteLine($"{{\"t\":0.000,\"match\":{i + 1},\"event\":\"layout\"}}");
                writer.WriteLine($"{{\"t\":1.000,\"match\":{i + 1},\"event\":\"abandoned\"}}");
            }
        }
        var files = Directory.GetFiles(Path.Combine(folder.Root, KeptRecordWriter.Folder)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(KeptRecordWriter.MostFiles, files.Count);
        Assert.EndsWith("20270105-040400-000-00.jsonl", files[0]);
        // The last match is number MostFiles + 3, so the 203 here holds for a limit of 200 and has
        // to change with it.
        Assert.Contains("\"match\":203,", File.ReadAllLines(files[^1])[0]);
    }
}
