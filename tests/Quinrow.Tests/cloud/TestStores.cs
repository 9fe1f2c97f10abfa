using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Cloud;

/// <summary>
/// The two stores the contract runs against: an SQLite file in a temp folder, and the PostgreSQL
/// server that ./test.sh starts (its address in QUINROW_TEST_POSTGRES). Each test gets a file or a
/// database of its own, so tests never see each other's records.
/// </summary>
internal static class TestStores
{
    public const string PostgresVariable = "QUINROW_TEST_POSTGRES";

    public static readonly TheoryData<string> Kinds = new() { "sqlite", "postgres" };

    /// <summary>The test server's connection string; a clear failure when the tests were not started by ./test.sh.</summary>
    public static string Postgres
    {
        get
        {
            var value = Environment.GetEnvironmentVariable(PostgresVariable);
            if (string.IsNullOrEmpty(value))
            {
                throw new InvalidOperationException(
                    $"{PostgresVariable} is not set: run the tests with ./test.sh, which starts a PostgreSQL server (Debian package postgresql)");
            }
            return value;
        }
    }

    public static string PostgresPassword => new NpgsqlConnectionStringBuilder(Postgres).Password ?? "";

    /// <summary>The --cloud value of a store of the kind: a file in the folder, or a fresh database on the test server.</summary>
    public static string Address(string kind, TempFolder folder) =>
        kind == "sqlite" ? "sqlite:" + folder.FilePath("cloud.db") : FreshDatabase();

    public static ICloudBackend Backend(string kind, TempFolder folder, IUtcClock? clock = null) =>
        CloudAddress.Parse(Address(kind, folder), folder.Root, out _)!.CreateBackend(clock);

    /// <summary>Runs SQL on the store straight, past the game's own code, as a hand or another program might.</summary>
    public static void Execute(string address, string sql, params (string Name, string Value)[] parameters)
    {
        using DbConnection connection = address.StartsWith("sqlite:", StringComparison.Ordinal)
            ? new SqliteConnection($"Data Source={address["sqlite:".Length..]};Pooling=False")
            : new NpgsqlConnection(address);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        command.ExecuteNonQuery();
    }

    /// <summary>A new empty database on the test server, as a connection string.</summary>
    public static string FreshDatabase()
    {
        var name = "q" + Guid.NewGuid().ToString("N")[..16];
        using (var admin = new NpgsqlConnection(Postgres))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(Postgres) { Database = name }.ConnectionString;
    }
}
