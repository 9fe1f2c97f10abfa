using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Quinrow.Platform.Services;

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
    private const int IoError = 10;
    private const int Full = 13;
    private const int CantOpen = 14;
    private const int NotADatabase = 26;
    private const int NoSpace = 28;

    private readonly IUtcClock _clock;
    private string? _keptAside;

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
    protected override IUtcClock Clock => _clock;

    protected override IReadOnlyList<IReadOnlyList<string>> SchemaSteps { get; } =
    [
        // Version 1: every member of every record as a row, and an index for exact lookups.
        [
            "CREATE TABLE IF NOT EXISTS cloud_member (collection TEXT NOT NULL, record_key TEXT NOT NULL, member TEXT NOT NULL, " +
            "position INTEGER NOT NULL, value TEXT NOT NULL, lookup TEXT, PRIMARY KEY (collection, record_key, member))",
            "CREATE INDEX IF NOT EXISTS cloud_member_lookup ON cloud_member (collection, member, lookup, record_key)",
        ],
        // Version 2: the batches the store has taken, so one applied twice counts once.
        [
            "CREATE TABLE cloud_applied (id TEXT PRIMARY KEY)",
        ],
        // Version 3: the matches begun and not yet ended, with the stake each holds, and the texts a
        // member keeps unique, each with the one record it belongs to.
        [
            "CREATE TABLE cloud_hold (collection TEXT NOT NULL, record_key TEXT NOT NULL, hold_id TEXT NOT NULL, amount INTEGER NOT NULL, " +
            "since INTEGER NOT NULL, PRIMARY KEY (collection, record_key, hold_id))",
            "CREATE TABLE cloud_unique (collection TEXT NOT NULL, member TEXT NOT NULL, value TEXT NOT NULL, record_key TEXT NOT NULL, " +
            "PRIMARY KEY (collection, member, value))",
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
                throw Damaged($"its check says \"{check}\"", null);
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

    protected override bool TableExists(DbConnection connection, DbTransaction tx, string table)
    {
        using var command = Command(connection, tx, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @n", ("n", table));
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    protected override Exception? Translate(Exception e)
    {
        if (e is SqliteException sqlite)
        {
            return sqlite.SqliteErrorCode switch
            {
                Corrupt or NotADatabase => Damaged(sqlite.Message, e),
                Busy or Locked => new CloudUnavailableException($"{FilePath} is locked by another program ({sqlite.Message})", e, CloudFault.Locked),
                Full => new CloudUnavailableException($"the disk of {FilePath} is full ({sqlite.Message})", e, CloudFault.DiskFull),
                // Opening the journal on a full disk reports only an I/O error.
                IoError or CantOpen when DiskIsFull() => new CloudUnavailableException($"the disk of {FilePath} is full ({sqlite.Message})", e, CloudFault.DiskFull),
                _ => new CloudUnavailableException($"{FilePath} cannot be used: {sqlite.Message}", e),
            };
        }
        return e switch
        {
            IOException { HResult: NoSpace } => new CloudUnavailableException($"the disk of {FilePath} is full ({e.Message})", e, CloudFault.DiskFull),
            IOException or UnauthorizedAccessException => new CloudUnavailableException($"{FilePath} cannot be used: {e.Message}", e),
            _ => null,
        };
    }

    /// <summary>Whether the folder of the file takes no byte more, tried with a file of its own that is gone at once.</summary>
    private bool DiskIsFull()
    {
        try
        {
            var probe = FilePath + ".space-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.Write(new byte[4096]);
            stream.Flush(flushToDisk: true);
            return false;
        }
        catch (IOException e)
        {
            return e.HResult == NoSpace;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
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
    private CloudDamagedException Damaged(string reason, Exception? inner)
    {
        Disconnect();
        SqliteConnection.ClearAllPools();
        if (_keptAside != null)
        {
            return new CloudDamagedException($"{FilePath} is damaged ({reason}); a copy was kept earlier in this run as {_keptAside}", inner, _keptAside);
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
            _keptAside = Path.GetFileName(aside);
            return new CloudDamagedException($"{FilePath} is damaged ({reason}); a copy is kept as {_keptAside} and the file is left as it is", inner, _keptAside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CloudDamagedException($"{FilePath} is damaged ({reason}) and no copy could be made ({e.Message})", inner);
        }
    }
}
