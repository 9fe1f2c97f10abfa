using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>The demonstration as a real player, and --print-record, from the command line on both stores.</summary>
public sealed partial class AutoplayRecordTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);
    private readonly TempFolder _folder = new();

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Three_demonstration_matches_pay_their_fees_and_payouts_into_the_record_it_prints(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        var play = Run("--cloud", cloud, "--headless", "--autoplay", "--matches", "3", "--device-id", "X");
        Assert.True(play.Code == 0, play.Errors);
        var matches = MatchLine().Matches(play.Output).ToList();
        Assert.Equal(3, matches.Count);
        var balance = 1000;
        foreach (var match in matches)
        {
            var payout = int.Parse(match.Groups["payout"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            Assert.Contains(payout, match.Groups["result"].Value == "won" ? new[] { 200, 150, 100 } : new[] { -100 });
            balance += -100 + payout;
            Assert.Equal(balance, int.Parse(match.Groups["balance"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }

        var print = Run("--cloud", cloud, "--print-record", "--device-id", "X");
        Assert.True(print.Code == 0, print.Errors);
        using var record = JsonDocument.Parse(print.Output);
        Assert.Equal(["UserName", "ref_Code_reward", "RefCode", "Reffer_Code_Username", "Coin", "Last_Login_Date", "_Total_Gameplay", "_Total_Win", "_WinRate"],
                     record.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Demo", record.RootElement.GetProperty("UserName").GetString());
        Assert.Equal(balance, record.RootElement.GetProperty("Coin").GetInt32());
        Assert.Equal(3, record.RootElement.GetProperty("_Total_Gameplay").GetInt32());
        var wins = matches.Count(m => m.Groups["result"].Value == "won");
        Assert.Equal(wins, record.RootElement.GetProperty("_Total_Win").GetInt32());

        var nobody = Run("--cloud", cloud, "--print-record", "--device-id", "Y");
        Assert.Equal(1, nobody.Code);
        Assert.Equal("", nobody.Output.Trim());
    }

    [Fact]
    public void A_malformed_store_ends_before_any_window_and_an_unreachable_one_is_explained_without_its_password()
    {
        var bad = Run("--cloud", "Host=h;Nonsense=secret-value");
        Assert.Equal(2, bad.Code);
        Assert.Single(bad.Errors.Trim().Split('\n'));
        Assert.DoesNotContain("secret-value", bad.Errors);

        var gone = Run("--cloud", "postgresql://ann:secret-value@127.0.0.1:1/quinrow", "--headless", "--autoplay", "--device-id", "X");
        Assert.Equal(1, gone.Code);
        Assert.Contains("cannot be reached", gone.Errors);
        var log = File.ReadAllText(Path.Combine(_folder.Root, "player.log"));
        Assert.Contains("cloud store unreachable: PostgreSQL ann@127.0.0.1:1/quinrow cannot be reached", log);
        foreach (var file in Directory.GetFiles(_folder.Root, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain("secret-value", File.ReadAllText(file));
        }
        Assert.DoesNotContain("secret-value", gone.Errors + gone.Output);
    }

    private (int Code, string Output, string Errors) Run(params string[] arguments)
    {
        using var game = ProgramProcess.Game(arguments, _folder.Root);
        return (game.WaitForExit(Patience), game.Output, game.Errors);
    }

    [GeneratedRegex(@"^match \d+: fee 100, (?<result>won|lost) in \d\d:\d\d, payout (?<payout>[+-]\d+), balance (?<balance>-?\d+)$", RegexOptions.Multiline)]
    private static partial Regex MatchLine();

    public void Dispose() => _folder.Dispose();
}
