using System.Data.Common;
using System.Net.Sockets;
using Npgsql;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The store on a PostgreSQL server, shared by many players on many machines. The schema is made
/// on first use under a lock, so several games starting at once do not trip over each other.
/// </summary>
public sealed class PostgresCloudBackend : SqlCloudBackend
{
    private readonly NpgsqlDataSource _source;
    private readonly string _where;

    public PostgresCloudBackend(NpgsqlConnectionStringBuilder settings)
    {
        _where = $"{settings.Username}@{settings.Host}:{settings.Port}/{settings.Database}";
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    public override string Description => "PostgreSQL " + _where;
    public override string Identity => "postgresql:" + _where;
    public override bool IsServer => true;

    protected override IReadOnlyList<IReadOnlyList<string>> SchemaSteps { get; } =
    [
        // Version 1: every member of every record as a row, and an index for exact lookups.
        [
            // Keys compare byte by byte, as SQLite's do, so both stores deliver records in one order.
            "CREATE TABLE IF NOT EXISTS cloud_member (collection TEXT NOT NULL, record_key TEXT COLLATE \"C\" NOT NULL, member TEXT NOT NULL, " +
            "position BIGINT NOT NULL, value TEXT NOT NULL, lookup TEXT, PRIMARY KEY (collection, record_key, member))",
            "CREATE INDEX IF NOT EXISTS cloud_member_lookup ON cloud_member (collection, member, lookup, record_key)",
        ],
    ];

    protected override DbConnection Connect() => _source.OpenConnection();

    protected override DbTransaction BeginExclusive(DbConnection connection, string lockName)
    {
        var tx = ((NpgsqlConnection)connection).BeginTransaction();
        // A lock on the record's name, held to the end of the transaction, makes every writer of the
        // record wait its turn, also for members that do not exist yet.
        using var command = Command(connection, tx, "SELECT pg_advisory_xact_lock(hashtextextended(@n, 0))", ("n", lockName));
        command.ExecuteNonQuery();
        return tx;
    }

    protected override Exception? Translate(Exception e)
    {
        return e switch
        {
            PostgresException { SqlState: var state } when state.StartsWith("22", StringComparison.Ordinal) ||
                                                           state.StartsWith("23", StringComparison.Ordinal) ||
                                                           state.StartsWith("42", StringComparison.Ordinal) => null,
            PostgresException server => new CloudUnavailableException($"{Description} refused: {server.MessageText} ({server.SqlState})", e),
            NpgsqlException or SocketException or TimeoutException or IOException or InvalidOperationException =>
                new CloudUnavailableException($"{Description} cannot be reached: {Innermost(e).Message}", e),
            _ => null,
        };
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
        {
            e = e.InnerException;
        }
        return e;
    }

    protected override void Release() => _source.Dispose();
}
