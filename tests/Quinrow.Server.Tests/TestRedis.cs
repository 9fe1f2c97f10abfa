namespace Quinrow.Server.Tests;

/// <summary>The throwaway Redis test.sh starts (QUINROW_TEST_REDIS), and a key prefix of each test's own.</summary>
public static class TestRedis
{
    public const string Variable = "QUINROW_TEST_REDIS";

    public static string Address =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } address
            ? address
            : throw new InvalidOperationException($"{Variable} is not set: run the tests with ./test.sh, which starts a Redis server for them");

    public static string NewPrefix() => $"quinrow-test-{Guid.NewGuid():N}:";

    /// <summary>Deletes every key of the prefix, as a Redis restarted without persistence has none (other tests' keys stay).</summary>
    public static async Task ForgetAsync(string prefix)
    {
        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(Address);
        var server = redis.GetServer(redis.GetEndPoints()[0]);
        var db = redis.GetDatabase();
        await foreach (var key in server.KeysAsync(pattern: prefix + "*"))
        {
            await db.KeyDeleteAsync(key);
        }
    }
}
