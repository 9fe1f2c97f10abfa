/*
 * Puts unsuitable values where a store will meet them and checks that they are logged, left out or
 * set aside without harming the rest of the record. Stored values are inserted by SQL past the
 * store's own checks, outbox lines are written straight into its file, and PlayerRecord.Rules
 * decides what a member may hold. The last test sends text with U+0000 through the ways of writing
 * and searching, and expects it gone on both kinds of store.
 */
using Microsoft.Data.Sqlite;
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>
/// Values the game did not write, in the store or in the outbox: checked against their members'
/// rules, and a bad one never trusted or written. Text with U+0000 is kept alike on both stores.
/// </summary>
public sealed class CloudValueTests : IDisposable
{
    private const string User = "User";
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    /// <summary>
    /// Columns are the store kind, the member, the stored text and whether a read should keep it.
    /// Being valid JSON is not enough: 12.5 and 2000000000 parse but are refused for Coin, while
    /// Unknown keeps even a nested array.
    /// </summary>
    public static readonly TheoryData<string, string, string, bool> StoredValues = new()
    {
        { "sqlite", "Coin", "not json{", false },
        { "sqlite", "Coin", "12.5", false },
        { "sqlite", "Coin", "\"12\"", false },
        { "sqlite", "Coin", "2000000000", false },
        { "sqlite", "Coin", "1200", true },
        { "sqlite", "_Total_Win", "1e99", false },
        { "sqlite", "_Total_Win", "3", true },
        { "sqlite", "_WinRate", "1.5", false },
        { "sqlite", "UserName", "5", false },
        { "sqlite", "UserName", "\"Ann\"", true },
        { "sqlite", "Unknown", "[1,{\"a\":2}]", true },
        { "postgres", "Coin", "not json{", false },
        { "postgres", "_Total_Win", "1e99", false },
        { "postgres", "Coin", "1200", true },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_value_its_member_may_not_hold_is_logged_and_left_out_of_the_read(string kind, string member, string json, bool trusted)
    {
        var address = TestStores.Address(kind, _folder);
        using var store = StoreProbe.Open(CloudAddress.Parse(address, _folder.Root, out _)!.CreateBackend(), _folder.Root, _log, rules: PlayerRecord.Rules);
        // This write makes the table and the record exist before the SQL insert, and gives a good
        // member that must survive beside the bad one.
        store.Root(User).Child("p").Child("RefCode").SetValue("k100");
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        TestStores.Execute(address, "INSERT INTO cloud_member (collection, record_key, member, position, value, lookup) VALUES ('User', 'p', @m, 2, @v, NULL)",
            ("m", member), ("v", json));

        var read = StoreProbe.Read(store, User, "p").Value;
        Assert.Equal(trusted, read.Child(member) != null);
        // Kept and logged are opposites: a refused value must leave a log line naming its path,
        // and a kept one must not.
        Assert.Equal(trusted, !_log.RecentLines.Any(l => l.Contains($"User/p/{member} holds", StringComparison.Ordinal)));
        Assert.Equal("k100", read.Child("RefCode")!.Text);
        if (read.Child(member) is { } kept)
        {
            // A kept value comes back with its text unchanged.
            Assert.Equal(json, kept.Json);
        }

        // An amount added to a value that is no number takes the game's own instead of building on it.
        if (member == "Coin")
        {
            // From a stored 1200 the sum is 1100. From a refused value such as 12.5 the second
            // argument, 900, is taken instead.
            store.Root(User).Child("p").Child("Coin").Add(-100, 900);
            Assert.Equal(trusted ? "1100" : "900", StoreProbe.Read(store, User, "p").Value.Child("Coin")!.Json);
        }
    }

    /// <summary>
    /// Two shapes occur: a single write on its own, and a batch with an Id and a list of Writes.
    /// Json is itself a string of JSON text, so "1200" in quotes is accepted and a bare 12 is not.
    /// </summary>
    public static readonly TheoryData<string, bool> OutboxLines = new()
    {
        // Lines of an older build still apply.
        { """{"Collection":"User","Key":"p","Member":"Coin","Json":"1200"}""", true },
        { """{"Collection":"User","Key":"p","Member":"Coin","Json":"12x"}""", false },
        { """{"Collection":"User","Key":"p","Member":"Coin","Json":12}""", false },
        { """{"Collection":"User","Key":"p/q","Member":"Coin","Json":"1"}""", false },
        { """{"Collection":"User","Key":"p","Json":"{\"_Total_Win\":1e99}"}""", false },
        { """{"Collection":"User","Key":"p","Json":"{\"Coin\":5,\"UserName\":\"Ann\"}"}""", true },
        { """{"Id":"a1","Writes":[{"Collection":"User","Key":"p","Member":"Coin","Json":"100","Op":"add","Fallback":"1100"}]}""", true },
        { """{"Id":"a2","Writes":[{"Collection":"User","Key":"p","Member":"Coin","Json":"100","Op":"add","Fallback":"not json"}]}""", false },
        { """{"Id":"a3","Writes":[{"Collection":"User","Key":"p","Member":"Coin","Json":"1","Op":"steal"}]}""", false },
        { """{"Id":"a4","Writes":[]}""", false },
        { "[1,2,3]", false },
    };

    [Theory]
    [MemberData(nameof(OutboxLines))]
    public void An_outbox_line_that_is_no_write_the_store_may_take_is_kept_aside_and_never_applied(string line, bool applies)
    {
        var address = CloudAddress.Parse("sqlite:" + _folder.FilePath("cloud.db"), _folder.Root, out _)!;
        string outbox;
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, rules: PlayerRecord.Rules))
        {
            // No accepted line leaves Coin at 1000, so this starting value tells applied from
            // refused.
            store.Root(User).Child("p").SetRawJsonValue("""{"Coin":1000}""");
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            // This outbox is built just to learn the file path, which takes the same folder and
            // backend identity as the store's own.
            outbox = new CloudOutbox(_folder.Root, address.CreateBackend().Identity, _log, PlayerRecord.Rules).FilePath;
        }
        File.WriteAllText(outbox, line + "\n");

