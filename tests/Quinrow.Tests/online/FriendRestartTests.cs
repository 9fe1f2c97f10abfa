using Quinrow.Online;
using Quinrow.Record;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Online;

/// <summary>A game killed in the middle of a friends' match and started again: it is back in its match.</summary>
public sealed class FriendRestartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_game_killed_in_its_match_and_started_again_within_the_minute_plays_it_to_its_end()
    {
        using var folder = new TempFolder();
        // The server's clock stands still: the host's minute to come back cannot run out, however slow the machine.
        var records = folder.FilePath("rooms");
        var server = new GameServer(new ServerSettings { Port = 0, Clock = new ManualClock(), RecordFolder = records, SweepEvery = TimeSpan.FromMilliseconds(20) });
        OnThisThread.Wait(server.StartAsync());
        var friendRecord = folder.FilePath("friend.jsonl");
        try
        {
            var data = folder.FilePath("host");
            Directory.CreateDirectory(data);
            string[] host = ["--headless", "--autoplay", "--create-room", "oak leaf", "--server", server.Url!.ToString(), "--matches", "1"];
            using var first = ProgramProcess.Game(host, data);
            using var writer = new StreamWriter(friendRecord);
            var recorder = new FriendMatchRecorder(writer, message => throw new IOException(message));
            using var friend = new FriendClient(server.Url, recorder);
            friend.Join("oak leaf", first);

            // A few moves each, the friend's when the test makes them; then the host dies at once.
            for (var i = 0; i < 3; i++)
            {
                friend.PlayWhenItsTurn(first);
            }
            Assert.Contains(SavedRoomTicket.SettingKey, File.ReadAllText(Path.Combine(data, SettingsStore.FileName)));
            first.Kill();
            Wait(() => friend.Client.Away is { Away: true }, "the friend sees the host away");

            using var again = ProgramProcess.Game(host, data);
            var result = OnThisThread.Wait(new RoomAutoplayer(friend.Client, new Random(3)).Finished.WaitAsync(Patience));
            Assert.True(again.WaitForExit(Patience) == 0, again.Diagnostics());
            Assert.Contains("Back in your match with Bo", again.Errors);
            Assert.Matches(@"^1 match played in [0-9.]+ s", again.Output.Trim());
            Assert.Contains(result.Reason, new[] { "target", "stalled" });
            Assert.DoesNotContain(SavedRoomTicket.SettingKey, File.ReadAllText(Path.Combine(data, SettingsStore.FileName)));
        }
        finally
        {
            OnThisThread.Wait(server.DisposeAsync().AsTask());
        }

        // The server's whole record and the friend's own view both fit the rules.
        foreach (var record in Directory.GetFiles(records).Append(friendRecord))
        {
            using var check = ProgramProcess.Game(["--replay", record, "--headless"]);
            Assert.True(check.WaitForExit(Patience) == 0, check.Diagnostics());
            Assert.Contains("1 match fits the rules", check.Output);
        }
    }

    private static void Wait(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("never happened: " + what);
            }
            Thread.Sleep(20);
        }
    }

    /// <summary>The friend's side, played by the test: it moves only when asked to.</summary>
    private sealed class FriendClient : IDisposable
    {
        private readonly Random _random = new(1);

        public FriendClient(Uri server, FriendMatchRecorder recorder)
        {
            Client = new RoomClient([server]);
            Client.StateChanged += recorder.Apply;
        }

        public RoomClient Client { get; }

        // The host may not have made the room yet: asked again until it has.
        public void Join(string password, ProgramProcess host)
        {
            host.WaitFor(() => OnThisThread.Wait(Client.JoinAsync("Bo", password)).Ok, Patience, "the friend joining the host's room");
            Wait(() => Client.State is not null, "the deal");
        }

        public void PlayWhenItsTurn(ProgramProcess host)
        {
            host.WaitFor(() => Client.State is { IsYourTurn: true }, Patience, "the friend's turn");
            var version = Client.State!.Version;
            var (card, row, col) = ViewChoice.Normal(Client.State, _random)!.Value;
            Assert.True(OnThisThread.Wait(Client.PlayAsync(card.Name, row, col)).Accepted);
            Wait(() => Client.State!.Version > version, "the friend's move seen");
        }

        public void Dispose() => OnThisThread.Wait(Client.DisposeAsync().AsTask());
    }
}
