using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>Real server processes, as serve.sh starts them, sharing rooms through Redis.</summary>
[Trait("Category", "Window")]
public sealed class RedisProcessTests
{
    [Fact]
    public async Task A_match_finishes_after_its_server_process_dies()
    {
        var redis = new[] { "--redis", TestRedis.Address, "--redis-prefix", TestRedis.NewPrefix() };
        using var a = await ServerProcess.StartAsync(redis);
        using var b = await ServerProcess.StartAsync(redis);
        await using var host = new RoomClient([a.Url, b.Url]);
        await using var friend = new RoomClient([b.Url, a.Url]);
        Assert.True((await host.CreateAsync("Ann", "survives")).Ok);
        Assert.True((await friend.JoinAsync("Bob", "survives")).Ok);
        await Eventually.True(() => host.State is not null && friend.State is not null, "both see the deal");
        var reconnected = false;
        host.ConnectionChanged += up => reconnected |= up;
        // A side left waiting for a move the dead process stored but never sent would only go on when its 30 s ran out.
        var timedOut = false;
        foreach (var side in new[] { host, friend })
        {
            side.StateChanged += s => timedOut |= s.Last?.Kind == MatchAction.Timeout;
        }
        var blue = new RoomAutoplayer(host, new Random(5));
        var red = new RoomAutoplayer(friend, new Random(6));

        await Eventually.True(() => host.State!.Version >= 10, "the match is under way");
        a.Kill();

        var results = await Task.WhenAll(blue.Finished, red.Finished).WaitAsync(Eventually.Patience);
        Assert.True(reconnected);
        Assert.False(timedOut);
        Assert.Equal(b.Url, host.Server);
        Assert.Equal(results[0], results[1]);
        Assert.Contains(results[0].Reason, new[] { "target", "stalled" });
    }
}
