using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>Waits for the store's answers, so a test can read them in line.</summary>
internal static class StoreProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static CloudDatabase Open(ICloudBackend backend, string folder, DebugLog log, bool offline = false, TimeSpan? probe = null,
                                     CloudRules? rules = null, CloudPath? owner = null) =>
        new(backend, folder, log, answer => answer(), offline, probe ?? TimeSpan.FromMilliseconds(200), rules, owner);

    /// <summary>The store behind a --cloud address, read as the game reads it; with an owner, as the game playing that record.</summary>
    public static CloudDatabase Open(string address, string folder, DebugLog log, CloudPath? owner = null) =>
        Open(CloudAddress.Parse(address, folder, out _)!.CreateBackend(), folder, log, owner: owner);

    public static CloudResult<T> Await<T>(Action<Action<CloudResult<T>>> ask)
    {
        CloudResult<T> result = default;
        using var answered = new ManualResetEventSlim();
        // The answer may come on another thread, so the result is stored before the event is set;
        // once Wait returns, it can be read.
        ask(r =>
        {
            result = r;
            answered.Set();
        });
        Assert.True(answered.Wait(Patience), "the store did not answer");
        return result;
    }

    public static CloudResult<CloudSnapshot> Read(CloudDatabase store, string collection, string key) =>
        Await<CloudSnapshot>(then => store.Read(new CloudPath(collection, key), then));

    /// <summary>The record as "name=json" pairs in stored order.</summary>
    public static string[] Members(CloudDatabase store, string collection, string key)
    {
        var result = Read(store, collection, key);
        // The status is checked before the value is used, so an unreachable store fails here and
        // not as an odd list of members.
        Assert.Equal(CloudReadStatus.Completed, result.Status);
        return [.. result.Value.Children.Select(m => m.Name + "=" + m.Json)];
    }

    public static void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + Patience;
        // The condition is tested before the deadline, so one that already holds passes at once;
        // otherwise it is tried again about every 20 ms.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "not reached: " + what);
            Thread.Sleep(20);
        }
    }
}
