using System.Globalization;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>Many games at once on one store: referral entries and claims from separate processes, and a game killed mid-write.</summary>
[Trait("Category", "Window")]
public sealed class CloudConcurrencyTests : IDisposable
{
    private const int Processes = 20;
    private const int EntriesEach = 50;
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Twenty_processes_entering_one_code_while_its_owner_claims_lose_and_double_nothing(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        using (var store = StoreProbe.Open(address, _folder.Root, _log))
        {
            store.Root("User").Child("owner").SetRawJsonValue("""{"ref_Code_reward":0,"RefCode":"w123","Reffer_Code_Username":"","Coin":0}""");
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        }

        var entering = Enumerable.Range(0, Processes)
            .Select(i => ProgramProcess.StoreLoad("enter", address, Folder(i), "User", "w123", "P" + i, EntriesEach.ToString(CultureInfo.InvariantCulture)))
            .ToList();
        using var claiming = ProgramProcess.StoreLoad("claim", address, Folder(Processes), "User", "owner", "25");
        try
        {
            foreach (var process in entering)
            {
                Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)) == 0, process.Errors);
            }
            Assert.True(claiming.WaitForExit(TimeSpan.FromMinutes(3)) == 0, claiming.Errors);
        }
        finally
        {
            entering.ForEach(p => p.Dispose());
        }

        using var check = StoreProbe.Open(address, _folder.Root, _log);
        var record = StoreProbe.Read(check, "User", "owner").Value;
        var names = record.Child("Reffer_Code_Username")!.Text.Split(" , ");
        var remaining = int.Parse(record.Child("ref_Code_reward")!.Text, CultureInfo.InvariantCulture);
        var claimed = int.Parse(claiming.Output.Trim(), CultureInfo.InvariantCulture);
        var coins = int.Parse(record.Child("Coin")!.Text, CultureInfo.InvariantCulture);

        Assert.Equal(Processes * EntriesEach, names.Length);
        for (var i = 0; i < Processes; i++)
        {
            Assert.Equal(EntriesEach, names.Count(n => n == "P" + i));
        }
        Assert.Equal(Processes * EntriesEach, claimed + remaining);
        Assert.Equal(claimed * 100, coins);
        Assert.Equal(Processes * EntriesEach * 100, coins + remaining * 100);
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_game_killed_during_coin_changes_keeps_every_applied_change_and_a_readable_settings_file(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        var random = new Random(7);
        for (var round = 0; round < 4; round++)
        {
            var data = Folder(round % 2);
            using var game = ProgramProcess.StoreLoad("coins", address, data, "User", "p");
            StoreProbe.WaitFor(() => game.Output.Contains("applied 3", StringComparison.Ordinal), "coin changes applied");
            Thread.Sleep(random.Next(0, 120));
            game.Kill();

            var applied = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Where(l => l.StartsWith("applied ", StringComparison.Ordinal))
                .Select(l => int.Parse(l["applied ".Length..], CultureInfo.InvariantCulture))
                .Last();
            using var check = StoreProbe.Open(address, _folder.Root, _log);
            var coin = int.Parse(StoreProbe.Read(check, "User", "p").Value.Child("Coin")!.Text, CultureInfo.InvariantCulture);
            // The change in flight at the kill may or may not have landed; every reported one has.
            Assert.InRange(coin, applied, applied + 1);
            var settings = new SettingsStore(data, _log);
            Assert.InRange(settings.GetInt("PlayerCoins") ?? -1, applied, applied + 1);
            Assert.Empty(Directory.GetFiles(data, "settings.json.damaged-*"));
            check.Root("User").Child("p").Child("Coin").SetValue(0);
            Assert.True(check.Drain(TimeSpan.FromSeconds(30)));
        }
    }

    private string Folder(int i)
    {
        var path = _folder.FilePath("game" + i);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
