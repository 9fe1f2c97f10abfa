/*
 * Follows a referral code from its owner to the player who enters it and back to the owner's
 * reward. Owner and newcomer run as separate harnesses with their own folders and device ids, and
 * the store address is what joins them. OwnersCode logs the owner in first, a newcomer enters the
 * code at the login screen, and the records are then read back from the store. HoldRecord keeps a
 * store busy, so a test can look at the screen while an answer is outstanding.
 */
using Quinrow.Tests.Cloud;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Account;

/// <summary>Referral codes between players sharing one store, as the login's code entry and the owner's next start see them.</summary>
public sealed class ReferralTests : IDisposable
{
    /// <summary>
    /// The owner's folder: a later start on it with the device id "owner" carries on as the same
    /// player.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_new_player_entering_a_code_gets_50_and_its_owner_is_paid_100_at_the_next_read(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        var code = OwnersCode(cloud);

        // A folder of its own keeps the newcomer's settings apart from the owner's, as on a second
        // machine.
        using (var newcomer = AccountSteps.Start(Sub("newcomer"), cloud, device: "newcomer"))
        {
            // The name contains the list's separator, a comma between spaces. It must be stored as
            // "Bob, the second", or the owner's list would show two people.
            AccountSteps.Login(newcomer, "Bob , the second");
            newcomer.Ui.LoginScreen.CodeField.Value = code;
            newcomer.Ui.LoginScreen.ConfirmCode();
            AccountSteps.Settle(newcomer);
            Assert.True(newcomer.Database.IsCodeValid);
            Assert.True(newcomer.Ui.ReferralRewardPanel.IsShown && newcomer.Ui.HomeScreen.IsShown && !newcomer.Ui.LoginScreen.IsShown);
            Assert.Equal("50", Screens.Screens.TextOf(newcomer.Ui.ReferralRewardPanel.Panel, "RefPopup_Cointext"));
            Assert.Equal(ReferralCaption.NewPlayer, Screens.Screens.TextOf(newcomer.Ui.ReferralRewardPanel.Panel, "Caption"));
            newcomer.Ui.ReferralRewardPanel.Claim();
            AccountSteps.Settle(newcomer);
            // 1000 + 50 = 1050. The newcomer's own ref_Code_reward stays 0, because that member
            // counts uses of the newcomer's code, not codes entered.
            Assert.Equal(1050, newcomer.Game.PlayerCoin);
            var own = AccountSteps.Record(newcomer, "newcomer", cloud);
            Assert.Equal(("1050", "0"), (own.Child("Coin")!.Text, own.Child("ref_Code_reward")!.Text));
        }

