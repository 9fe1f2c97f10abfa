using Quinrow.Platform;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>
/// The account as real copies of the game keep it on both stores: two copies on one data folder, and
/// copies killed at random moments. The record always equals what the match record files show.
/// Each store is a class of its own, so the two run side by side.
/// </summary>
[Trait("Category", "Window")]
public abstract class DurableAccountTests : IDisposable
{
    /// <summary>The store these tests run on: "sqlite" or "postgres".</summary>
    protected abstract string Kind { get; }

    private const int Fee = 100;
    private const int Seeded = 1_000_000;
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);
    private readonly TempFolder _folder = new();
    private readonly TempFolder _records = new();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_copies_on_one_data_folder_count_every_match_of_each_player(bool samePlayer)
    {
        var cloud = TestStores.Address(Kind, _folder);
        string[] players = samePlayer ? ["pa", "pa"] : ["pa", "pb"];
        foreach (var player in players.Distinct())
        {
            Seed(cloud, player);
        }
        var copies = players.Select((player, i) => ProgramProcess.Game(["--cloud", cloud, "--headless", "--autoplay",
            "--matches", "30", "--device-id", player, "--record", _records.FilePath($"copy{i}.jsonl")], dataDir: _folder.Root)).ToList();
        try
        {
            foreach (var copy in copies)
            {
                Assert.True(copy.WaitForExit(Patience) == 0, copy.Errors);
            }
        }
        finally
        {
            copies.ForEach(c => c.Dispose());
        }

        foreach (var player in players.Distinct())
        {
            var expected = new AccountTally(0, 0, Seeded);
            for (var i = 0; i < players.Length; i++)
            {
                if (players[i] == player)
                {
                    expected += AccountTally.OfFile(_records.FilePath($"copy{i}.jsonl"), Fee, out var open);
                    Assert.False(open);
                }
            }
            Assert.Equal(samePlayer ? 60 : 30, expected.Games);
            Assert.Equal(expected, PrintedRecord(cloud, player));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_copies_of_a_player_short_of_coins_never_go_further_below_zero_than_one_copy_could(bool oneFolder)
    {
        var cloud = TestStores.Address(Kind, _folder);
        Seed(cloud, "pf", coins: 1000);
        var folders = oneFolder ? [_folder.Root, _folder.Root] : new[] { _folder.Root, _records.FilePath("second") };
        var copies = folders.Select((folder, i) => ProgramProcess.Game(["--cloud", cloud, "--headless", "--autoplay", "--matches", "40",
            "--device-id", "pf", "--record", _records.FilePath($"short{i}.jsonl")], dataDir: folder)).ToList();
        try
        {
            foreach (var copy in copies)
            {
                // A copy the store refuses a fee stops, as a player with too few coins would.
                var exit = copy.WaitForExit(Patience);
                Assert.True(exit == 0 || copy.Errors.Contains("autoplay stopped", StringComparison.Ordinal), copy.Errors);
            }
        }
        finally
        {
            copies.ForEach(c => c.Dispose());
        }

        var expected = new AccountTally(0, 0, 1000);
        for (var i = 0; i < copies.Count; i++)
        {
            expected += AccountTally.OfFile(_records.FilePath($"short{i}.jsonl"), Fee, out var open);
            Assert.False(open);
        }
        var stored = PrintedRecord(cloud, "pf");
        Assert.Equal(expected, stored);
        Assert.True(stored.Coins >= -CoinManager.LossPenalty, $"the balance went down to {stored.Coins}");
        Assert.True(stored.Games >= 4, "hardly a match was played");
    }

    [Fact]
    public void A_new_players_reward_for_a_code_survives_kills_between_the_popup_and_its_claim_and_is_paid_once()
    {
        var cloud = TestStores.Address(Kind, _folder);
        using (var others = new TempFolder())
        {
            string code;
            // Made today, as the game's processes count days: no daily reward comes between.
            using (var owner = AccountSteps.Start(others, cloud, device: "owner", today: DateTime.UtcNow))
            {
                AccountSteps.Login(owner, "Ann");
                code = owner.Database.ReferralCode;
            }
            using var newcomer = AccountSteps.Start(_folder, cloud, device: "pr", today: DateTime.UtcNow);
            AccountSteps.Login(newcomer, "Bob");
            // Coins enough for every match the runs may play before their kills.
            newcomer.Game.PlayerCoin = Seeded;
            newcomer.Database.AddCoins(Seeded - Database.StartingCoins);
            newcomer.Ui.LoginScreen.CodeField.Value = code;
            newcomer.Ui.LoginScreen.ConfirmCode();
            AccountSteps.Settle(newcomer);
            Assert.True(newcomer.Database.IsCodeValid);
        }

        // The popup is up; each run is killed at a moment of its own, before or after the claim.
        var random = new Random(27);
        var (owedBefore, coinsBefore) = Owed(cloud, "pr");
        Assert.Equal((50, Seeded), (owedBefore, coinsBefore));
        for (var kill = 0; kill < 4; kill++)
        {
            var file = _records.FilePath($"referral{kill}.jsonl");
            using (var game = ProgramProcess.Game(["--cloud", cloud, "--headless", "--autoplay", "--matches", "1000", "--device-id", "pr", "--record", file],
                                                  dataDir: _folder.Root))
            {
                Thread.Sleep(random.Next(100, 900));
                game.Kill();
            }
            var shown = AccountTally.OfFile(file, Fee, out var open);
            var (owed, coins) = Owed(cloud, "pr");
            Assert.True(owed == owedBefore || owed == 0, $"kill {kill}: {owed} owed after {owedBefore}");
            // The reward is paid once or not yet: what is owed no more is in the coins. A kill between
            // keeping a batch and writing its line leaves the store a step ahead of the file.
            var ahead = coins - (coinsBefore + shown.Coins + owedBefore - owed);
            int[] allowed = open ? [0, 200, 150, 100, -100] : [0, -Fee];
            Assert.True(allowed.Contains(ahead), $"kill {kill}: the store holds {coins} coins, {ahead} from what the file shows");
            (owedBefore, coinsBefore) = (owed, coins);
        }
        var (exit, output) = Play(cloud, "pr", 1);
        Assert.Equal(0, exit);
        Assert.Equal(0, Owed(cloud, "pr").Owed);
        Assert.Contains("match 1:", output);
    }

    [Fact]
    public void A_copy_killed_at_any_moment_loses_nothing_it_showed_and_counts_nothing_twice()
    {
        var cloud = TestStores.Address(Kind, _folder);
        Seed(cloud, "pk");
        var random = new Random(16);
        var record = new AccountTally(0, 0, Seeded);
        var budget = DateTime.UtcNow + TimeSpan.FromSeconds(40);
        var kills = 0;
        var midMatch = 0;
        while (kills < 50 && DateTime.UtcNow < budget)
        {
            var file = _records.FilePath($"run{kills}.jsonl");
            using (var game = ProgramProcess.Game(["--cloud", cloud, "--headless", "--autoplay", "--matches", "1000",
                                               "--device-id", "pk", "--record", file], dataDir: _folder.Root))
            {
                Thread.Sleep(random.Next(300, 1500));
                Assert.False(game.HasExited, "the run ended before its kill: " + game.Errors);
                game.Kill();
            }
            kills++;

            // The restart applies what the kill left in the outbox.
            var shown = AccountTally.OfFile(file, Fee, out var open);
            var stored = PrintedRecord(cloud, "pk");
            var expected = record + shown;
            // A kill between keeping a batch and writing its line leaves the store one step ahead of
            // the file: a match begun whose layout is missing, or the end of the match still open.
            AccountTally[] allowed = open
                ? [expected, expected + new AccountTally(0, 1, 200), expected + new AccountTally(0, 1, 150),
                   expected + new AccountTally(0, 1, 100), expected + new AccountTally(0, 0, -100)]
                : [expected, expected + new AccountTally(1, 0, -Fee)];
            Assert.True(allowed.Contains(stored), $"kill {kills}: the file shows {shown} from {record}, the store holds {stored}");
            midMatch += open ? 1 : 0;
            record = stored;
        }
        Assert.True(kills >= 5, $"only {kills} kills in the time");
        Assert.True(midMatch > 0, "no kill came during a match");
        Assert.True(record.Games > 0, "no match was played");
    }

    [Fact]
    public void A_record_with_values_its_members_may_not_hold_still_prints_and_plays_and_is_repaired()
    {
        var cloud = TestStores.Address(Kind, _folder);
        Seed(cloud, "pv");
        Assert.Equal(0, Play(cloud, "pv", 1).Code);
        TestStores.Execute(cloud, "UPDATE cloud_member SET value = 'not json{' WHERE member = 'Coin'");
        TestStores.Execute(cloud, "UPDATE cloud_member SET value = '1e99' WHERE member = '_Total_Win'");

        using (var print = ProgramProcess.Game(["--cloud", cloud, "--print-record", "--device-id", "pv"], dataDir: _folder.Root))
        {
            Assert.True(print.WaitForExit(Patience) == 0, print.Errors);
            Assert.DoesNotContain("\"Coin\"", print.Output);
            Assert.DoesNotContain("1e99", print.Output);
        }

        // The coins this device last saw are taken; the win counts from nothing rather than from 1e99.
        var (code, output) = Play(cloud, "pv", 2);
        Assert.Equal(0, code);
        var balance = int.Parse(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("match 2:", StringComparison.Ordinal)).Split("balance ")[1],
                                System.Globalization.CultureInfo.InvariantCulture);
        var record = PrintedRecord(cloud, "pv");
        Assert.Equal(3, record.Games);
        Assert.Equal(balance, record.Coins);
        Assert.Equal(output.Split('\n').Count(l => l.StartsWith("match ", StringComparison.Ordinal) && l.Contains(", won in ", StringComparison.Ordinal)), record.Wins);
    }

    private (int Code, string Output) Play(string cloud, string player, int matches)
    {
        using var game = ProgramProcess.Game(["--cloud", cloud, "--headless", "--autoplay", "--matches",
                                          matches.ToString(System.Globalization.CultureInfo.InvariantCulture), "--device-id", player], dataDir: _folder.Root);
        var exit = game.WaitForExit(Patience);
        Assert.DoesNotContain("Unhandled", game.Errors);
        return (exit, game.Output);
    }

    private (int Owed, int Coins) Owed(string cloud, string player)
    {
        using var print = ProgramProcess.Game(["--cloud", cloud, "--print-record", "--device-id", player], dataDir: _folder.Root);
        Assert.True(print.WaitForExit(Patience) == 0, print.Errors);
        using var record = System.Text.Json.JsonDocument.Parse(print.Output);
        var root = record.RootElement;
        return (root.TryGetProperty(Database.OwedMember, out var owed) ? owed.GetInt32() : 0, root.GetProperty("Coin").GetInt32());
    }

    private static void Seed(string cloud, string player, int coins = Seeded)
    {
        using var log = new DebugLog();
        using var outbox = new TempFolder();
        using var store = StoreProbe.Open(cloud, outbox.Root, log);
        var today = DateTime.UtcNow;
        store.Root(Database.UserNode).Child(player).SetRawJsonValue(new PlayerRecord("k" + player, "Demo", coins)
        {
            LastLoginDate = PlayerRecord.DateText(today.Day, today.Month, today.Year),
        }.ToJson());
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, store.PendingWrites);
    }

    private AccountTally PrintedRecord(string cloud, string player)
    {
        using var print = ProgramProcess.Game(["--cloud", cloud, "--print-record", "--device-id", player], dataDir: _folder.Root);
        Assert.True(print.WaitForExit(Patience) == 0, print.Errors);
        return AccountTally.OfRecord(print.Output);
    }

    public void Dispose()
    {
        _records.Dispose();
        _folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
