/*
 * Checks schema upgrades on each kind of store that TestStores lists. A newer game is imitated by
 * giving SqlCloudBackend extra LaterSteps, so one build can play both the old and the new version
 * on one address. WriteCoin makes a store with one record, a second Open with other steps meets
 * it, and Scalar then looks at the tables by plain SQL, which also works when the store itself
 * refuses to.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>A store made by an older game is upgraded in place; one made by a newer game is left alone.</summary>
public sealed class CloudSchemaTests : IDisposable
{
    private const string User = "User";

    // What a next version might add: a table filled from the records already there.
    private static readonly IReadOnlyList<string>[] NextVersion =
    [
        [
            "CREATE TABLE quinrow_trophy (record_key TEXT NOT NULL, name TEXT NOT NULL)",
            "INSERT INTO quinrow_trophy (record_key, name) SELECT DISTINCT record_key, 'first' FROM cloud_member",
        ],
    ];

    private readonly TempFolder _folder = new();
    private readonly DebugLog _log = new();

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open, which on Windows would stop the
        // folder from being deleted.
        SqliteConnection.ClearAllPools();
        _log.Dispose();
        _folder.Dispose();
    }

    private SqlCloudBackend Backend(string address, IReadOnlyList<string>[]? laterSteps = null)
    {
        var backend = (SqlCloudBackend)CloudAddress.Parse(address, _folder.Root, out _)!.CreateBackend();
        // An entry holds the statements of one version step. With none the backend knows schema
        // version 3; with the single entry of NextVersion it knows version 4.
        backend.LaterSteps = laterSteps ?? [];
        return backend;
    }

    private void WriteCoin(string address, int coin, IReadOnlyList<string>[]? laterSteps = null)
    {
        using var store = StoreProbe.Open(Backend(address, laterSteps), _folder.Root, _log);
        store.Root(User).Child("p1").Child("Coin").SetValue(coin);
        Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
        // Drain alone would also succeed with the write stuck in the outbox; zero pending proves
        // that the record is in the database.
        Assert.Equal(0, store.PendingWrites);
    }

    /// <summary>Asks the store straight, past the game's own code.</summary>
    private static string? Scalar(string address, string sql)
    {
        using DbConnection connection = address.StartsWith("sqlite:", StringComparison.Ordinal)
            ? new SqliteConnection($"Data Source={address["sqlite:".Length..]};Pooling=False")
            : new NpgsqlConnection(address);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The two providers may return numbers as different types, so the result is compared as
        // culture-independent text.
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string? StoredVersion(string address) => Scalar(address, "SELECT MAX(version) FROM quinrow_schema");

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void An_older_store_is_upgraded_once_in_place_and_keeps_its_records(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        WriteCoin(address, 5);
        Assert.Equal("3", StoredVersion(address));

        // The first run upgrades from 3 to 4; the second finds version 4 and must leave the step
        // alone.
        for (var run = 0; run < 2; run++)
        {
            // The step's table is made without IF NOT EXISTS: running the step again would fail.
            using var store = StoreProbe.Open(Backend(address, NextVersion), _folder.Root, _log);
            Assert.True(store.IsReachable, store.Problem);
            Assert.Equal(["Coin=5"], StoreProbe.Members(store, User, "p1"));
        }

        Assert.Equal("4", StoredVersion(address));
        // One row for p1 shows that the step saw the record already there and filled the table
        // once.
        Assert.Equal("1", Scalar(address, "SELECT COUNT(*) FROM quinrow_trophy WHERE record_key = 'p1'"));
        // Single covers both runs, so a second upgrade message would fail here.
        Assert.Single(_log.RecentLines, line => line.EndsWith(" upgraded from schema version 3 to 4", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void An_upgrade_that_fails_half_way_leaves_the_store_as_it_was(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        WriteCoin(address, 5);
        // The first statement is valid and the second names a table that does not exist, so the
        // step fails with a new table already created.
        IReadOnlyList<string>[] broken = [["CREATE TABLE quinrow_trophy (n INTEGER)", "INSERT INTO quinrow_nowhere (n) VALUES (1)"]];

        using (var upgrading = StoreProbe.Open(Backend(address, broken), _folder.Root, _log))
        {
            Assert.False(upgrading.IsReachable);
            Assert.Contains("could not be upgraded from schema version 3 (step to version 4 failed: ", upgrading.Problem);
        }

        Assert.Equal("3", StoredVersion(address));
        // The count must fail because the created table was rolled back too. ThrowsAny accepts the
        // exception types of both providers, which derive from DbException.
        Assert.ThrowsAny<DbException>(() => Scalar(address, "SELECT COUNT(*) FROM quinrow_trophy"));
        using var store = StoreProbe.Open(Backend(address), _folder.Root, _log);
        Assert.Equal(["Coin=5"], StoreProbe.Members(store, User, "p1"));
    }

    [Theory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public void A_store_of_a_newer_game_is_refused_and_left_untouched(string kind)
    {
        var address = TestStores.Address(kind, _folder);
        // Writing with NextVersion leaves a store at version 4, which the backend opened below
        // without later steps does not know.
        WriteCoin(address, 5, NextVersion);
        Assert.Equal("4", StoredVersion(address));

        using (var store = StoreProbe.Open(Backend(address), _folder.Root, _log))
        {
            Assert.False(store.IsReachable);
            Assert.Contains("holds records of a newer game (schema version 4; this game knows up to 3)", store.Problem);
            Assert.Equal(CloudReadStatus.Unreachable, StoreProbe.Read(store, User, "p1").Status);
            store.Root(User).Child("p1").Child("Coin").SetValue(9);
            Assert.True(store.Drain(TimeSpan.FromSeconds(30)));
            // The refused 9 waits in the outbox instead of being lost or forced into the newer
            // store.
            Assert.Equal(1, store.PendingWrites);
        }

        Assert.Equal("4", StoredVersion(address));
        // Read by SQL because the store's own read answers Unreachable here. The value is still 5,
        // not the pending 9.
        Assert.Equal("5", Scalar(address, "SELECT value FROM cloud_member WHERE record_key = 'p1' AND member = 'Coin'"));
        Assert.Contains(_log.RecentLines, line => line.StartsWith("cloud store unreachable: ", StringComparison.Ordinal) && line.Contains("newer game", StringComparison.Ordinal));
    }
}
