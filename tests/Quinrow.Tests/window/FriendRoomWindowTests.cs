using Quinrow.Server;
using Quinrow.Tests.Game;
using Quinrow.Tests.Online;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>Two game windows play each other to the end in a friends' room, through a real server, by the mouse path.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Panels)]
public sealed class FriendRoomWindowTests
{
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMinutes(5);

    [Fact]
    public async Task Two_windows_play_a_room_to_its_end_and_both_records_agree_with_the_servers()
    {
        using var folder = new TempFolder();
        var rooms = Path.Combine(folder.Root, "rooms");
        await using var server = new GameServer(new ServerSettings { Port = 0, RecordFolder = rooms });
        await server.StartAsync();
        var address = server.Url!.ToString();
        using var hostRecord = new RecordFile();
        using var friendRecord = new RecordFile();
        string[] common = ["--autoplay", "--speed", "5", "--matches", "1", "--server", address, "--ads", "off"];

        using var host = ProgramProcess.Game([.. common, "--create-room", "blue moon", "--record", hostRecord.Path], window: true);
        host.WaitFor(() => host.LogText().Contains("friends: made room", StringComparison.Ordinal), MatchTimeout, "the host's room");
        using var friend = ProgramProcess.Game([.. common, "--join-room", "blue moon", "--record", friendRecord.Path], window: true);

        // Each window closes by itself once its result has been on screen.
        Assert.True(friend.WaitForExit(MatchTimeout) == 0, "the friend's window failed" + friend.Diagnostics());
        Assert.True(host.WaitForExit(MatchTimeout) == 0, "the host's window failed" + host.Diagnostics());

        // Each scene showed what the server held: once every change was shown, its board never had to be set right.
        Assert.DoesNotContain("differed from the server's board", host.LogText() + friend.LogText());

        var serverRecord = Assert.Single(Directory.GetFiles(rooms, "room-*.jsonl"));
        foreach (var record in new[] { hostRecord.Path, friendRecord.Path, serverRecord })
        {
            using var check = ProgramProcess.Game(["--replay", record, "--headless"]);
            Assert.True(check.WaitForExit(MatchTimeout) == 0, check.Diagnostics());
            Assert.Contains("1 match fits the rules", check.Output);
        }
        var served = FriendRoomRunTests.Shared(serverRecord);
        Assert.Contains(served, l => l.Contains("\"event\":\"end\"", StringComparison.Ordinal));
        Assert.Equal(served, FriendRoomRunTests.Shared(hostRecord.Path));
        Assert.Equal(served, FriendRoomRunTests.Shared(friendRecord.Path));
    }
}
