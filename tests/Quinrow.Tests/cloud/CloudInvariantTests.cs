using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>
/// The rules the store keeps itself, each in one transaction that checks before it writes, alike on
/// the SQLite file and on the PostgreSQL server: a match's fee and stake, the daily claim, unique
/// codes, a record made once, a member mended only where it holds nothing usable.
/// </summary>
public sealed class CloudInvariantTests : IDisposable
{
    private const string User = "User";
    private static readonly int[] Week = [100, 200, 300, 400, 500, 600, 700];
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();
    private readonly FixedUtcClock _clock = new(new DateTime(2026, 3, 5, 12, 0, 0, DateTimeKind.Utc));

    private string _address = "";

    private CloudDatabase Open(string kind)
    {
        _address = TestStores.Address(kind, _folder);
        return StoreProbe.Open(CloudAddress.Parse(_address, _folder.Root, out _)!.CreateBackend(_clock), _folder.Root, _log, rules: PlayerRecord.Rules);
    }

    private static CloudHoldResult Hold(CloudDatabase store, string key, string id) => StoreProbe.Await<CloudHoldResult>(then =>
        store.OpenHold(new CloudHold(User, key, id, "Coin", 100, 100, TimeSpan.FromHours(1),
            [new CloudWrite(User, key, "_Total_Gameplay", "1", CloudWrite.AddOp, "1")]), then)).Value;

