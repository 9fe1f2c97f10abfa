/*
 * Runs the store as a PostgreSQL role with limited rights and checks the reported fault, the
 * waiting writes and their delivery once the rights are there. The constructor makes a fresh role
 * for each test in that test's own database, and Dispose drops both. Admin changes rights through
 * the database's own login, while AsRole is the login the store and the game process use. Both
 * tests go the same way: refuse, write, see the write wait, grant, then wait for the outbox to
 * empty.
 */
using Npgsql;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>A PostgreSQL user with fewer rights than the game would like: told what is missing, and nothing it wrote lost.</summary>
public sealed class CloudRightsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();
    /// <summary>
    /// Roles belong to the whole server, not to one database, so the name must be unique across
    /// tests. Lower-case letters and digits let it stand unquoted in SQL.
    /// </summary>
    private readonly string _role = "qr" + Guid.NewGuid().ToString("N")[..12];
    private readonly string _database = TestStores.FreshDatabase();

    public CloudRightsTests()
    {
        // As on PostgreSQL 15 and later for a user who does not own the database, on any version.
        Admin($"CREATE ROLE {_role} LOGIN PASSWORD 'pw-{_role}'", $"REVOKE CREATE ON SCHEMA public FROM PUBLIC");
    }

    private string AsRole => new NpgsqlConnectionStringBuilder(_database) { Username = _role, Password = "pw-" + _role }.ConnectionString;

    [Fact]
    public void A_user_that_may_not_create_the_table_is_told_so_and_its_writes_wait()
    {
        using (var store = StoreProbe.Open(AsRole, _folder.Root, _log))
        {
            Assert.False(store.IsReachable);
            Assert.Equal(CloudFault.Rights, store.Fault);
            Assert.Contains("the store's user may not create the game's table; ask for CREATE on schema public, or create it with", store.Problem);
            // The table does not exist yet, so this write can be kept nowhere but in the outbox.
            store.Root("User").Child("p").Child("Coin").SetValue(7);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            Assert.Equal(1, store.PendingWrites);
        }

        using var print = ProgramProcess.Game(["--cloud", AsRole, "--print-record", "--device-id", "p"], dataDir: _folder.Root);
        // The game must end by itself with code 1 and a readable message, not with an unhandled
        // exception.
        Assert.Equal(1, print.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains("may not create the game's table", print.Errors);
        Assert.DoesNotContain("Unhandled exception", print.Errors);

        // The tables made as the README says, by the database's owner: what waited reaches the store,
        // through the player's own outbox, which the printing copy of the game took its line into.
        Admin([.. ReadmeSql().Replace(" TO quinrow;", $" TO {_role};", StringComparison.Ordinal).Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)]);
        using var again = StoreProbe.Open(AsRole, _folder.Root, _log, new CloudPath("User", "p"));
        StoreProbe.WaitFor(() => again.IsReachable && again.PendingWrites == 0, "the kept write applied");
        Assert.Equal(["Coin=7"], StoreProbe.Members(again, "User", "p"));
    }

    [Fact]
    public void Writes_refused_for_rights_taken_away_mid_run_wait_in_the_outbox_until_they_are_given_back()
    {
        // With CREATE granted, the store makes its tables itself at Open, so this test starts from
        // a working store.
        Admin($"GRANT CREATE ON SCHEMA public TO {_role}");
        using var store = StoreProbe.Open(AsRole, _folder.Root, _log);
        var coin = store.Root("User").Child("p").Child("Coin");
        coin.SetValue(1000);
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, store.PendingWrites);

        // SELECT is left in place, so it is the writing alone that is refused.
        Admin($"REVOKE INSERT, UPDATE, DELETE ON cloud_member FROM {_role}");
        coin.Add(-100, 900);
        coin.Add(150, 1050);
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        Assert.Equal(2, store.PendingWrites);
        Assert.Equal(CloudFault.Rights, store.Fault);
        Assert.Contains("refuses the store's user", store.Problem);

        Admin($"GRANT INSERT, UPDATE, DELETE ON cloud_member TO {_role}");
        StoreProbe.WaitFor(() => store.IsReachable && store.PendingWrites == 0, "the kept writes applied");
        // 1000 - 100 + 150 = 1050: both additions were applied, once each.
        Assert.Equal(["Coin=1050"], StoreProbe.Members(store, "User", "p"));
        // A refusal for rights says nothing against the write itself, so no line may be set aside
        // as damaged.
        Assert.Empty(Directory.GetFiles(_folder.Root, "cloud-outbox-*.damaged"));
    }

    /// <summary>The SQL block of the README's section on the player's record.</summary>
    private static string ReadmeSql()
    {
        // Starts at the folder of the test binaries and climbs until a README.md is found; at the
        // root of the drive it throws.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent ?? throw new InvalidOperationException("README.md not found above the tests");
        }
        var text = File.ReadAllText(Path.Combine(folder.FullName, "README.md"));
        // The first sql block in the README is the one taken, so a block added above it would be
        // run instead.
        var start = text.IndexOf("```sql\n", StringComparison.Ordinal) + "```sql\n".Length;
        return text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
    }

    private void Admin(params string[] statements)
    {
        using var admin = new NpgsqlConnection(_database);
        admin.Open();
        // Statements run one by one, and the first that fails throws and keeps the later ones from
        // running.
        foreach (var sql in statements)
        {
            using var command = new NpgsqlCommand(sql, admin);
            command.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        // Idle pooled connections are closed first. The drop then runs from another database,
        // since PostgreSQL cannot drop the one a connection is using, and the role goes last
        // because a role that still owns tables cannot be dropped.
        NpgsqlConnection.ClearAllPools();
        using (var admin = new NpgsqlConnection(TestStores.Postgres))
        {
            admin.Open();
            var database = new NpgsqlConnectionStringBuilder(_database).Database;
            using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE); DROP ROLE IF EXISTS {_role}", admin);
            drop.ExecuteNonQuery();
        }
        _log.Dispose();
        _folder.Dispose();
    }
}
