using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>What the game relies on of a store, the same on the SQLite file and on the PostgreSQL server.</summary>
public sealed class CloudContractTests : IDisposable
{
    private const string User = "User";
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_record_keeps_its_members_in_the_order_they_were_first_written(string kind)
    {
        using var store = StoreProbe.Open(TestStores.Backend(kind, _folder), _folder.Root, _log);
        var root = store.Root(User);
        root.Child("p1").SetRawJsonValue("""{"UserName":"","ref_Code_reward":0,"RefCode":"k427","Coin":1000,"_WinRate":0}""");
        root.Child("p1").Child("UserName").SetValue("Zoë \"the\" , best");
        root.Child("p1").Child("_WinRate").SetValue(0.75f);
        root.Child("p1").Child("Coin").SetValue(900);
        root.Child("p1").Child("Extra").SetValue("new");

        Assert.Equal(
            ["UserName=\"Zoë \\\"the\\\" , best\"", "ref_Code_reward=0", "RefCode=\"k427\"", "Coin=900", "_WinRate=0.75", "Extra=\"new\""],
            StoreProbe.Members(store, User, "p1"));
        var snapshot = StoreProbe.Read(store, User, "p1").Value;
        Assert.Equal("Zoë \"the\" , best", snapshot.Child("UserName")!.Text);
        Assert.Equal("900", snapshot.Child("Coin")!.Text);

        // A whole-record write replaces the record: members not in it are gone, its order is the new order.
        root.Child("p1").SetRawJsonValue("""{"Coin":5,"UserName":"A"}""");
        Assert.Equal(["Coin=5", "UserName=\"A\""], StoreProbe.Members(store, User, "p1"));
        Assert.True(StoreProbe.Await<bool>(then => store.Exists(new CloudPath(User, "p1"), then)).Value);

        var missing = StoreProbe.Read(store, User, "nobody");
        Assert.True(missing.IsCompleted);
        Assert.False(missing.Value.Exists);
        Assert.False(StoreProbe.Await<bool>(then => store.Exists(new CloudPath(User, "nobody"), then)).Value);
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Finding_a_text_takes_the_first_record_in_key_order_and_compares_exactly(string kind)
    {
        using var store = StoreProbe.Open(TestStores.Backend(kind, _folder), _folder.Root, _log);
        var root = store.Root(User);
        // Byte order: "B" before "a" before "b", on both stores alike.
        foreach (var key in new[] { "b-second", "a-first", "B-upper" })
        {
            root.Child(key).SetRawJsonValue(key == "B-upper" ? """{"RefCode":"x100"}""" : """{"RefCode":"k427"}""");
        }
        root.Child("c-long").SetRawJsonValue($$"""{"RefCode":"{{new string('z', 300)}}"}""");

        string? Find(string text) => StoreProbe.Await<string?>(then => store.FindKey(User, "RefCode", text, then)).Value;

        Assert.Equal("a-first", Find("k427"));
        Assert.Equal("B-upper", Find("x100"));
        Assert.Null(Find("K427"));
        Assert.Null(Find("k427 "));
        Assert.Null(Find(""));
        Assert.Equal("c-long", Find(new string('z', 300)));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Counting_appends_one_name_per_entry_and_a_claim_pays_what_it_resets(string kind)
    {
        using var store = StoreProbe.Open(TestStores.Backend(kind, _folder), _folder.Root, _log);
        store.Root(User).Child("owner").SetRawJsonValue("""{"UserName":"O","ref_Code_reward":0,"RefCode":"q555","Reffer_Code_Username":"","Coin":1000}""");
        store.Root(User).Child("other").SetRawJsonValue("""{"RefCode":"r777"}""");
        store.Root(User).Child("ann").SetRawJsonValue("""{"UserName":"Ann"}""");

        (string? Key, bool Repeated) Enter(string code, string name, string by) => StoreProbe.Await<(string?, bool)>(then =>
            store.CountAndAppend(User, "RefCode", code, "ref_Code_reward", "Reffer_Code_Username", name, " , ", by, "Entered_Ref_Code", then)).Value;

        Assert.Equal(("owner", false), Enter("q555", "Ann", "ann"));
        Assert.Equal(("owner", false), Enter("q555", "Bob", "bob"));
        Assert.Equal((null, false), Enter("q556", "Cid", "cid"));
        // A player who has counted once counts no more, for this code or another.
        Assert.Equal((null, true), Enter("q555", "Ann", "ann"));
        Assert.Equal((null, true), Enter("r777", "Ann", "ann"));
        Assert.Equal(["UserName=\"Ann\"", "Entered_Ref_Code=\"q555\""], StoreProbe.Members(store, User, "ann"));
        Assert.Equal(["RefCode=\"r777\""], StoreProbe.Members(store, User, "other"));
        var record = StoreProbe.Read(store, User, "owner").Value;
        Assert.Equal("2", record.Child("ref_Code_reward")!.Text);
        Assert.Equal("Ann , Bob", record.Child("Reffer_Code_Username")!.Text);

        var claim = StoreProbe.Await<(int Units, int Balance)>(then => store.TakeCounter(User, "owner", "ref_Code_reward", "Coin", 100, then));
        Assert.Equal((2, 1200), claim.Value);
        var again = StoreProbe.Await<(int Units, int Balance)>(then => store.TakeCounter(User, "owner", "ref_Code_reward", "Coin", 100, then));
        Assert.Equal((0, 1200), again.Value);
        Assert.Equal(
            ["UserName=\"O\"", "ref_Code_reward=0", "RefCode=\"q555\"", "Reffer_Code_Username=\"Ann , Bob\"", "Coin=1200"],
            StoreProbe.Members(store, User, "owner"));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Writes_are_applied_in_the_order_they_were_made(string kind)
    {
        using var store = StoreProbe.Open(TestStores.Backend(kind, _folder), _folder.Root, _log);
        var coin = store.Root(User).Child("p").Child("Coin");
        for (var i = 0; i <= 200; i++)
        {
            coin.SetValue(i);
        }
        Assert.Equal(["Coin=200"], StoreProbe.Members(store, User, "p"));
    }

    [Fact]
    public void The_schema_is_made_once_and_kept_by_a_later_run()
    {
        var address = "sqlite:" + _folder.FilePath("cloud.db");
        using (var first = StoreProbe.Open(address, _folder.Root, _log))
        {
            first.Root(User).Child("p").Child("Coin").SetValue(7);
        }
        using var second = StoreProbe.Open(address, _folder.Root, _log);
        Assert.Equal(["Coin=7"], StoreProbe.Members(second, User, "p"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
