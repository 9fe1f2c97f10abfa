using Quinrow.Platform;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>Steps of a player's account on the harness: starting up with the record, and looking at what the store holds.</summary>
internal static class AccountSteps
{
    /// <summary>A harness that starts like the game does: the record is read, or made for a new player, before any match.</summary>
    public static GameHarness Start(TempFolder folder, string? cloud = null, string device = "player-1", bool autoplay = false,
                                    AdFill ads = AdFill.Serve, DateTime? today = null, bool quickMatch = false)
    {
        // Each player draws its own numbers, so two players never share a referral code by accident.
        var seed = device.Aggregate(17, (hash, c) => hash * 31 + c);
        var harness = new GameHarness(seed: seed, quickMatch: quickMatch, autoplay: autoplay, folder: folder, cloud: cloud, deviceId: device, ads: ads, today: today,
                                      configure: c => c.LoadAccount = quickMatch);
        return harness;
    }

    /// <summary>Waits until every write so far has reached the store and every answer has run on the main loop.</summary>
    public static void Settle(GameHarness h) => h.SettleStore();

    /// <summary>The record as the store holds it now, read on a connection of its own.</summary>
    public static CloudSnapshot Record(GameHarness h, string key, string? cloud = null)
    {
        Settle(h);
        var address = CloudAddress.Parse(cloud ?? "sqlite:" + Path.Combine(h.DataFolder, "cloud.db"), h.DataFolder, out _)!;
        using var log = new DebugLog();
        using var store = StoreProbe.Open(address.CreateBackend(), Path.Combine(h.DataFolder, "probe"), log);
        var result = StoreProbe.Read(store, Database.UserNode, key);
        Assert.Equal(CloudReadStatus.Completed, result.Status);
        return result.Value;
    }

    /// <summary>A record of any collection as a store holds it, read on a connection of its own.</summary>
    public static CloudSnapshot Read(string store, string collection, string key)
    {
        using var log = new DebugLog();
        using var folder = new TempFolder();
        using var probe = StoreProbe.Open(store, folder.Root, log);
        var result = StoreProbe.Read(probe, collection, key);
        Assert.Equal(CloudReadStatus.Completed, result.Status);
        return result.Value;
    }

    /// <summary>Runs frames until the condition holds, bounded in real time: the store answers from its own thread.</summary>
    public static void Until(GameHarness h, Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "not reached: " + what);
            h.Services.Cloud.Drain(TimeSpan.FromSeconds(30));
            h.Step();
        }
    }

    /// <summary>Puts the home screen up, as the splash's end does, and lets a waiting reward popup open over it.</summary>
    public static void ShowHome(GameHarness h)
    {
        h.Ui.SplashScreen.Panel.SetActive(false);
        h.Ui.HomeScreen.Panel.SetActive(true);
        h.Step();
    }

    /// <summary>What the machine of this data folder keeps of the player its settings name, read as another program would.</summary>
    public static DeviceCopy CopyIn(string dataFolder)
    {
        var settings = new SettingsStore(dataFolder, new DebugLog());
        return new DeviceCopy(settings, settings.GetString(Database.UserIdKey) ?? throw new InvalidOperationException("the settings name no player"));
    }

    public static string[] Members(CloudSnapshot record) => [.. record.Children.Select(m => m.Name + "=" + m.Json)];

    /// <summary>Makes the player's record as the login does: the name, the starting balance, the record.</summary>
    public static void Login(GameHarness h, string name)
    {
        var done = false;
        h.Game.PlayerName = name;
        h.Database.EnsurePlayer(name, () => done = true, problem => Assert.Fail(problem));
        Until(h, () => done, "the player's record");
        Settle(h);
    }
}
