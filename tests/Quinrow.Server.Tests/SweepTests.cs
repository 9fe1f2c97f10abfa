/*
 * Checks the server while many rooms come and go: that deadlines are still met, and that finished
 * rooms are cleared away. The first test runs over loopback sockets with three loads at once: a
 * witness pair whose turns time out, four clients churning rooms, and a client that never reads.
 * The second makes and leaves rooms one after another, then looks at what the store and the room
 * service still hold. Both move or read a manual clock, so no test waits out a real turn.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class SweepTests
{
    [Fact]
    public async Task A_witness_rooms_turn_passes_on_time_while_rooms_churn_and_a_client_never_reads()
    {
        // The room limit is raised so that churning never meets it, and the outbox is kept small
        // so that the silent client overruns it within the test's turns.
        await using var rooms = await LoopbackRooms.StartAsync(s => s with { RoomsPerAddress = 1_000_000, OutboxMost = 16 }, smallSendBuffers: true);
        var witness = await Pair.MeetAsync(rooms.Client(2), rooms.Client(3));
        await using var silent = await SilentClient.MakeRoomAsync(rooms.Url, IPAddress.Parse("127.0.0.7"), "quiet");
        var friend = rooms.Client(8);
        Assert.True((await friend.JoinAsync("Bob", "quiet")).Ok);

        using var stop = new CancellationTokenSource();
        var churned = 0;
        // Four tasks, for hosts 30 to 33, make up to 2,000 rooms each; host and index in the
        // password keep the rooms apart.
        var churn = Enumerable.Range(30, 4).Select(host => Task.Run(async () =>
        {
            var client = rooms.Client(host);
            for (var i = 0; i < 2_000 && !stop.IsCancellationRequested; i++)
            {
                if ((await client.CreateAsync("Cy", $"churn {host} {i}")).Ok)
                {
                    await client.LeaveAsync();
                    Interlocked.Increment(ref churned);
                }
            }
        })).ToArray();

        // Each turn of the witness runs out in turn; every one is handled at once, however the
        // other rooms come and go and however far the silent client falls behind.
        var slowest = TimeSpan.Zero;
        var dropped = false;
        // Ends at the drop, or after 200 turns, when the assertion on dropped fails.
        for (var turn = 0; turn < 200 && !dropped; turn++)
        {
            // Read before the clock moves: read afterwards, it could already count the new turn,
            // and the wait would be for one change too many.
            var version = witness.Host.State!.Version;
            var timer = Stopwatch.StartNew();
            rooms.Clock.Advance(TimeSpan.FromSeconds(30));
            await witness.AgreeAsync(version + 1);
            // Real time from the clock's jump until the pair agrees, so it measures the server's
            // delay and not the 30 seconds of the turn.
            slowest = timer.Elapsed > slowest ? timer.Elapsed : slowest;
            await silent.PingAsync();
            dropped = rooms.Log.Lines.Any(l => l.Contains($"refused {LimitKinds.SlowClient} from 127.0.0.7"));
        }
        // Churning lasts as long as the turns do; awaiting the tasks also brings out any exception
        // they threw.
        stop.Cancel();
        await Task.WhenAll(churn);

        Assert.True(dropped, "the client that never reads is dropped");
        Assert.True(churned > 100, $"rooms churned meanwhile ({churned})");
        Assert.True(slowest < TimeSpan.FromSeconds(3), $"the slowest turn passed {slowest.TotalMilliseconds:0} ms after its deadline");
        // Dropped, the silent side is away: its friend is told, and it may come back for a minute.
        await Eventually.True(() => friend.Away is { Away: true, Name: "Nia" } || friend.State?.Result is not null, "the friend sees the silent side away");
    }

    [Fact]
    public async Task Rooms_made_and_left_by_the_thousand_leave_nothing_behind_but_a_bounded_number_of_results()
    {
        await using var rooms = await TestRooms.StartAsync(adjust: s => s with { RoomsPerAddress = 1_000_000, EndedMost = 50 });
        var host = rooms.Client();
        var friend = rooms.Client();
        for (var i = 0; i < 1_000; i++)
        {
            Assert.True((await host.CreateAsync("Ann", $"churn {i}")).Ok);
            // True for i = 0, 10, ... 990, so 100 matches end, twice the 50 results the settings
            // let the store keep.
            if (i % 10 == 0)
            {
                // Every tenth a match, left at once: a result to keep.
                Assert.True((await friend.JoinAsync("Bob", $"churn {i}")).Ok);
                await friend.LeaveAsync();
                await Eventually.True(() => host.State?.Result is not null, "the host wins");
            }
            else
            {
                await host.LeaveAsync();
            }
        }

        var store = (MemoryRoomStore)rooms.Store;
        Assert.Equal(0, await store.CountAsync());
        // Asks as if a day had passed, so a leftover deadline that is not yet due would show too.
        Assert.Empty(await store.DueAsync(rooms.Clock.GetUtcNow() + TimeSpan.FromDays(1)));
        // The lower bound shows that results are kept at all, the upper that older ones give way.
        Assert.InRange(store.EndedCount, 1, 50);
        Assert.Equal(0, rooms.Server.Services.GetRequiredService<RoomService>().RoomsHeld);
    }
}
