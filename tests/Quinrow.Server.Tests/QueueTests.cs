/*
 * Runs the queue on whole test servers whose accounts live in a temporary SQLite file. A test
 * makes players through PlayerAsync, queues their clients with the secret each was given, lets
 * autoplayers finish the match where one is needed, and reads ratings and queue straight from the
 * server's services. Tests that need other settings dispose the first server and put their own in
 * _rooms, so the common clean-up still closes it.
 */
using Microsoft.Extensions.DependencyInjection;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>The queue on a real server with its accounts: who it takes, and a match with anyone played to its end and rated.</summary>
public sealed class QueueTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random part of the name gives each test its
    /// own database.
    /// </summary>
    private readonly string _accounts = Path.Combine(Path.GetTempPath(), "quinrow-queue-" + Guid.NewGuid().ToString("N") + ".db");
    private TestRooms _rooms = null!;

    public async Task InitializeAsync() => _rooms = await Start();

    /// <summary>
    /// Store is set after the test's own adjustment, so no adjustment can leave the server without
    /// the accounts file.
    /// </summary>
    private Task<TestRooms> Start(Func<ServerSettings, ServerSettings>? adjust = null) =>
        TestRooms.StartAsync(adjust: settings => (adjust?.Invoke(settings) ?? settings) with { Store = "sqlite:" + _accounts });

    public async Task DisposeAsync()
    {
        // The server goes first, so that it no longer uses the database when the files are
        // deleted. The trailing star also takes the side files SQLite may keep next to it.
        await _rooms.DisposeAsync();
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(_accounts)!, Path.GetFileName(_accounts) + "*"))
        {
            File.Delete(file);
        }
    }

    private AccountService Accounts => _rooms.Server.Services.GetRequiredService<AccountService>();
    private MatchQueue Queue => _rooms.Server.Services.GetRequiredService<MatchQueue>();

    /// <summary>
    /// Registers the player through the service rather than over the connection, since QueueAsync
    /// needs the secret that Hello returns.
    /// </summary>
    private async Task<(RoomClient Client, string Player, string Secret)> PlayerAsync(string player)
    {
        var hello = await Accounts.Hello(player);
        return (_rooms.Client(), player, hello.Secret);
    }

    [Fact]
    public async Task TwoPlayersArePairedPlayToTheEndAndBothRatingsMove()
    {
        var ann = await PlayerAsync("ann-device");
        var bob = await PlayerAsync("bob-device");
        var paired = new List<RoomTicket>();
        // Both clients add to one list from their own events, hence the lock.
        ann.Client.Paired += ticket => { lock (paired) { paired.Add(ticket); } };
        bob.Client.Paired += ticket => { lock (paired) { paired.Add(ticket); } };
        Assert.True((await ann.Client.QueueAsync("Ann", ann.Player, ann.Secret)).Accepted);
        Assert.True((await bob.Client.QueueAsync("Bob", bob.Player, bob.Secret)).Accepted);
        await Eventually.True(() => ann.Client.State is not null && bob.Client.State is not null, "both see the deal of the paired room");
        Assert.Equal(2, paired.Count);
        Assert.Equal(paired[0].RoomId, paired[1].RoomId);
        // Each ticket names a different side; sorting makes the check independent of who was
        // seated where.
        Assert.Equal(["blue", "red"], paired.Select(t => t.Side).Order(StringComparer.Ordinal));
        Assert.Equal("Bob", ann.Client.State!.OpponentName);

        // Fixed seeds give each autoplayer the same sequence of random numbers in every run.
        var players = new[] { new RoomAutoplayer(ann.Client, new Random(1)), new RoomAutoplayer(bob.Client, new Random(2)) };
        var result = await players[0].Finished;
        await players[1].Finished;
        // Neither player had a move refused on the way to the end.
        Assert.Equal(0, players[0].Refused + players[1].Refused);

        var annSide = ann.Client.State.YourSide;
        var (annAfter, bobAfter) = (await Accounts.RatingOf(ann.Player), await Accounts.RatingOf(bob.Player));
        Assert.Equal((1, 1), (annAfter.Matches, bobAfter.Matches));
        // Turns the result into Ann's score, 1 for a win and 0 for a loss with 0.5 between,
        // because who wins is not fixed by the test. The expected rating is then worked out from
        // it.
        var annScore = result.Winner == annSide ? 1 : result.Winner == "" ? 0.5 : 0;
        var expected = Glicko2.Update(Glicko2.Rating.New, [new Glicko2.Game(Glicko2.Rating.New, annScore)]);
        Assert.Equal(expected.Value, annAfter.Rating, 6);
        // Two newcomers start at 1500 each and move by equal amounts in opposite directions, so
        // the sum stays 3000.
        Assert.Equal(3000, annAfter.Rating + bobAfter.Rating, 6);

        var best = await Accounts.Best(ann.Player);
        Assert.Equal(2, best.Players);
        Assert.Equal(AccountService.Shown(annAfter.Rating), best.Rating);
        // A draw leaves both equal, and Ann is then still first: only a loss puts her second.
        Assert.Equal(annScore >= 0.5 ? 1 : 2, best.Place);
        Assert.Equal(["Ann", "Bob"], best.Top.Select(row => row.Name).Order(StringComparer.Ordinal));
        // One match leaves one record file, although two clients took part.
        Assert.Single(Directory.GetFiles(_rooms.Records));
    }

    [Fact]
    public async Task APairedRoomInRedisGoesOnFromAnotherProcessAndIsRated()
    {
        // The fresh prefix keeps this run's keys apart from others in the same Redis.
        var prefix = TestRedis.NewPrefix();
        await _rooms.DisposeAsync();
        // Both servers share the Redis prefix and the accounts file, so either can carry the room
        // on and rate it.
        _rooms = await TestRooms.StartAsync(TestRedis.Address, prefix, adjust: settings => settings with { Store = "sqlite:" + _accounts });
        await using var other = await TestRooms.StartAsync(TestRedis.Address, prefix, adjust: settings => settings with { Store = "sqlite:" + _accounts });
        var ann = await PlayerAsync("ann-device");
        var bob = await PlayerAsync("bob-device");
        Assert.True((await ann.Client.QueueAsync("Ann", ann.Player, ann.Secret)).Accepted);
        Assert.True((await bob.Client.QueueAsync("Bob", bob.Player, bob.Secret)).Accepted);
        await Eventually.True(() => ann.Client.State is not null && bob.Client.State is not null, "both see the deal of the paired room");

        // The room as the other process reads it knows whose ratings it moves.
        var ticket = bob.Client.Ticket!;
        // Read through the second server's store: the seat has to carry the player's id, or that
        // server could not tell whose rating to change.
        var stored = (await other.Store.GetAsync(ticket.RoomId))!;
        Assert.Equal(bob.Player, stored.SeatOf(ticket.Side)!.Player);
        var moved = TestRooms.Client(other);
        // Bob's ticket takes his seat over on the second server, while Ann stays on the first; the
        // rest of the match is played across the two.
        Assert.True((await moved.ResumeAsync(ticket)).Ok);
        // WaitAsync turns a match that never ends into a timeout instead of a hung test.
        await Task.WhenAll(new RoomAutoplayer(ann.Client, new Random(5)).Finished, new RoomAutoplayer(moved, new Random(6)).Finished).WaitAsync(Eventually.Patience);
        // One match each: two servers holding the room did not rate it twice.
        Assert.Equal((1, 1), ((await Accounts.RatingOf(ann.Player)).Matches, (await Accounts.RatingOf(bob.Player)).Matches));
    }

    [Fact]
    public async Task AFriendsRoomMovesNoRating()
    {
        var pair = await Pair.MeetAsync(_rooms);
        var players = new[] { new RoomAutoplayer(pair.Host, new Random(3)), new RoomAutoplayer(pair.Friend, new Random(4)) };
        await players[0].Finished;
        await players[1].Finished;
        // Best counts the rated players, so zero shows that the finished match rated neither side.
        Assert.Equal(0, (await Accounts.Best("anyone")).Players);
    }

    [Fact]
    public async Task TheQueueTakesOnlyPlayersTheServerKnowsByTheirSecret()
    {
        var ann = await PlayerAsync("ann-device");
        var stranger = _rooms.Client();
        // A wrong secret for a known player and a good secret under an unknown id get the same
        // reason.
        Assert.Equal(RoomTexts.UnknownPlayer, (await stranger.QueueAsync("Eve", ann.Player, "not-the-secret")).Reason);
        Assert.Equal(RoomTexts.UnknownPlayer, (await stranger.QueueAsync("Eve", "never-said-hello", ann.Secret)).Reason);
        Assert.Equal(RoomTexts.BadName, (await stranger.QueueAsync("", ann.Player, ann.Secret)).Reason);
        // The three refusals left nothing behind in the queue.
        Assert.Equal(0, Queue.Count);
        Assert.True((await ann.Client.QueueAsync("Ann", ann.Player, ann.Secret)).Accepted);
        // The same player from another connection, and the same connection making a room, are refused.
        Assert.Equal(RoomTexts.AlreadyQueued, (await stranger.QueueAsync("Ann", ann.Player, ann.Secret)).Reason);
        Assert.Equal(RoomTexts.AlreadyQueued, (await ann.Client.CreateAsync("Ann", "red fox")).Error);
        Assert.Equal(1, Queue.Count);
    }

    [Fact]
    public async Task CancelOrAConnectionGoneLeavesTheQueueAndGivesBackTheAddressPlace()
    {
        await _rooms.DisposeAsync();
        // Assigned to the field as well as the local, so DisposeAsync closes this server and not
        // the one already disposed.
        var rooms = _rooms = await Start(settings => settings with { QueuePerAddress = 2 });
        var accounts = rooms.Server.Services.GetRequiredService<AccountService>();
        var queue = rooms.Server.Services.GetRequiredService<MatchQueue>();
        var clients = new List<(RoomClient Client, string Player, string Secret)>();
        // Far apart (a lost five, c won five, b new), so nobody is paired while the places are counted.
        foreach (var (player, score) in new[] { ("a", 0.0), ("b", 0.5), ("c", 1.0) })
        {
            // A score of 0.5 marks the player to be left new, so b skips the loop; a and c get
            // five results each, under ids such as x-a0 to x-a4.
            for (var i = 0; score != 0.5 && i < 5; i++)
            {
                await accounts.Rate(player, player, $"x-{player}{i}", "x", score);
            }
            clients.Add((rooms.Client(), player, (await accounts.Hello(player)).Secret));
        }
        Assert.True((await clients[0].Client.QueueAsync("A", "a", clients[0].Secret)).Accepted);
        Assert.True((await clients[1].Client.QueueAsync("B", "b", clients[1].Secret)).Accepted);
        // The third client is refused with two waiting: the clients of this server count as one
        // address.
        Assert.Equal(RoomTexts.TooManyQueued, (await clients[2].Client.QueueAsync("C", "c", clients[2].Secret)).Reason);
        // The test server listens on no socket, so the metrics page is fetched through the client
        // it makes itself.
        var host = (Microsoft.AspNetCore.TestHost.TestServer)rooms.Server.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>();
        var metrics = await host.CreateClient().GetStringAsync("/metrics");
        Assert.Matches(@"quinrow_queue_waiting\{[^}]*\} 2\b", metrics);
        Assert.Matches(@"quinrow_refusals_total\{[^}]*kind=""queue""[^}]*\} 1\b", metrics);
        await clients[0].Client.UnqueueAsync();
        Assert.Equal(1, queue.Count);
        // c was refused before, so its acceptance shows that leaving gave back the address's place
        // and not only the queue's.
        Assert.True((await clients[2].Client.QueueAsync("C", "c", clients[2].Secret)).Accepted);
        await clients[1].Client.DisposeAsync();
        // Polled, because the server learns of the closed connection in its own time; the one left
        // is c.
        await Eventually.True(() => queue.Count == 1, "the connection gone takes its place out");
        Assert.True((await clients[0].Client.QueueAsync("A", "a", clients[0].Secret)).Accepted);
    }

    [Fact]
    public async Task AServerWithoutAccountsSaysSo()
    {
        // Started without the accounts file that Start adds, so the queue has no players to check
        // against.
        await using var rooms = await TestRooms.StartAsync();
        Assert.Equal(RoomTexts.NoAccounts, (await rooms.Client().QueueAsync("Ann", "ann-device", "secret")).Reason);
    }
}
