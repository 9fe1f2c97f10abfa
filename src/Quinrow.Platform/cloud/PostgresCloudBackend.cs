using System.Data.Common;
using System.Net.Sockets;
using Npgsql;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The store on a PostgreSQL server, shared by many players on many machines. The schema is made
/// on first use under a lock, so several games starting at once do not trip over each other.
/// </summary>
public sealed class PostgresCloudBackend : SqlCloudBackend
{
    private const string InsufficientPrivilege = "42501";

    private readonly NpgsqlDataSource _source;
    private readonly string _where;
    private readonly IUtcClock _clock;

    public PostgresCloudBackend(NpgsqlConnectionStringBuilder settings, IUtcClock? clock = null)
    {
        _where = $"{settings.Username}@{settings.Host}:{settings.Port}/{settings.Database}";
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
        _clock = clock ?? new SystemUtcClock();
    }

    public override string Description => "PostgreSQL " + _where;
    public override string Identity => "postgresql:" + _where;
    public override bool IsServer => true;
    protected override IUtcClock Clock => _clock;

    protected override IReadOnlyList<IReadOnlyList<string>> SchemaSteps { get; } =
    [
        // Version 1: every member of every record as a row, and an index for exact lookups.
        [
            // Keys compare byte by byte, as SQLite's do, so both stores deliver records in one order.
            "CREATE TABLE IF NOT EXISTS cloud_member (collection TEXT NOT NULL, record_key TEXT COLLATE \"C\" NOT NULL, member TEXT NOT NULL, " +
            "position BIGINT NOT NULL, value TEXT NOT NULL, lookup TEXT, PRIMARY KEY (collection, record_key, member))",
            "CREATE INDEX IF NOT EXISTS cloud_member_lookup ON cloud_member (collection, member, lookup, record_key)",
        ],
        // Version 2: the batches the store has taken, so one applied twice counts once.
        [
            "CREATE TABLE cloud_applied (id TEXT PRIMARY KEY)",
        ],
        // Version 3: the matches begun and not yet ended, with the stake each holds, and the texts a
        // member keeps unique, each with the one record it belongs to.
        [
            "CREATE TABLE cloud_hold (collection TEXT NOT NULL, record_key TEXT COLLATE \"C\" NOT NULL, hold_id TEXT NOT NULL, amount BIGINT NOT NULL, " +
            "since BIGINT NOT NULL, PRIMARY KEY (collection, record_key, hold_id))",
            "CREATE TABLE cloud_unique (collection TEXT NOT NULL, member TEXT NOT NULL, value TEXT NOT NULL, record_key TEXT COLLATE \"C\" NOT NULL, " +
            "PRIMARY KEY (collection, member, value))",
        ],
    ];

    protected override DbConnection Connect() => _source.OpenConnection();

    protected override DbTransaction BeginExclusive(DbConnection connection, string lockName)
    {
        var tx = ((NpgsqlConnection)connection).BeginTransaction();
        Lock(connection, tx, lockName);
        return tx;
    }

    // A lock on the record's name, held to the end of the transaction, makes every writer of the
    // record wait its turn, also for members that do not exist yet.
    protected override void Lock(DbConnection connection, DbTransaction tx, string lockName)
    {
        using var command = Command(connection, tx, "SELECT pg_advisory_xact_lock(hashtextextended(@n, 0))", ("n", lockName));
        command.ExecuteNonQuery();
    }

    protected override bool TableExists(DbConnection connection, DbTransaction tx, string table)
    {
        using var command = Command(connection, tx,
            "SELECT COUNT(*) FROM pg_catalog.pg_tables WHERE schemaname = current_schema() AND tablename = @n", ("n", table));
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    protected override bool IsMissingRight(Exception e) => e is PostgresException { SqlState: InsufficientPrivilege };

    protected override Exception? Translate(Exception e)
    {
        return e switch
        {
            // Kept and tried again: rights given back later let what waits through.
            PostgresException { SqlState: InsufficientPrivilege } refused => new CloudUnavailableException(
                $"{Description} refuses the store's user: {refused.MessageText} ({InsufficientPrivilege}); ask for SELECT, INSERT, UPDATE and DELETE " +
                "on the game's tables (the README's \"The player's record\" lists them)", e, CloudFault.Rights),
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
