/*
 * Checks how a player's record is made, read back, shared out to the managers and restored. Each
 * test starts one or more game harnesses through AccountSteps on a single temporary folder, so
 * what one launch leaves in the settings or the store is what the next one finds. Control usually
 * runs from Start to CreateUserOrReadData or ReadPlayerRecord, then through Settle, and after that
 * the stored record, settings, managers and screens are compared. Where a test has several
 * launches, each harness is disposed before the next one starts.
 */
using System.Text.RegularExpressions;
using Quinrow.Platform;
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>The player's record: how it is made, found again, and spread over the managers.</summary>
public sealed class PlayerRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases share nothing, while
    /// the harnesses within one case share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_new_player_gets_the_nine_members_in_order_and_the_next_launch_finds_them()
    {
        // One minute before midnight UTC: a date taken in a zone further east would come out as
        // 6-3-2026 and fail the check for "5-3-2026" below.
        using (var h = AccountSteps.Start(_folder, today: new DateTime(2026, 3, 5, 23, 59, 0, DateTimeKind.Utc)))
        {
            h.Database.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.Equal("player-1", h.Services.Settings.GetString(Database.UserIdKey));
            // The id is remembered at once, but the created flag stays absent until a later launch
            // has found the record in the store.
            Assert.False(h.Services.Settings.HasKey(Database.UserCreatedKey));
            Assert.True(h.Log.Contains("Bool : False"));
            Assert.False(AccountSteps.Record(h, "player-1").Exists);

            h.Game.PlayerCoin = 1000;
            h.Database.CreatePlayerRecord();
            var record = AccountSteps.Record(h, "player-1");
            var code = h.Database.ReferralCode;
            Assert.Matches(new Regex("^[A-HJ-NP-Z][2-9][2-9][2-9]$"), code);
            Assert.Equal("Referral code: " + code, h.Ui.HomeScreen.ReferralCode.Content);
            // The lists are compared element by element, so the order of the members counts as
            // well as their values; text is quoted and numbers are bare.
            Assert.Equal(
                ["UserName=\"You\"", "ref_Code_reward=0", $"RefCode=\"{code}\"", "Reffer_Code_Username=\"\"", "Coin=1000",
                 "Last_Login_Date=\"5-3-2026\"", "_Total_Gameplay=0", "_Total_Win=0", "_WinRate=0"],
                AccountSteps.Members(record));
            Assert.Equal(record.ToJson(), h.Database.Json);
        }

        // The second launch: the record is found, the player logged in, and its members taken over.
        using (var h = AccountSteps.Start(_folder))
        {
            h.Database.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.True(h.Log.Contains("Bool : True"));
            // The flag is kept as the text "True", and it is what sends the third launch down the
            // branch that logs "Else read data".
            Assert.Equal("True", h.Services.Settings.GetString(Database.UserCreatedKey));
            Assert.True(h.Database.Copy.Known);
            Assert.Equal(1000, h.Game.PlayerCoin);
            Assert.Equal("1000", h.Coins.CoinText.Content);
        }

        // Every later launch reads the record straight away.
        using (var h = AccountSteps.Start(_folder))
        {
            h.Database.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.True(h.Log.Contains("Else read data"));
            Assert.Equal(1000, h.Game.PlayerCoin);
        }
    }

    [Fact]
    public void Reading_the_record_hands_each_member_to_its_keeper_and_lists_referrals_once()
    {
        // One day after the Last_Login_Date in the record below, so a daily reward is due as well
        // as the referral reward.
        using var h = AccountSteps.Start(_folder, today: new DateTime(2026, 3, 5, 8, 0, 0, DateTimeKind.Utc));
        h.Services.Settings.SetString(Database.UserIdKey, "player-1");
        // An unknown member stands first, so members must be found by name and not by position.
        // Three uses stand against two names, and the names are parted by a comma with a space on
        // both sides.
        h.Services.Cloud.Root("User").Child("player-1").SetRawJsonValue(
            """{"Odd":"x","UserName":"Zed","ref_Code_reward":3,"RefCode":"Q123","Reffer_Code_Username":"Ann , Bob","Coin":420,"Last_Login_Date":"4-3-2026","_Total_Gameplay":4,"_Total_Win":1,"_WinRate":0.25}""");
        // Values that differ from the record, to prove that the read replaces the local copy
        // instead of keeping it.
        h.Database.Copy.Coins = 99999;
        h.Database.Copy.Name = "Stale";
        h.Step();

        h.Database.ReadPlayerRecord();
        AccountSteps.Settle(h);

        Assert.Equal("Zed", h.Game.PlayerName);
        Assert.Equal(420, h.Game.PlayerCoin);
        Assert.Equal("420", h.Coins.CoinText.Content);
        Assert.Equal((420, "Zed", "Q123"), (h.Database.Copy.Coins, h.Database.Copy.Name, h.Database.Copy.Code));
        // Three uses at 100 coins each make 300.
        Assert.Equal("300", Screens.Screens.TextOf(h.Ui.ReferralRewardPanel.Panel, "RefPopup_Cointext"));
        // Three uses are paid but the list names two: both named, the third counted.
        Assert.Equal("Ann, Bob and 1 more joined with your code", Screens.Screens.TextOf(h.Ui.ReferralRewardPanel.Panel, "Caption"));
        Assert.Equal("Referral code: Q123", h.Ui.HomeScreen.ReferralCode.Content);
        Assert.Equal((4f, 1f, 0.25f), (h.Statistics.TotalGames, h.Statistics.TotalWin, h.Statistics.Winrate));
        // Both rewards wait for the home screen, then come one at a time: the daily reward first.
        Assert.False(h.Ui.ReferralRewardPanel.IsShown || h.Ui.DailyRewardPanel.IsShown);
        AccountSteps.ShowHome(h);
        Assert.True(h.Ui.DailyRewardPanel.IsShown);
        Assert.False(h.Ui.ReferralRewardPanel.IsShown);
        h.Ui.DailyRewardPanel.Close();
        h.Step();
        Assert.True(h.Ui.ReferralRewardPanel.IsShown);
        Assert.False(h.Ui.DailyRewardPanel.IsShown);
        Assert.Equal(["Ann", "Bob"], h.Statistics.ReferralRows.Select(r => r.GetChild(0).GetComponent<Text>()!.Content));

        // A second read in the same run (the splash restarted) lists each name once.
        h.Database.ReadPlayerRecord();
        AccountSteps.Settle(h);
        Assert.Equal(2, h.Statistics.ReferralList.ChildCount);
    }

    /// <summary>
    /// The rate is wins over games as a percentage: 2 / 3 = 0.66667 gives 66.67%. With no games the
    /// float division 0 / 0 would be NaN, so that case must show 0.00% instead.
    /// </summary>
    [Theory]
    [InlineData(1f, 4f, "25.00%")]
    [InlineData(2f, 3f, "66.67%")]
    [InlineData(3f, 3f, "100.00%")]
    [InlineData(0f, 5f, "0.00%")]
    [InlineData(0f, 0f, "0.00%")]
    public void The_win_rate_line_shows_a_percentage_with_two_decimals_from_the_start(float wins, float games, string shown)
    {
        using var h = AccountSteps.Start(_folder);
        var stats = h.Statistics;
        // The marker text shows that the line is really written in the zero cases too, not merely
        // left alone.
        stats.WinrateText.Content = "untouched";
        stats.TotalWin = wins;
        stats.TotalGames = games;
        h.Game.PlayerCoin = 750;
        stats.ShowScore();
        Assert.Equal(shown, stats.WinrateText.Content);
        Assert.Equal(games.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.TotalText.Content);
        Assert.Equal(wins.ToString(System.Globalization.CultureInfo.InvariantCulture), stats.WinningsText.Content);
        Assert.Equal("750", stats.ScoreText.Content);
    }

    [Fact]
    public void A_chosen_player_id_takes_over_from_the_one_these_settings_remember()
    {
        using (var h = AccountSteps.Start(_folder, device: "first"))
        {
            AccountSteps.Login(h, "Ann");
            // The settings now name "first" as a player whose record exists, so the second launch
            // has a remembered id to override.
            h.Services.Settings.SetString(Database.UserCreatedKey, "True");
        }
        using (var h = AccountSteps.Start(_folder, device: "second"))
        {
            AccountSteps.Login(h, "Bob");
            Assert.Equal("second", h.Services.Settings.GetString(Database.UserIdKey));
            Assert.Equal("Bob", AccountSteps.Record(h, "second").Child("UserName")!.Text);
            Assert.Equal("Ann", AccountSteps.Record(h, "first").Child("UserName")!.Text);
        }
    }

    /// <summary>
    /// The flag says whether the settings claim the record was found before. The record must come
    /// back either way, since CreateUserOrReadData branches on that claim.
    /// </summary>
    public static readonly TheoryData<string, bool> StoresAndLaunches = new()
    {
        { "sqlite", false }, { "sqlite", true }, { "postgres", false }, { "postgres", true },
    };

    [Theory]
    [MemberData(nameof(StoresAndLaunches))]
    public void A_returning_player_whose_record_the_store_lost_gets_it_back_from_this_machine(string kind, bool foundBefore)
    {
        string code;
        using (var h = AccountSteps.Start(_folder, "sqlite:" + _folder.FilePath("old.db")))
        {
            AccountSteps.Login(h, "Ann");
            code = Database.instance.ReferralCode;
            // A balance the record got otherwise than by a match's payout.
            h.Game.PlayerCoin = 1300;
            // PlayerCoin takes the new total and AddCoins the change: 1000 + 300 = 1300, the
            // balance that must come back.
            h.Database.AddCoins(300);
            AccountSteps.Settle(h);
            if (foundBefore)
            {
                h.Services.Settings.SetString(Database.UserCreatedKey, "True");
            }
        }

        // The same machine on a store that has never seen the player (a new --cloud, or one emptied).
        var fresh = TestStores.Address(kind, _folder);
        // The folder stays the same and the store is a different one, so name, coins and code can
        // come only from what this machine kept.
        using (var h = AccountSteps.Start(_folder, fresh))
        {
            Database.instance.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.Equal(("Ann", 1300), (h.Game.PlayerName, h.Game.PlayerCoin));
            Assert.Equal("1300", CoinManager.instance.CoinText.Content);
            Assert.Equal("Referral code: " + code, h.Ui.HomeScreen.ReferralCode.Content);
            Assert.True(h.Log.Contains(
                $"the store holds no record for the returning player player-1; it is made again from what this machine kept: name \"Ann\", 1300 coins, referral code {code}"));
            var record = AccountSteps.Record(h, "player-1", fresh);
            Assert.Equal(("Ann", "1300", code), (record.Child("UserName")!.Text, record.Child("Coin")!.Text, record.Child("RefCode")!.Text));
        }

        // From then on the store holds it, and the next start reads it as usual.
        using (var h = AccountSteps.Start(_folder, fresh))
        {
            // The record made by the launch before must now be found; restoring it a second time
            // would show as another "made again" line.
            Database.instance.CreateUserOrReadData();
            AccountSteps.Settle(h);
            Assert.Equal(1300, h.Game.PlayerCoin);
            Assert.DoesNotContain(h.Log.RecentLines, l => l.Contains("made again", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("bell\u0007")]
    [InlineData("201")]
    public void A_hand_edited_player_id_that_cannot_name_a_record_is_refused_and_the_machines_own_is_used(string edited)
    {
        // "201" stands for an id of 201 characters; the other two cases hold a slash and a control
        // character.
        var id = edited == "201" ? new string('x', 201) : edited;
        // The file is written before the game starts, as a hand edit would be. Serializing escapes
        // the control character, so the file is valid JSON and the id alone is at fault.
        var settings = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["UserId"] = id, ["UserCreated"] = "True", ["Login"] = "True", ["PlayerName"] = "Ann", ["PlayerCoins"] = 700, ["Sound"] = "OFF",
        });
        File.WriteAllText(_folder.FilePath("settings.json"), settings);

        using var h = AccountSteps.Start(_folder);
        Database.instance.CreateUserOrReadData();
        AccountSteps.Settle(h);

        Assert.Equal("player-1", h.Services.Settings.GetString(Database.UserIdKey));
        Assert.Equal("OFF", h.Services.Settings.GetString("Sound"));
        // Exactly one copy is set aside, with its text unchanged, while the good entries, such as
        // Sound, stay in force.
        var aside = Assert.Single(Directory.GetFiles(_folder.Root, "settings.json.damaged-*"));
        Assert.Equal(settings, File.ReadAllText(aside));
        // The log line must name the copy but neither repeat the control character nor run to 400
        // characters, even with the long id.
        Assert.Contains(h.Log.RecentLines, l => l.StartsWith("settings: settings.json holds a UserId that cannot name a player's record", StringComparison.Ordinal) &&
                                                l.EndsWith("kept it as " + Path.GetFileName(aside), StringComparison.Ordinal) && !l.Contains('\u0007') && l.Length < 400);
        Assert.Equal(Database.UnusableIdNotice, h.Ui.Toast.Message.Content);
        // The machine's own id had no record either: the player is made again from what the machine kept.
        Assert.Equal(("Ann", 700), (h.Game.PlayerName, h.Game.PlayerCoin));
        Assert.Equal("700", AccountSteps.Record(h, "player-1").Child("Coin")!.Text);
    }

    public void Dispose() => _folder.Dispose();
}
