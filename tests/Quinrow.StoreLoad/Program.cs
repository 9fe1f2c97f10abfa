using System.Globalization;
using Quinrow.Platform;

namespace Quinrow.StoreLoad;

/// <summary>
/// Puts load on the store from its own process:
///   enter CLOUD DATADIR COLLECTION CODE NAME TIMES   enters a referral code TIMES times
///   claim CLOUD DATADIR COLLECTION KEY TIMES          claims the counter TIMES times, printing the units taken
///   coins CLOUD DATADIR COLLECTION KEY                raises the balance by one, forever, printing each applied value
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 4)
        {
            Console.Error.WriteLine("usage: enter|claim|coins CLOUD DATADIR COLLECTION ...");
            return 2;
        }
        var address = CloudAddress.Parse(args[1], args[2], out var error);
        if (address == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        using var log = new DebugLog(args[2]);
        using var store = new CloudDatabase(address.CreateBackend(), args[2], log, answer => answer());
        var collection = args[3];
        return args[0] switch
        {
            "enter" => Enter(store, collection, args[4], args[5], Count(args[6])),
            "claim" => Claim(store, collection, args[4], Count(args[5])),
            "coins" => Coins(store, new SettingsStore(args[2], log), collection, args[4]),
            _ => 2,
        };
    }

    private static int Count(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static int Enter(CloudDatabase store, string collection, string code, string name, int times)
    {
        var done = 0;
        for (var i = 0; i < times; i++)
        {
            using var answered = new ManualResetEventSlim();
            // Each entry is a new player's, as only a player's first entry counts.
            store.CountAndAppend(collection, "RefCode", code, "ref_Code_reward", "Reffer_Code_Username", name, " , ",
                                 $"{name}-{i.ToString(CultureInfo.InvariantCulture)}", "Entered_Ref_Code", result =>
            {
                if (result.IsCompleted && result.Value.Key != null)
                {
                    done++;
                }
                else
                {
                    Console.Error.WriteLine("entry failed: " + result.Problem);
                }
                answered.Set();
            });
            answered.Wait();
        }
        Console.WriteLine(done.ToString(CultureInfo.InvariantCulture));
        return done == times ? 0 : 1;
    }

    private static int Claim(CloudDatabase store, string collection, string key, int times)
    {
        var units = 0;
        for (var i = 0; i < times; i++)
        {
            using var answered = new ManualResetEventSlim();
            store.TakeCounter(collection, key, "ref_Code_reward", "Coin", 100, result =>
            {
                units += result.IsCompleted ? result.Value.Units : 0;
                answered.Set();
            });
            answered.Wait();
            Thread.Sleep(20);
        }
        Console.WriteLine(units.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    private static int Coins(CloudDatabase store, SettingsStore settings, string collection, string key)
    {
        var coin = store.Root(collection).Child(key).Child("Coin");
        for (var n = 1; ; n++)
        {
            coin.SetValue(n);
            settings.SetInt("PlayerCoins", n);
            store.Drain(TimeSpan.FromMinutes(1));
            Console.WriteLine("applied " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