        using var again = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, rules: PlayerRecord.Rules);
        var record = StoreProbe.Read(again, User, "p").Value;
        Assert.NotNull(record.Child("Coin"));
        // Accepted lines give 1200, 5 or 1000 + 100 = 1100; a refused one leaves 1000.
        Assert.Equal(applies, record.Child("Coin")!.Json != "1000");
        Assert.Equal(0, again.PendingWrites);
        var damaged = Directory.GetFiles(_folder.Root, "cloud-outbox-*.damaged");
        // A refused line must be kept exactly as it stood, in one file; an accepted one leaves no
        // such file.
        Assert.Equal(applies ? [] : [line + "\n"], damaged.Select(File.ReadAllText));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void Text_with_U0000_reaches_both_stores_without_it(string kind)
    {
        using var store = StoreProbe.Open(TestStores.Backend(kind, _folder), _folder.Root, _log);
        var root = store.Root(User);
        // U+0000 comes in three ways: escaped inside a whole record, as a character in SetValue,
        // and escaped in a single member's raw JSON.
        root.Child("owner").SetRawJsonValue("""{"RefCode":"k\u0000427","ref_Code_reward":0,"Reffer_Code_Username":""}""");
        root.Child("owner").Child("UserName").SetValue("A\0nn");
        root.Child("owner").Child("Note").SetRawJsonValue("\"x\\u0000y\"");
        // In C# "\07" is U+0000 followed by the digit 7, so the code searched for is k427 once the
        // character is dropped.
        var owner = StoreProbe.Await<(string?, bool)>(then =>
            store.CountAndAppend(User, "RefCode", "k42\07", "ref_Code_reward", "Reffer_Code_Username", "S\0ol", " , ", "sol", "Entered_Ref_Code", then));

        Assert.Equal(("owner", false), owner.Value);
        Assert.Equal(0, store.PendingWrites);
        // The reward went from 0 to 1, and Sol stands without the " , " separator because the list
        // was empty before.
        Assert.Equal(["RefCode=\"k427\"", "ref_Code_reward=1", "Reffer_Code_Username=\"Sol\"", "UserName=\"Ann\"", "Note=\"xy\""],
                     StoreProbe.Members(store, User, "owner"));
        // The character sits at another place than in the name as written, so the match needs it
        // removed from the searched text as well.
        Assert.Equal("owner", StoreProbe.Await<string?>(then => store.FindKey(User, "UserName", "An\0n", then)).Value);
    }

    public void Dispose()
    {
        // Closes pooled connections that would otherwise hold cloud.db open while its folder is
        // deleted.
        SqliteConnection.ClearAllPools();
        _log.Dispose();
        _folder.Dispose();
    }
}
