/*
 * Checks how a cloud store keeps unsent writes in an outbox file and what a later store over the
 * same folder does with them. Stores are opened through StoreProbe one after another, and the
 * temporary folder carries the outbox, and the SQLite file where one is used, from one to the
 * next. Contact is broken by closing a TcpGate before PostgreSQL or by opening with offline: true.
 * Writes are queued, so a test calls Drain, or reads, before it trusts PendingWrites or the file
 * on disk.
 */
using Npgsql;
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>Writes made while the store cannot be reached: kept on disk, applied in order when it answers, also after a restart.</summary>
public sealed class CloudOutboxTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    [Fact]
    public void Writes_made_while_the_server_is_gone_survive_a_restart_and_reach_it_in_order()
    {
        var database = new NpgsqlConnectionStringBuilder(TestStores.FreshDatabase());
        // The store talks to PostgreSQL through this gate, so closing it cuts the store off while
        // the database itself keeps running with its data.
        using var gate = new TcpGate(database.Host!, database.Port);
        // Built once and used by both runs, so the gate has to answer on the same port after it
        // reopens.
        var viaGate = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Host = "127.0.0.1", Port = gate.Port }.ConnectionString;
        CloudDatabase Open() => StoreProbe.Open(viaGate, _folder.Root, _log);

        using (var store = Open())
        {
            // A loaded machine may take longer than the first probe's wait to make a fresh store's tables.
            StoreProbe.WaitFor(() => store.IsReachable, "the server reachable");
            var coin = store.Root("User").Child("p").Child("Coin");
            coin.SetValue(1000);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));

            gate.Close();
            coin.SetValue(900);
            store.Root("User").Child("p").Child("_Total_Gameplay").SetValue(1f);
            coin.SetValue(1100);
            // True here means that the queued writes were dealt with, not that the server took
            // them: three are still pending right after it.
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            Assert.False(store.IsReachable);
            // 900, the gameplay total and 1100 count separately. The two writes to Coin are not
            // merged into one, so their order still matters.
            Assert.Equal(3, store.PendingWrites);
            var read = StoreProbe.Read(store, "User", "p");
            Assert.Equal(CloudReadStatus.Unreachable, read.Status);
        }

        // A later run with the server still gone keeps what waits, and adds to it.
        using (var store = Open())
        {
            // Asserted without a wait, so Open must have tried the server and loaded the outbox
            // before it returns.
            Assert.False(store.IsReachable);
            Assert.Equal(3, store.PendingWrites);
            store.Root("User").Child("p").Child("Coin").SetValue(1200);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            Assert.Equal(4, store.PendingWrites);

            gate.Open();
            StoreProbe.WaitFor(() => store.IsReachable && store.PendingWrites == 0, "the kept writes applied");
            // Replayed in order, Coin goes 1000, 900, 1100, 1200. Any other write coming last
            // would leave a different number.
            Assert.Equal(["Coin=1200", "_Total_Gameplay=1"], StoreProbe.Members(store, "User", "p"));
        }
        // The pattern also matches files set aside as damaged, so this proves both that the outbox
        // is gone and that no line was rejected.
        Assert.Empty(Directory.GetFiles(_folder.Root, "cloud-outbox-*"));
        Assert.Contains(_log.RecentLines, l => l.StartsWith("cloud store unreachable: PostgreSQL", StringComparison.Ordinal));
        var password = TestStores.PostgresPassword;
        Assert.NotEmpty(password);
        // The failed connections used a connection string that holds the password, and the logged
        // reason must not carry it along.
        Assert.DoesNotContain(_log.RecentLines, l => l.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_of_the_own_record_first_applies_what_waits_so_it_is_never_older_than_the_game()
    {
        var address = CloudAddress.Parse("sqlite:" + _folder.FilePath("cloud.db"), _folder.Root, out _)!;
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, offline: true))
        {
            Assert.False(store.IsReachable);
            // A whole record set as raw JSON is one pending write, however many members it has,
            // which is why the count below is 2.
            store.Root("User").Child("p").SetRawJsonValue("""{"UserName":"Ann","Coin":1000}""");
            store.Root("User").Child("p").Child("Coin").SetValue(900);
            // While offline, a read reports Unreachable instead of answering from the writes that
            // wait.
            Assert.Equal(CloudReadStatus.Unreachable, StoreProbe.Read(store, "User", "p").Status);
            Assert.Equal(2, store.PendingWrites);
        }
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log))
        {
            // There is no WaitFor before this read, so the read itself has to send the two writes
            // first: the record with Coin 1000, then Coin 900.
            Assert.Equal(["UserName=\"Ann\"", "Coin=900"], StoreProbe.Members(store, "User", "p"));
            Assert.Equal(0, store.PendingWrites);
        }
    }

    [Fact]
    public void A_line_cut_short_by_a_kill_is_skipped_and_the_whole_lines_before_it_are_kept()
    {
        var address = CloudAddress.Parse("sqlite:" + _folder.FilePath("cloud.db"), _folder.Root, out _)!;
        string outbox;
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, offline: true))
        {
            store.Root("User").Child("p").Child("Coin").SetValue(5);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            // Found after Drain, when the write is on disk. Single also fails if the store made
            // more than one outbox file.
            outbox = Directory.GetFiles(_folder.Root, "cloud-outbox-*").Single();
        }
        // Ends inside a property name with no closing quote or line break, as an interrupted
        // append would. It follows the whole line that sets Coin to 5.
        File.AppendAllText(outbox, "{\"Collection\":\"User\",\"Key\":\"p\",\"Mem");
        using var again = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log);
        Assert.Equal(["Coin=5"], StoreProbe.Members(again, "User", "p"));
        Assert.Contains(_log.RecentLines, l => l.Contains("cut short", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_batch_the_store_took_whose_line_a_kill_left_in_the_outbox_counts_once(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        ICloudBackend Backend() => CloudAddress.Parse(address, _folder.Root, out _)!.CreateBackend();
        string outbox;
        string line;
        using (var store = StoreProbe.Open(Backend(), _folder.Root, _log, offline: true))
        {
            var record = store.Root("User").Child("p");
            record.SetRawJsonValue("""{"Coin":1000,"_Total_Gameplay":0}""");
            // Writes made inside this block go to the outbox as one line and count as one pending
            // write, so with the record before it the count is 2.
            using (store.Together())
            {
                // The first argument is the amount, the second the total the game expects: 1000 -
                // 100 = 900.
                record.Child("Coin").Add(-100, 900);
                record.Child("_Total_Gameplay").Add(1f, 1f);
            }
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            Assert.Equal(2, store.PendingWrites);
            outbox = Directory.GetFiles(_folder.Root, "cloud-outbox-*.jsonl").Single();
            // Index 0 is the line that set the whole record; index 1 is the batch with both
            // additions.
            line = File.ReadAllLines(outbox)[1];
        }
        using (var store = StoreProbe.Open(Backend(), _folder.Root, _log))
        {
            Assert.Equal(["Coin=900", "_Total_Gameplay=1"], StoreProbe.Members(store, "User", "p"));
        }

        // As if the kill came after the store's commit and before the line left the file.
        File.WriteAllText(outbox, line + "\n");
        // The store has to recognise the very line it already took. Applying it again would give
        // Coin=800 and _Total_Gameplay=2.
        using var again = StoreProbe.Open(Backend(), _folder.Root, _log);
        Assert.Equal(["Coin=900", "_Total_Gameplay=1"], StoreProbe.Members(again, "User", "p"));
        Assert.Equal(0, again.PendingWrites);
    }

    [Fact]
    public void A_players_outbox_is_its_own_and_a_line_edited_to_name_another_player_is_kept_aside_unapplied()
    {
        var address = CloudAddress.Parse("sqlite:" + _folder.FilePath("cloud.db"), _folder.Root, out _)!;
        var pa = new CloudPath("User", "pa");
        // An older build's one outbox on the folder, with a line of each of two players.
        using (var shared = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, offline: true))
        {
            shared.Root("User").Child("pa").Child("Coin").SetValue(10);
            shared.Root("User").Child("pb").Child("Coin").SetValue(20);
            Assert.True(shared.Drain(TimeSpan.FromSeconds(30)));
        }
        string own;
        // Opening with an owner moves that player's line out of the shared outbox into an outbox
        // of its own, so one write is pending and pb's line stays behind.
        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, offline: true, owner: pa))
        {
            Assert.Equal(1, store.PendingWrites);
            // A write outside the owner's record throws at the call itself, before anything is
            // queued; pb's Coin is still 20 at the end, not 99.
            Assert.Throws<ArgumentException>(() => store.Root("User").Child("pb").Child("Coin").SetValue(99));
            store.Root("User").Child("pa").Child("Coin").Add(5, 15);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            // Several outbox files may exist by now. Single with this filter also proves that pa's
            // line no longer stands in the shared one.
            own = Directory.GetFiles(_folder.Root, "cloud-outbox-*.jsonl").Single(f => File.ReadAllText(f).Contains("\"pa\"", StringComparison.Ordinal));
        }
        // The second line edited by hand to change pb's record instead.
        var lines = File.ReadAllLines(own);
        File.WriteAllLines(own, [lines[0], lines[1].Replace("\"pa\"", "\"pb\"", StringComparison.Ordinal)]);

        using (var store = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, owner: pa))
        {
            // The untouched first line gives 10. The edited addition of 5 reaches neither pa, who
            // would have 15, nor pb, whose record does not exist yet.
            Assert.Equal(["Coin=10"], StoreProbe.Members(store, "User", "pa"));
            Assert.False(StoreProbe.Read(store, "User", "pb").Value.Exists);
        }
        // Rejected lines go to a file beside the outbox with the same name and the extension
        // .damaged.
        Assert.Contains("\"pb\"", File.ReadAllText(Path.ChangeExtension(own, ".damaged")), StringComparison.Ordinal);
        Assert.Contains(_log.RecentLines, l => l.Contains("changes User/pb, but this outbox is User/pa's own", StringComparison.Ordinal));
        // pb's own line waits in the old outbox for pb's own copy of the game.
        using var pb = StoreProbe.Open(address.CreateBackend(), _folder.Root, _log, owner: new CloudPath("User", "pb"));
        Assert.Equal(["Coin=20"], StoreProbe.Members(pb, "User", "pb"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
