using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Online;

/// <summary>
/// Turns whose time runs out, through a real server on a manual clock: the server's record of the
/// match and each side's own record of it fit the rules, tell the passes as passes for time, and
/// play back in the replay.
/// </summary>
public sealed class TimedOutTurnRecordTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_match_with_turns_that_ran_out_is_recorded_by_the_server_and_both_sides_and_each_record_fits_the_rules_and_plays_back()
    {
        using var folder = new TempFolder();
        var clock = new ManualClock();
        await using var server = new GameServer(new ServerSettings
        {
            Port = 0,
            Clock = clock,
            RecordFolder = folder.FilePath("rooms"),
            SweepEvery = TimeSpan.FromMilliseconds(20),
            Seed = 11,
        });
        await server.StartAsync();
        await using var host = new RoomClient([server.Url!]);
        await using var friend = new RoomClient([server.Url!]);
        var hostView = new ViewRecord(host);
        var friendView = new ViewRecord(friend);
        var made = await host.CreateAsync("Ann", "quiet owl");
        Assert.True(made.Ok, made.Error);
        Assert.True((await friend.JoinAsync("Bo", "quiet owl")).Ok);
        await Until(() => host.State is not null && friend.State is not null, "the deal");

        // Both let their time run out once, one after the other: two passes in a row that end nothing.
        var (first, dealt) = (host.State!.Turn, host.State.Version);
        for (var timedOut = 1; timedOut <= 2; timedOut++)
        {
            clock.Advance(TimeSpan.FromSeconds(30));
            var version = dealt + timedOut;
            await Until(() => host.State!.Version >= version && friend.State!.Version >= version, $"time run out {timedOut}");
        }
        Assert.Equal((first, (RoomResult?)null), (host.State!.Turn, host.State.Result));
        var blue = new RoomAutoplayer(host, new Random(1));
        var red = new RoomAutoplayer(friend, new Random(2));
        await Task.WhenAll(blue.Finished, red.Finished).WaitAsync(Patience);

        var serverRecord = Path.Combine(folder.FilePath("rooms"), $"room-{made.Ticket!.RoomId}.jsonl");
        await Until(() => File.Exists(serverRecord), "the server's record");
        var records = new[] { File.ReadAllLines(serverRecord), hostView.Lines(), friendView.Lines() };
        foreach (var lines in records)
        {
            Assert.True(Check(lines, out var sentence), sentence);
            Assert.Equal(2, lines.Count(l => l.Contains("\"event\":\"pass\"", StringComparison.Ordinal) && l.Contains("\"timeout\":true", StringComparison.Ordinal)));
        }

        // Each record plays back on the play screen to the board the match ended on.
        foreach (var lines in records)
        {
            var events = RecordReader.Read(new StringReader(string.Join('\n', lines)), out var damage);
            using var h = new GameHarness(quickMatch: false, configure: c => c.Replay = ReplaySource.Of(events, damage, 1));
            h.Step();
            var replay = h.Session.Replay!;
            h.StepUntil(() => replay.AtEnd || replay.Stopped, (float)events[^1].T + 5, "the replay's end");
            Assert.False(replay.Stopped, replay.Problem.Content);
            Assert.Equal(host.State!.Board, Enumerable.Range(0, Board.CellCount).Select(i => h.Cell(i / Board.Size, i % Board.Size).Tag));
        }

        // Told as an ordinary pass, a side that held a playable card does not fit.
        var plain = records[0].Select(l => l.Replace(",\"timeout\":true", "", StringComparison.Ordinal)).ToArray();
        Assert.False(Check(plain, out var refused));
        Assert.Contains("passes, but it holds a card it can play", refused);
    }

    private static bool Check(string[] lines, out string sentence)
    {
        var events = RecordReader.Read(new StringReader(string.Join('\n', lines)), out var damage);
        return RecordCheck.Check(events, damage, null, out sentence);
    }

    private static async Task Until(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "not reached: " + what);
            await Task.Delay(10);
        }
    }

    /// <summary>One side's own record, written from the states it receives as a game writes it.</summary>
    private sealed class ViewRecord
    {
        private readonly StringWriter _text = new();
        private readonly FriendMatchRecorder _recorder;

        public ViewRecord(RoomClient client)
        {
            _recorder = new FriendMatchRecorder(_text, message => throw new InvalidOperationException(message));
            client.StateChanged += state =>
            {
                lock (_recorder)
                {
                    _recorder.Apply(state);
                }
            };
        }

        public string[] Lines()
        {
            lock (_recorder)
            {
                return _text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
        }
    }
}
