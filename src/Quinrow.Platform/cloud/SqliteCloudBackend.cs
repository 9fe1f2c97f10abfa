using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The store as one SQLite file beside the game. WAL lets several local profiles share the file;
/// every commit is flushed, so a killed game never takes a committed change with it.
/// </summary>
public sealed class SqliteCloudBackend : SqlCloudBackend
{
    public const string DefaultFileName = "cloud.db";

    private const int Busy = 5;
    private const int Locked = 6;
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly IUtcClock _clock;
    private bool _keptAside;

    public SqliteCloudBackend(string path, IUtcClock? clock = null, int busySeconds = 10)
    {
        FilePath = Path.GetFullPath(path);
        _clock = clock ?? new SystemUtcClock();
        BusySeconds = busySeconds;
    }

    public string FilePath { get; }
    public int BusySeconds { get; }

    public override string Description => "SQLite " + FilePath;
    public override string Identity => "sqlite:" + FilePath;
    public override bool IsServer => false;

    protected override IReadOnlyList<IReadOnlyList<string>> SchemaSteps { get; } =
    [
        // Version 1: every member of every record as a row, and an index for exact lookups.
        [
            "CREATE TABLE IF NOT EXISTS cloud_member (collection TEXT NOT NULL, record_key TEXT NOT NULL, member TEXT NOT NULL, " +
            "position INTEGER NOT NULL, value TEXT NOT NULL, lookup TEXT, PRIMARY KEY (collection, record_key, member))",
            "CREATE INDEX IF NOT EXISTS cloud_member_lookup ON cloud_member (collection, member, lookup, record_key)",
        ],
    ];

    protected override DbConnection Connect()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusySeconds,
        };
        var connection = new SqliteConnection(builder.ConnectionString);
        try
        {
            connection.Open();
            Pragma(connection, $"PRAGMA busy_timeout = {BusySeconds * 1000}");
            Pragma(connection, "PRAGMA journal_mode = WAL");
            Pragma(connection, "PRAGMA synchronous = FULL");
            var check = Pragma(connection, "PRAGMA quick_check");
            if (check != "ok")
            {
                throw new CloudDamagedException(KeepAside($"its check says \"{check}\""));
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    protected override DbTransaction BeginExclusive(DbConnection connection, string lockName) =>
        // BEGIN IMMEDIATE: the file's write lock is held from the first statement, across processes.
        ((SqliteConnection)connection).BeginTransaction(deferred: false);

    protected override Exception? Translate(Exception e)
    {
        if (e is SqliteException sqlite)
        {
            return sqlite.SqliteErrorCode switch
            {
                Corrupt or NotADatabase => new CloudDamagedException(KeepAside(sqlite.Message), e),
                Busy or Locked => new CloudUnavailableException($"{FilePath} is locked by another program ({sqlite.Message})", e),
                _ => new CloudUnavailableException($"{FilePath} cannot be used: {sqlite.Message}", e),
            };
        }
        return e is IOException or UnauthorizedAccessException
            ? new CloudUnavailableException($"{FilePath} cannot be used: {e.Message}", e)
            : null;
    }

    private static string? Pragma(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// A damaged file is copied aside, once a run, and left where it is: replacing it with an empty
    /// store would turn the player into a new one, so the store stays closed until someone looks.
    /// </summary>
    private string KeepAside(string reason)
    {
        Disconnect();
        SqliteConnection.ClearAllPools();
        if (_keptAside)
        {
            return $"{FilePath} is damaged ({reason}); a copy was kept earlier in this run";
        }
        var stamp = _clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Copy(FilePath, aside);
            foreach (var suffix in new[] { "-wal", "-journal" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Copy(FilePath + suffix, aside + suffix);
                }
            }
            _keptAside = true;
            return $"{FilePath} is damaged ({reason}); a copy is kept as {Path.GetFileName(aside)} and the file is left as it is";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FilePath} is damaged ({reason}) and no copy could be made ({e.Message})";
        }
    }
}
