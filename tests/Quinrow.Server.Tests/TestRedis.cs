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
}