        using (var owner = AccountSteps.Start(_folder, cloud, device: "owner"))
        {
            owner.Database.CreateUserOrReadData();
            AccountSteps.Settle(owner);
            AccountSteps.ShowHome(owner);
            Assert.True(owner.Ui.ReferralRewardPanel.IsShown);
            Assert.Equal("100", Screens.Screens.TextOf(owner.Ui.ReferralRewardPanel.Panel, "RefPopup_Cointext"));
            Assert.Equal("Bob, the second joined with your code", Screens.Screens.TextOf(owner.Ui.ReferralRewardPanel.Panel, "Caption"));
            Assert.Equal(["Bob, the second"], owner.Statistics.ReferralRows.Select(r => r.GetChild(0).GetComponent<Quinrow.Platform.Engine.Text>()!.Content));
            // One use pays 100, so 1000 becomes 1100, and the claim sets the counter back to 0 so
            // that the same use is not paid again.
            owner.Ui.ReferralRewardPanel.Claim();
            AccountSteps.Settle(owner);
            Assert.Equal(1100, owner.Game.PlayerCoin);
            var record = AccountSteps.Record(owner, "owner", cloud);
            Assert.Equal(("1100", "0"), (record.Child("Coin")!.Text, record.Child("ref_Code_reward")!.Text));
        }
    }

    [Fact]
    public void A_wrong_code_is_refused_twice_with_a_toast_and_the_third_attempt_goes_home()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        var code = h.Database.ReferralCode;
        // Flips the case of the first letter and keeps the rest, so K234 becomes k234.
        var wrongCase = char.IsUpper(code[0]) ? char.ToLowerInvariant(code[0]) + code[1..] : char.ToUpperInvariant(code[0]) + code[1..];
        h.Ui.LoginScreen.Panel.SetActive(true);
        // The first two entries are near misses, one in case and one by a trailing space: the code
        // has to match exactly, with no trimming or folding.
        foreach (var (attempt, entered) in new[] { (1, wrongCase), (2, code + " "), (3, "zzzz") })
        {
            h.Ui.LoginScreen.CodeField.Value = entered;
            h.Ui.LoginScreen.ConfirmCode();
            // The attempt is counted on confirming, before the store's answer has been settled.
            Assert.Equal(attempt, h.Ui.LoginScreen.CodeAttempts);
            AccountSteps.Settle(h);
            Assert.False(h.Database.IsCodeValid);
            if (attempt < 3)
            {
                Assert.True(h.Ui.Toast.Object.ActiveSelf);
                Assert.Equal("Referral code not valid", h.Ui.Toast.Message.Content);
                Assert.Equal("", h.Ui.LoginScreen.CodeField.Value);
                Assert.True(h.Ui.LoginScreen.IsShown);
                // The toast is hidden by hand so that the next round sees a new one, and so that
                // the check after the loop proves the third attempt shows none.
                h.Ui.Toast.Object.SetActive(false);
            }
        }
        Assert.False(h.Ui.Toast.Object.ActiveSelf);
        Assert.True(h.Log.Contains("1111"));
        Assert.True(h.Ui.HomeScreen.IsShown && !h.Ui.LoginScreen.IsShown && !h.Ui.ReferralRewardPanel.IsShown);
    }

    [Fact]
    public void Entering_ones_own_code_counts_and_the_50_coin_claim_clears_the_own_counter()
    {
        using var h = AccountSteps.Start(_folder);
        AccountSteps.Login(h, "Ann");
        h.Ui.LoginScreen.CodeField.Value = h.Database.ReferralCode;
        h.Ui.LoginScreen.ConfirmCode();
        AccountSteps.Settle(h);
        var record = AccountSteps.Record(h, "player-1");
        // The player is owner and newcomer at once, so the use and the name land in the player's
        // own record.
        Assert.Equal(("1", "Ann"), (record.Child("ref_Code_reward")!.Text, record.Child("Reffer_Code_Username")!.Text));
        // The claim pays the newcomer's 50, giving 1050, and also clears the counter, so the use
        // of one's own code does not pay 100 later.
        h.Ui.ReferralRewardPanel.Claim();
        record = AccountSteps.Record(h, "player-1");
        Assert.Equal(("1050", "0"), (record.Child("Coin")!.Text, record.Child("ref_Code_reward")!.Text));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_code_confirmed_twice_while_the_store_is_slow_counts_once(string kind)
    {
        var cloud = TestStores.Address(kind, _folder);
        var code = OwnersCode(cloud);

        using var h = AccountSteps.Start(Sub("newcomer"), cloud, device: "newcomer");
        AccountSteps.Login(h, "Sol");
        var ui = h.Ui;
        ui.LoginScreen.Panel.SetActive(true);
        ui.LoginScreen.CodeField.Object.SetActive(true);
        ui.LoginScreen.CodeField.Value = code;
        var done = Screens.Screens.Part(ui.LoginScreen.Panel, "DoneFor_Refcode");
        Assert.True(done.ActiveSelf);

        // The record is held before the first press, so no answer can arrive inside the block and
        // the waiting state can be checked without relying on timing.
        using (HoldRecord(kind, cloud, "owner"))
        {
            // A double click, and Enter for good measure, while the store waits on another writer.
            foreach (var _ in new[] { 1, 2 })
            {
                h.Press(done.WorldPosition);
                h.Release();
            }
            h.Scene.Input.SetFrame(System.Numerics.Vector2.Zero, false, enter: true);
            h.Scene.Frame(Game.GameHarness.FrameSeconds);
            // While the answer is outstanding the Done button, the Skip button and the field are
            // locked; that is why two clicks and Enter make one attempt.
            Assert.Equal("Checking…", done.FindChild("Label")!.GetComponent<Quinrow.Platform.Engine.Text>()!.Content);
            Assert.False(done.GetComponent<Quinrow.Platform.Widgets.Button>()!.Interactable);
            Assert.False(Screens.Screens.Part(ui.LoginScreen.Panel, "SkipFor_Ref_Code").GetComponent<Quinrow.Platform.Widgets.Button>()!.Interactable);
            Assert.False(ui.LoginScreen.CodeField.Interactable);
            Assert.True(ui.LoginScreen.IsShown);
        }
        AccountSteps.Until(h, () => ui.ReferralRewardPanel.IsShown, "the answer to the code");
        Assert.Equal(1, ui.LoginScreen.CodeAttempts);
        Assert.Equal("Done", done.FindChild("Label")!.GetComponent<Quinrow.Platform.Engine.Text>()!.Content);
        var record = AccountSteps.Record(h, "owner", cloud);
        Assert.Equal(("1", "Sol"), (record.Child("ref_Code_reward")!.Text, record.Child("Reffer_Code_Username")!.Text));

        // Asked again (another copy of the game, a request sent twice), the store counts no second use.
        Database.instance.EnterReferralCode(code);
        AccountSteps.Settle(h);
        Assert.Equal("You have already entered a referral code", ui.Toast.Message.Content);
        record = AccountSteps.Record(h, "owner", cloud);
        Assert.Equal(("1", "Sol"), (record.Child("ref_Code_reward")!.Text, record.Child("Reffer_Code_Username")!.Text));
    }

    /// <summary>Holds the record as another writer would, so the store answers only once this lets go.</summary>
    private static IDisposable HoldRecord(string kind, string cloud, string key)
    {
        // The SQLite address loses its prefix to become a file path: "sqlite:/tmp/a.db" gives
        // "Data Source=/tmp/a.db". The PostgreSQL address is already a connection string.
        System.Data.Common.DbConnection connection = kind == "sqlite"
            ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + cloud["sqlite:".Length..])
            : new Npgsql.NpgsqlConnection(cloud);
        connection.Open();
        // A deferred SQLite transaction would take the write lock at its first write, and none
        // follows here; deferred: false takes it at once.
        var tx = connection is Microsoft.Data.Sqlite.SqliteConnection sqlite ? sqlite.BeginTransaction(deferred: false) : connection.BeginTransaction();
        if (kind != "sqlite")
        {
            using var command = connection.CreateCommand();
            command.Transaction = tx;
            // An advisory lock holds back only those who ask for the same number, so the hashed
            // text must match what the store locks for this record. It lasts until the transaction
            // ends.
            command.CommandText = $"SELECT pg_advisory_xact_lock(hashtextextended('User/{key}', 0))";
            command.ExecuteNonQuery();
        }
        return new Held(connection, tx);
    }

    private sealed class Held(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction tx) : IDisposable
    {
        public void Dispose()
        {
            // Nothing was written, so the rollback serves only to let go of the lock and let the
            // waiting store go on.
            tx.Rollback();
            connection.Dispose();
        }
    }

    /// <summary>
    /// Uncleaned, "Bob ," between Ann and Cid would join as "Ann , Bob , , Cid" and split into
    /// "Ann", "Bob" and ", Cid". Dropping the space before the comma keeps the three names whole.
    /// </summary>
    [Theory]
    [InlineData("Bob", "Bob")]
    [InlineData("  Bob , Ann ", "Bob, Ann")]
    [InlineData("Bob ,", "Bob,")]
    [InlineData(", Bob", ", Bob")]
    public void A_name_never_carries_the_lists_separator(string entered, string kept)
    {
        Assert.Equal(kept, Quinrow.Online.PlayerNames.Clean(entered));
        Assert.Equal(["Ann", kept, "Cid"], string.Join(Quinrow.Online.PlayerNames.Separator, "Ann", kept, "Cid").Split(Quinrow.Online.PlayerNames.Separator));
    }

    /// <summary>
    /// Remembers the folder it makes, so that Dispose can release it along with the owner's.
    /// </summary>
    private TempFolder Sub(string name)
    {
        var folder = new TempFolder();
        _others.Add(folder);
        return folder;
    }

    private readonly List<TempFolder> _others = new();

    // Ann logs in on the store first, as the owner of the code the newcomers enter.
    private string OwnersCode(string cloud)
    {
        // The harness closes on return, after the code has been read, so the owner is not running
        // while a newcomer plays.
        using var owner = AccountSteps.Start(_folder, cloud, device: "owner");
        AccountSteps.Login(owner, "Ann");
        return owner.Database.ReferralCode;
    }

    public void Dispose()
    {
        _others.ForEach(f => f.Dispose());
        _folder.Dispose();
    }
}
