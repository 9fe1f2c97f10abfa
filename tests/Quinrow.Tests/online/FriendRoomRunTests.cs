using System.Net;
using System.Net.Sockets;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Online;

/// <summary>Two games without a window play each other in a friends' room through a real server.</summary>
public sealed class FriendRoomRunTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [Fact]
    public void Two_headless_games_play_two_matches_in_a_room_the_host_serves_itself_and_their_records_agree()
    {
        using var folder = new TempFolder();
        var server = $"http://127.0.0.1:{FreePort()}";
        var hostRecord = folder.FilePath("host.jsonl");
        var friendRecord = folder.FilePath("friend.jsonl");
        using var host = ProgramProcess.Game(["--headless", "--autoplay", "--create-room", "tulip tree", "--server", server, "--matches", "2", "--record", hostRecord]);
        // A friend reaching no server is told so at once, so it comes once the host serves.
        host.WaitFor(() => host.Errors.Contains("serves rooms itself", StringComparison.Ordinal), Patience, "the host serving rooms");
        using var friend = ProgramProcess.Game(["--headless", "--autoplay", "--join-room", "tulip tree", "--server", server, "--matches", "2", "--record", friendRecord]);

        Assert.True(friend.WaitForExit(Patience) == 0, friend.Diagnostics());
        Assert.True(host.WaitForExit(Patience) == 0, host.Diagnostics());
        foreach (var game in new[] { host, friend })
        {
            Assert.Matches(@"^2 matches played in [0-9.]+ s: blue \(friend\) won \d, red \(friend\) won \d", game.Output.Trim());
        }
        // Both name the same winners: "... s: blue (friend) won 1, red (friend) won 1 (50.0 %)".
        Assert.Equal(host.Output[host.Output.IndexOf("s: ", StringComparison.Ordinal)..].Trim(),
                     friend.Output[friend.Output.IndexOf("s: ", StringComparison.Ordinal)..].Trim());

        foreach (var record in new[] { hostRecord, friendRecord })
        {
            using var check = ProgramProcess.Game(["--replay", record, "--headless"]);
            Assert.True(check.WaitForExit(Patience) == 0, check.Diagnostics());
            Assert.Contains("2 matches fit the rules", check.Output);
            Assert.All(Lines(record, "\"layout\""), l => Assert.Contains("\"blue_level\":\"friend\",\"red_level\":\"friend\"", l));
        }
        Assert.Equal(Shared(hostRecord), Shared(friendRecord));

        // A side's record is still held to what it saw: a move onto a corner does not fit.
        var lines = File.ReadAllLines(hostRecord);
        var first = Array.FindIndex(lines, l => l.Contains("\"event\":\"move\"", StringComparison.Ordinal));
        lines[first] = System.Text.RegularExpressions.Regex.Replace(lines[first], "\"row\":\\d+,\"col\":\\d+", "\"row\":0,\"col\":0");
        var broken = folder.FilePath("broken.jsonl");
        File.WriteAllLines(broken, lines);
        using (var check = ProgramProcess.Game(["--replay", broken, "--headless"]))
        {
            Assert.Equal(1, check.WaitForExit(Patience));
            Assert.Contains($"line {first + 1}:", check.Errors);
        }
        Assert.Equal(2, Lines(hostRecord, "\"end\"").Count());

        // Friends' matches are free: the run made no account for its player.
        using var print = ProgramProcess.Game(["--print-record"], host.DataDir);
        Assert.Equal(1, print.WaitForExit(Patience));
    }

    /// <summary>What both sides see alike: the moves, the lines and the ends, without their times.</summary>
    internal static string[] Shared(string record) =>
        [.. File.ReadLines(record).Where(l => l.Contains("\"event\":\"move\"") || l.Contains("\"event\":\"line\"") || l.Contains("\"event\":\"end\""))
            .Select(l => l[l.IndexOf(",\"match\"", StringComparison.Ordinal)..])];

    private static IEnumerable<string> Lines(string record, string kind) => File.ReadLines(record).Where(l => l.Contains("\"event\":" + kind));

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
