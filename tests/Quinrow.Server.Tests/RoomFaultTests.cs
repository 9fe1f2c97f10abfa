/*
 * Tests what becomes of a running match when connections or the stored room are lost. Each test
 * starts its servers through TestRooms and seats two clients with Pair.MeetAsync, then breaks
 * something: both connections, one seat's connection, or the Redis data. The outcome is read from
 * the clients' events and state, from the stored room, and in one case from the record file. News
 * reaches clients asynchronously, so a test waits with Eventually before it asserts or moves the
 * clock on.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RoomFaultTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task With_both_sides_gone_the_one_that_left_first_loses_or_nobody_wins_when_neither_comes_back(bool friendComesBack)
    {
        // An hour between sweeps is far more than the 85 seconds this test advances at most, so
        // rooms are judged only where SweepAsync is called.
        await using var rooms = await TestRooms.StartAsync(sweepEvery: TimeSpan.FromHours(1));
        var pair = await Pair.MeetAsync(rooms);
        // Taken while both clients are still connected, because the tickets are used after the
        // clients are disposed.
        var (hostTicket, friendTicket) = (pair.Host.Ticket!, pair.Friend.Ticket!);

        await pair.Host.DisposeAsync();
        // The host must be marked away before the clock moves; otherwise its absence could be
        // counted from 20 seconds instead of 0.
        await Eventually.True(() => pair.Friend.Away is { Away: true }, "the friend sees the host away");
        rooms.Clock.Advance(TimeSpan.FromSeconds(20));
        await pair.Friend.DisposeAsync();
        await Eventually.True(async () => (await rooms.RoomAsync(pair.RoomId)).FriendSeat!.Away, "the friend away too");

        // The host's minute is over; the friend's is not: nothing is decided yet.
        rooms.Clock.Advance(TimeSpan.FromSeconds(45));
        // The clock stands at 65 seconds: the host has been away for 65, the friend for 45. The
        // room stays in play, yet the host's ticket no longer works.
        await rooms.SweepAsync();
        Assert.Equal(RoomPhase.Playing, (await rooms.RoomAsync(pair.RoomId)).Phase);
        Assert.Equal(RoomTexts.CannotResume, (await rooms.Client().ResumeAsync(hostTicket)).Error);

        var back = rooms.Client();
        if (friendComesBack)
        {
            Assert.True((await back.ResumeAsync(friendTicket)).Ok);
            await Eventually.True(() => back.State?.Result is not null, "the friend sees the end");
            // The friend returned within its own minute, so red wins by the host's absence.
            Assert.Equal(("red", "away"), (back.State!.Result!.Winner, back.State.Result.Reason));
            return;
        }
        // Now at 85 seconds the friend has been away for 65, so both sides have run out and the
        // winner is empty.
        rooms.Clock.Advance(TimeSpan.FromSeconds(20));
        await rooms.SweepAsync();
        Assert.True((await back.ResumeAsync(friendTicket)).Ok);
        await Eventually.True(() => back.State?.Result is not null, "the late friend sees how it ended");
        Assert.Equal(("", "away"), (back.State!.Result!.Winner, back.State.Result.Reason));
        var record = File.ReadAllLines(Path.Combine(rooms.Records, $"room-{pair.RoomId}.jsonl"));
        Assert.Contains("\"event\":\"abandoned\"", record[^1]);
    }

    [Fact]
    public async Task A_side_that_comes_back_on_another_connection_takes_over_and_the_old_one_is_told()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        RoomClosedNotice? told = null;
        // Subscribed before the second connection resumes, so the notice cannot arrive unheard.
        pair.Friend.TakenOver += notice => told = notice;

        var other = rooms.Client();
        Assert.True((await other.ResumeAsync(pair.Friend.Ticket!)).Ok);

        await Eventually.True(() => told is not null, "the old connection is told");
        Assert.Equal(RoomTexts.TakenOver, told!.Reason);
        Assert.Null(pair.Friend.Ticket);
        await Eventually.True(() => other.State is not null, "the new connection has the match");
        // The match goes on with the new connection; the old one is in no room.
        Assert.False((await pair.Friend.PlayAsync("2-H", 0, 1)).Accepted);
        Assert.Equal(RoomPhase.Playing, (await rooms.RoomAsync(pair.RoomId)).Phase);
    }

    [Fact]
    public async Task A_redis_that_comes_back_empty_ends_the_room_for_both_sides_with_no_winner()
    {
        var prefix = TestRedis.NewPrefix();
        await using var a = await TestRooms.StartAsync(TestRedis.Address, prefix);
        // Both servers use one Redis address and prefix, so they share their rooms while each side
        // is connected to a different server.
        await using var b = await TestRooms.StartAsync(TestRedis.Address, prefix);
        var pair = await Pair.MeetAsync(a, "by redis", TestRooms.Client(a), TestRooms.Client(b));
        var closed = new List<RoomClosedNotice>();
        foreach (var side in new[] { pair.Host, pair.Friend })
        {
            side.RoomClosed += notice =>
            {
                // The two clients may raise their events on different threads, and a List does not
                // survive concurrent adds.
                lock (closed)
                {
                    closed.Add(notice);
                }
            };
        }

        // As a Redis restarted without its data: every key of this game gone.
        await TestRedis.ForgetAsync(prefix);

        await Eventually.True(() => closed.Count == 2, "both sides are told");
        Assert.All(closed, notice => Assert.Equal(RoomTexts.RoomLost, notice.Reason));
        Assert.Null(pair.Host.State!.Result);
        // Both may make a new room at once.
        Assert.True((await pair.Host.CreateAsync("Ann", "by redis")).Ok);
    }
}