    private static void End(CloudDatabase store, string key, string id, int payout)
    {
        using (store.Together())
        {
            store.Root(User).Child(key).Release(id);
            store.Root(User).Child(key).Child("Coin").Add(payout, 0);
        }
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_fee_is_taken_only_while_the_balance_covers_it_beside_the_stakes_of_the_matches_still_running(string kind)
    {
        using var store = Open(kind);
        store.Root(User).Child("p").SetRawJsonValue("""{"Coin":300,"_Total_Gameplay":0}""");

        // Three copies of the game start a match each: two fit, the third would let two losses go further than one could.
        Assert.Equal(new CloudHoldResult(true, 200), Hold(store, "p", "a"));
        Assert.Equal(new CloudHoldResult(true, 100), Hold(store, "p", "b"));
        Assert.Equal(new CloudHoldResult(false, 100), Hold(store, "p", "c"));

        // Both lose: the balance goes below zero by one loss, and no further.
        End(store, "p", "a", -100);
        End(store, "p", "b", -100);
        Assert.Equal(["Coin=-100", "_Total_Gameplay=2"], StoreProbe.Members(store, User, "p"));
        Assert.False(Hold(store, "p", "d").Taken);

        // An end told twice, or of a match never begun, lets go of no hold and pays nothing.
        End(store, "p", "a", 200);
        End(store, "p", "never", 200);
        Assert.Equal(["Coin=-100", "_Total_Gameplay=2"], StoreProbe.Members(store, User, "p"));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_hold_whose_end_never_came_stops_counting_after_its_life_and_a_record_without_coins_begins_no_match(string kind)
    {
        using var store = Open(kind);
        store.Root(User).Child("p").SetRawJsonValue("""{"Coin":200}""");
        Assert.True(Hold(store, "p", "killed").Taken);
        Assert.False(Hold(store, "p", "next").Taken);
        _clock.UtcNow += TimeSpan.FromMinutes(61);
        Assert.Equal(new CloudHoldResult(true, 0), Hold(store, "p", "next"));

        store.Root(User).Child("q").SetRawJsonValue("""{"UserName":"Q"}""");
        Assert.Equal(new CloudHoldResult(false, 0), Hold(store, "q", "x"));
        Assert.Equal(["UserName=\"Q\""], StoreProbe.Members(store, User, "q"));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void The_daily_reward_pays_once_a_day_by_the_stores_date_and_a_claim_dated_in_the_future_counts_as_today(string kind)
    {
        using var store = Open(kind);
        var root = store.Root(User);
        root.Child("p").SetRawJsonValue("""{"Coin":1000,"Last_Login_Date":"4-3-2026"}""");
        root.Child("f").SetRawJsonValue("""{"Coin":1000,"Last_Login_Date":"1-1-2035"}""");

        CloudDailyResult Claim(string key, bool pay = true, int fallback = 0) => StoreProbe.Await<CloudDailyResult>(then =>
            store.ClaimDaily(new CloudDaily(User, key, "Last_Login_Date", "Daily_Reward_Claimed", "Daily_Reward_Day", "Coin", Week, fallback, pay), then)).Value;

        // The cycle's day the device kept in older builds is taken once; from then the record keeps it.
        Assert.Equal(new CloudDailyResult(300, 3, 1300), Claim("p", fallback: 2));
        Assert.Equal(new CloudDailyResult(0, 3, 1300), Claim("p"));
        var today = DateOnly.FromDateTime(_clock.UtcNow).DayNumber;
        Assert.Equal(["Coin=1300", "Last_Login_Date=\"5-3-2026\"", $"Daily_Reward_Claimed={today}", "Daily_Reward_Day=3"], StoreProbe.Members(store, User, "p"));

        // A date edited back to long ago pays no second time on the day: the mark says it was claimed.
        root.Child("p").Child("Last_Login_Date").SetValue("1-1-2020");
        Assert.Equal(0, Claim("p").Paid);

        // 2035: claimed "today", not for years; settling it pays nothing, and the next day pays.
        Assert.Equal(new CloudDailyResult(0, 0, 1000), Claim("f", pay: false));
        Assert.Equal("5-3-2026", StoreProbe.Read(store, User, "f").Value.Child("Last_Login_Date")!.Text);
        Assert.Equal(0, Claim("f").Paid);
        _clock.UtcNow += TimeSpan.FromDays(1);
        Assert.Equal(new CloudDailyResult(100, 1, 1100), Claim("f"));
        Assert.Equal(new CloudDailyResult(400, 4, 1700), Claim("p"));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_referral_code_is_unique_in_the_store_and_an_old_duplicate_stays_with_the_first_record_in_key_order(string kind)
    {
        using var store = Open(kind);
        var root = store.Root(User);
        // Two players given one code by an older build; the first in key order is the one ever paid.
        root.Child("a-old").SetRawJsonValue("""{"RefCode":"k427"}""");
        root.Child("b-old").SetRawJsonValue("""{"RefCode":"k427"}""");
        foreach (var key in new[] { "b-old", "a-old" })
        {
            root.Child(key).Child("RefCode").KeepUnique(["C222", "k427"]);
        }
        // Two new players drawing the same first code at once: the unique index decides, the second takes its next.
        using (store.Together())
        {
            root.Child("new1").Create("""{"UserName":"N1","RefCode":"D333"}""");
            root.Child("new1").Child("RefCode").KeepUnique(["D333", "E444"]);
        }
        using (store.Together())
        {
            root.Child("new2").Create("""{"UserName":"N2","RefCode":"D333"}""");
            root.Child("new2").Child("RefCode").KeepUnique(["D333", "C222", "E444"]);
        }
        // A code that is no text at all is mended with the first free one.
        TestStores.Execute(_address, "INSERT INTO cloud_member (collection, record_key, member, position, value) VALUES ('User', 'num', 'RefCode', 1, '5')");
        root.Child("num").Child("RefCode").KeepUnique(["D333", "F555"]);

        string Code(string key) => StoreProbe.Read(store, User, key).Value.Child("RefCode")!.Text;
        Assert.Equal(("k427", "C222", "D333", "E444", "F555"), (Code("a-old"), Code("b-old"), Code("new1"), Code("new2"), Code("num")));
        Assert.Equal("a-old", StoreProbe.Await<(string?, bool)>(then =>
            store.CountAndAppend(User, "RefCode", "k427", "ref_Code_reward", "Reffer_Code_Username", "X", " , ", "x", "Entered_Ref_Code", then)).Value.Item1);
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_record_is_made_once_a_member_is_mended_only_where_it_holds_nothing_usable_and_a_code_entered_leaves_the_reward_owed(string kind)
    {
        using var store = Open(kind);
        var root = store.Root(User);
        root.Child("p").Create("""{"UserName":"Ann","Coin":1000}""");
        root.Child("p").Child("Coin").Add(-100, 900);
        // A second copy making the same new player: the record it would write over is left as it is.
        root.Child("p").Create("""{"UserName":"Ann","Coin":1000}""");
        root.Child("p").Child("UserName").Repair("Stale");
        root.Child("p").Child("Last_Login_Date").Repair("4-3-2026");
        Assert.Equal(["UserName=\"Ann\"", "Coin=900", "Last_Login_Date=\"4-3-2026\""], StoreProbe.Members(store, User, "p"));

        root.Child("owner").SetRawJsonValue("""{"RefCode":"Q777","Coin":0}""");
        StoreProbe.Await<(string?, bool)>(then => store.CountAndAppend(User, "RefCode", "Q777", "ref_Code_reward", "Reffer_Code_Username",
            "Ann", " , ", "p", "Entered_Ref_Code", then, "Ref_Reward_Owed", 50));
        Assert.Equal("50", StoreProbe.Read(store, User, "p").Value.Child("Ref_Reward_Owed")!.Text);
        // Paid once, however many times the claim is asked for.
        foreach (var paid in new[] { 950, 950 })
        {
            Assert.Equal(paid, StoreProbe.Await<(int Units, int Balance)>(then => store.TakeCounter(User, "p", "Ref_Reward_Owed", "Coin", 1, then)).Value.Balance);
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
