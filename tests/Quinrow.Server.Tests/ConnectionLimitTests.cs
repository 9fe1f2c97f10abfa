/*
 * Goes past what a server allows, in connections or in wrong passwords, and checks the sentence
 * the refused client is given and that play or entry still works afterwards. Two tests run on
 * LoopbackRooms, whose clients choose their own loopback address, so a limit per address can be
 * told from one for the whole server. The third starts a server process with few descriptors and
 * connects until it is refused.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

// /metrics counts every server of the process, as it has one: these run alone.
[Collection(nameof(MetricsCollection))]
public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task Connections_past_the_limits_are_refused_with_a_sentence_and_the_rooms_open_play_on()
    {
        // The pair takes two of the six places, host 4 three and host 5 the last. So the fourth
        // client from host 4 meets its address limit with only five connections held, and the
        // client from host 6, alone on its address, can only meet the total.
        await using var rooms = await LoopbackRooms.StartAsync(s => s with { ConnectionsPerAddress = 3, Connections = 6 });
        var pair = await Pair.MeetAsync(rooms.Client(2), rooms.Client(3));

        for (var i = 0; i < 3; i++)
        {
            Assert.True(await rooms.Client(4).ConnectAsync());
        }
        var fourth = rooms.Client(4);
        Assert.Equal(RoomClient.TooManyConnectionsText, (await fourth.CreateAsync("Eve", "one more")).Error);
        Assert.True(await rooms.Client(5).ConnectAsync());
        var seventh = rooms.Client(6);
        Assert.Equal(RoomClient.FullText, (await seventh.JoinAsync("Eve", "red fox")).Error);

        await RoomRefusalTests.PlayOneAsync(pair);
        Assert.Contains(rooms.Log.Lines, l => l.Contains($"refused {LimitKinds.Connections} from 127.0.0.4: 1 in the last minute"));
        Assert.Contains(rooms.Log.Lines, l => l.Contains($"refused {LimitKinds.ConnectionsInAll} from 127.0.0.6: 1 in the last minute"));

        // The operator reads the same at /metrics, which no connection limit holds back.
        using var http = new HttpClient();
        var metrics = await http.GetStringAsync(new Uri(rooms.Url, "/metrics"));
        // The open pattern inside the braces lets other labels stand beside kind, and the word
        // boundary keeps 1 from matching the start of 10.
        Assert.Matches(@"quinrow_refusals_total\{[^}]*kind=""connections""[^}]*\} 1\b", metrics);
        Assert.Matches(@"quinrow_refusals_total\{[^}]*kind=""connections_in_all""[^}]*\} 1\b", metrics);
        // The two refused connections are not in this figure, and neither is the request that
        // reads the page.
        Assert.Matches(@"quinrow_connections\{[^}]*\} 6\b", metrics);
        Assert.Matches(@"quinrow_moves_total\{[^}]*\} 1\b", metrics);
        Assert.Contains("quinrow_sweep_lag_seconds", metrics);
        Assert.Contains("quinrow_rooms", metrics);
        Assert.Contains("quinrow_moves_per_second", metrics);
    }

    [Fact]
    public async Task Wrong_passwords_from_many_addresses_meet_the_whole_servers_limit()
    {
        // Four addresses with three guesses each make twelve, and none passes its own three, so
        // only the limit of ten in all can explain a refusal. It falls on the second and third
        // guesses of host 13, after nine from the hosts before it and one of its own.
        await using var rooms = await LoopbackRooms.StartAsync(s => s with { WrongPasswordsPerAddress = 3, WrongPasswordsInAll = 10 });
        Assert.True((await rooms.Client(2).CreateAsync("Ann", "tulip")).Ok);
        var told = new List<string>();
        for (var host = 10; host < 14; host++)
        {
            var guesser = rooms.Client(host);
            for (var i = 0; i < 3; i++)
            {
                told.Add((await guesser.JoinAsync("Eve", $"guess {host} {i}")).Error!);
            }
        }
        Assert.Equal(Enumerable.Repeat(RoomTexts.WrongPassword, 10).Concat(Enumerable.Repeat(RoomTexts.TooManyWrong, 2)), told);
        // A fresh address is held back too, even with the right password, until the minute is over.
        Assert.Equal(RoomTexts.TooManyWrong, (await rooms.Client(20).JoinAsync("Bob", "tulip")).Error);
        // The clock has stood still until here, so the ten wrong guesses lie at one moment and
        // leave the window together.
        rooms.Clock.Advance(EntryLimits.Window);
        Assert.True((await rooms.Client(20).JoinAsync("Bob", "tulip")).Ok);
    }

    [Fact]
    public async Task A_process_short_of_descriptors_refuses_what_it_cannot_hold_and_plays_on()
    {
        // 700 descriptors leave room for 188 connections: what the runtime and the rooms need is kept back.
        using var server = await ServerProcess.StartAsync([], descriptors: 700);
        // Holds each client made, the refused one too, so the finally block can close them
        // whatever assertion fails.
        var clients = new List<RoomClient>();
        try
        {
            var host = Client(server, clients, 0);
            var friend = Client(server, clients, 1);
            var pair = await Pair.MeetAsync(host, friend);
            string? refused = null;
            // Ends at the first refusal. The bound of 400 only keeps the loop finite: if it is
            // reached, refused is still null and the assertion after the loop fails.
            for (var i = 2; i < 400 && refused is null; i++)
            {
                var client = Client(server, clients, i);
                // A connection that fails without a reason from the server becomes "unreachable",
                // which fails the comparison with FullText: the server has to refuse in words, not
                // merely drop the client.
                refused = await client.ConnectAsync() ? null : client.Refusal ?? "unreachable";
            }
            Assert.Equal(RoomClient.FullText, refused);
            // The pair and the refused client are counted as well: with 188 places the refusal
            // comes at client 189, and the range leaves some slack around that.
            Assert.InRange(clients.Count, 150, 200);

            await RoomRefusalTests.PlayOneAsync(pair);
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    // Twenty clients an address, well inside the limit per address.
    private static RoomClient Client(ServerProcess server, List<RoomClient> clients, int index)
    {
        // Integer division groups the clients: indexes 0 to 19 get a last octet of 1, 20 to 39 get
        // 2, and the highest possible, 399, gets 20.
        var client = new RoomClient([server.Url]) { From = System.Net.IPAddress.Parse($"127.0.1.{index / 20 + 1}") };
        clients.Add(client);
        return client;
    }
}
