using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class WatchTests
{
    [Fact]
    public async Task A_watcher_follows_a_whole_match_one_change_behind_and_no_message_it_is_sent_holds_a_hand()
    {
        await using var rooms = await TestRooms.StartAsync();
        var host = rooms.Client();
        Assert.True((await host.CreateAsync("Ann", "pine")).Ok);
        await using var watcher = await RawSocket.OpenAsync(rooms);
        await watcher.InvokeAsync(HubNames.Watch, "pine");
        var friend = rooms.Client();
        Assert.True((await friend.JoinAsync("Bob", "pine")).Ok);
        var pair = new Pair { Host = host, Friend = friend, RoomId = host.Ticket!.RoomId };
        await Eventually.True(() => host.State is not null, "the deal");
        await Eventually.True(() => host.State!.Watching == 1, "the players see one watching");
        var hostSaw = new Dictionary<long, MatchState>();
        host.StateChanged += s =>
        {
            lock (hostSaw)
            {
                hostSaw[s.Version] = s;
            }
        };

        var result = await RematchTests.PlayToEndAsync(pair);
        await Eventually.True(() => watcher.Calls.Any(c => c.Target == HubNames.Watched && c.Argument.GetProperty("result").ValueKind == JsonValueKind.Object),
            "the watcher sees the end");

        // Every frame the server sent: none names a hand, at any depth, and only views of the room came.
        Assert.All(watcher.Received, m => Assert.False(HoldsHand(m), m.GetRawText()));
        var views = watcher.Calls.Where(c => c.Target == HubNames.Watched).Select(c => c.Argument.Deserialize<WatchState>(JsonOptions)!).ToList();
        Assert.All(watcher.Calls, c => Assert.Equal(HubNames.Watched, c.Target));
        Assert.Equal(views.Select(v => v.Version).Order(), views.Select(v => v.Version));
        Assert.All(views, v => Assert.Equal(("Ann", "Bob", 1), (v.BlueName, v.RedName, v.Watching)));
        // Each move reaches the watcher only once the next change is made: the view at a version is the last but one change.
        var moves = views.Where(v => v.Result is null && v.Last is { Kind: LastAction.Move }).ToList();
        Assert.True(moves.Count > 10, $"{moves.Count} moves watched");
        lock (hostSaw)
        {
            foreach (var view in moves)
            {
                var players = hostSaw[view.Version];
                Assert.NotEqual(Key(players.Last), Key(view.Last));
                var earlier = Assert.Single(hostSaw.Values, s => s.Version < view.Version && Key(s.Last) == Key(view.Last) && s.Board.SequenceEqual(view.Board));
                // The counts of that moment: how many cards each side held, never which.
                Assert.Equal((earlier.Hand.Count(c => c is not null), earlier.OpponentCards), (view.BlueCards, view.RedCards));
            }
        }
        // Once it is over, the whole of it.
        var last = views[^1];
        Assert.Equal(result, last.Result);
        Assert.Equal(host.State!.Board, last.Board);
    }

    [Fact]
    public async Task A_room_takes_a_few_watchers_an_address_watches_a_few_rooms_and_a_wrong_password_is_a_wrong_guess()
    {
        await using var rooms = await TestRooms.StartAsync(adjust: s => s with { WatchersPerRoom = 2, WatchersPerAddress = 3, WrongPasswordsPerAddress = 3 });
        var pair = await Pair.MeetAsync(rooms, "oak");
        var first = rooms.Client();
        var second = rooms.Client();
        Assert.True((await first.WatchAsync("oak")).Ok);
        Assert.True((await second.WatchAsync("oak")).Ok);
        Assert.Equal(RoomTexts.TooManyWatchers, (await rooms.Client().WatchAsync("oak")).Error);
        await Eventually.True(() => pair.Host.State!.Watching == 2 && pair.Friend.State!.Watching == 2, "the players see two watching");
        await Eventually.True(() => first.WatchedState is { Watching: 2 }, "the watcher sees the match");
        Assert.Equal(pair.Host.State!.Board, first.WatchedState!.Board);

        // One goes: its place is free again, and the players see one fewer.
        await second.UnwatchAsync();
        await Eventually.True(() => pair.Host.State!.Watching == 1, "the players see one watching");
        var third = rooms.Client();
        Assert.True((await third.WatchAsync("oak")).Ok);

        // This address watches two rooms now; one more, then no more.
        var other = await Pair.MeetAsync(rooms, "elm");
        Assert.True((await rooms.Client().WatchAsync("elm")).Ok);
        Assert.Equal(RoomTexts.TooManyWatching, (await rooms.Client().WatchAsync("elm")).Error);
        // A watcher whose connection goes gives its place back.
        await third.DisposeAsync();
        await Eventually.True(() => pair.Host.State!.Watching == 1 && other.Host.State!.Watching == 1, "the gone watcher's place freed");
        Assert.True((await rooms.Client().WatchAsync("elm")).Ok);

        // Watching is no way round the guesses: a password no room has counts, and the address meets its limit.
        var guesser = rooms.Client();
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(RoomTexts.WrongPassword, (await guesser.WatchAsync("guess " + i)).Error);
        }
        Assert.Equal(RoomTexts.TooManyWrong, (await guesser.WatchAsync("oak")).Error);
    }

    private static string Key(LastAction? last) => last is null ? "" : $"{last.Kind} {last.Side} {last.Card} {last.Row} {last.Col}";

    private static readonly JsonSerializerOptions JsonOptions = new(JsonSerializerDefaults.Web);

    private static bool HoldsHand(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Any(p => p.Name.Equals("hand", StringComparison.OrdinalIgnoreCase) || HoldsHand(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().Any(HoldsHand),
        _ => false,
    };
}
