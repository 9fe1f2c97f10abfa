/*
 * Checks rooms kept in a real Redis, first through two in-process servers that share one key
 * prefix, then through the store alone. The match test joins a client on each server and plays to
 * the end, so each move has to cross between them. The store test covers the version check that
 * keeps two writers from overwriting each other. Each test takes a new prefix, so their rooms do
 * not mix.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RedisRoomTests
{
    [Fact]
    public async Task Host_and_friend_on_two_servers_sharing_redis_play_one_match()
    {
        var prefix = TestRedis.NewPrefix();
        await using var a = await TestRooms.StartAsync(TestRedis.Address, prefix);
        await using var b = await TestRooms.StartAsync(TestRedis.Address, prefix);
        // The host speaks to one server and the friend to the other.
        var pair = await Pair.MeetAsync(a, "by redis", TestRooms.Client(a), TestRooms.Client(b));

        // A password taken on one process is taken on the other.
        Assert.Equal(RoomTexts.PasswordInUse, (await TestRooms.Client(b).CreateAsync("Dan", "by redis")).Error);
        var results = await Task.WhenAll(new RoomAutoplayer(pair.Host, new Random(3)).Finished, new RoomAutoplayer(pair.Friend, new Random(4)).Finished)
            .WaitAsync(Eventually.Patience);

        Assert.Equal(results[0], results[1]);
        // The room waits for a rematch on both processes; once both say no it is gone from Redis.
        Assert.Equal(RoomPhase.Over, (await b.Store.GetAsync(pair.RoomId))!.Phase);
        await pair.Host.DeclineAsync();
        await Eventually.True(async () => await b.Store.GetAsync(pair.RoomId) is null, "the room gone once a side said no");
        // The result outlives the room under the ended entries.
        Assert.Equal(results[0], (await b.Store.GetEndedAsync(pair.RoomId, b.Clock.GetUtcNow()))!.Result);
    }

    [Fact]
    public async Task A_store_change_over_a_stale_version_is_refused()
    {
        await using var store = await RedisRoomStore.ConnectAsync(TestRedis.Address, TestRedis.NewPrefix(), "test");
        var room = new RoomRecord { Id = Secrets.NewRoomId(), Phase = RoomPhase.Waiting };
        Assert.True(await store.AddAsync(room));
        Assert.False(await store.AddAsync(room));

        var first = (await store.GetAsync(room.Id))!;
        // Both copies are read at version 0, as two servers would hold them before either writes.
        var second = (await store.GetAsync(room.Id))!;
        first.Phase = RoomPhase.Playing;
        Assert.True(await store.ReplaceAsync(first, 0));
        second.Phase = RoomPhase.Ended;
        // The first write moved the stored version to 1, so a write expecting 0 fails and the
        // phase stays Playing.
        Assert.False(await store.ReplaceAsync(second, 0));

        var stored = (await store.GetAsync(room.Id))!;
        Assert.Equal((1L, RoomPhase.Playing), (stored.Version, stored.Phase));
    }
}
