using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The records as rows of one table, one row per member, written the same way on every SQL store:
/// the dialects differ only in how they connect, lock, and report trouble. Every statement takes its
/// values as parameters.
/// </summary>
public abstract class SqlCloudBackend : ICloudBackend
{
    /// <summary>Texts up to this length are indexed for exact lookups; longer ones are found by a plain scan.</summary>
    public const int LookupLength = 200;

    private DbConnection? _connection;
    private string? _schemaNote;

    public abstract string Description { get; }
    public abstract string Identity { get; }
    public abstract bool IsServer { get; }

    /// <summary>A new, open connection, prepared for this dialect.</summary>
    protected abstract DbConnection Connect();

    /// <summary>
    /// The schema's history: step N takes a store from version N to N + 1, and step 0 makes version 1
    /// in an empty store. Steps are only ever appended; one that has shipped never changes.
    /// </summary>
    protected abstract IReadOnlyList<IReadOnlyList<string>> SchemaSteps { get; }

    /// <summary>Steps of a build newer than this one, set before first use, to try an upgrade before it ships.</summary>
    internal IReadOnlyList<IReadOnlyList<string>> LaterSteps { get; set; } = [];

    /// <summary>The version of the schema this build reads and writes.</summary>
    public int SchemaVersion => SchemaSteps.Count + LaterSteps.Count;

    /// <summary>Begins a transaction that no other writer of the record can interleave with.</summary>
    protected abstract DbTransaction BeginExclusive(DbConnection connection, string lockName);

    /// <summary>The store's own exception as one of ours, or null when it is a fault in the request itself.</summary>
    protected abstract Exception? Translate(Exception e);

    public void Ping() => Run(c =>
    {
        using var command = Command(c, null, "SELECT 1");
        command.ExecuteScalar();
        return 0;
    });

    public IReadOnlyList<CloudMember>? ReadRecord(string collection, string key) => Run(c =>
    {
        var members = ReadMembers(c, null, collection, key);
        return members.Count == 0 ? null : members;
    });

    public bool RecordExists(string collection, string key) => Run(c =>
    {
        using var command = Command(c, null,
            "SELECT COUNT(*) FROM cloud_member WHERE collection = @c AND record_key = @k",
            ("c", collection), ("k", key));
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    });

    public string? FindKey(string collection, string member, string text) => Run(c => FindKey(c, null, collection, member, text));

    public void WriteMember(string collection, string key, string member, string json) => Run(c =>
    {
        Upsert(c, null, collection, key, member, json);
        return 0;
    });

    public void WriteRecord(string collection, string key, IReadOnlyList<CloudMember> members) => Run(c =>
    {
        using var tx = BeginExclusive(c, collection + "/" + key);
        using (var delete = Command(c, tx, "DELETE FROM cloud_member WHERE collection = @c AND record_key = @k", ("c", collection), ("k", key)))
        {
            delete.ExecuteNonQuery();
        }
        for (var i = 0; i < members.Count; i++)
        {
            using var insert = Command(c, tx,
                "INSERT INTO cloud_member (collection, record_key, member, position, value, lookup) VALUES (@c, @k, @m, @p, @v, @l)",
                ("c", collection), ("k", key), ("m", members[i].Name), ("p", (long)(i + 1)), ("v", members[i].Json), ("l", LookupOf(members[i].Json)));
            insert.ExecuteNonQuery();
        }
        tx.Commit();
        return 0;
    });

    public string? CountAndAppend(string collection, string matchMember, string matchText, string counterMember,
                                  string listMember, string item, string separator) => Run<string?>(c =>
    {
        // The owner is found first without a lock, then found again under the record's lock, so a
        // record changed in between is never written from an old read.
        var owner = FindKey(c, null, collection, matchMember, matchText);
        if (owner == null)
        {
            return null;
        }
        using var tx = BeginExclusive(c, collection + "/" + owner);
        if (FindKey(c, tx, collection, matchMember, matchText) != owner)
        {
            tx.Rollback();
            return null;
        }
        var count = IntegerOf(ReadMember(c, tx, collection, owner, counterMember));
        var list = TextOf(ReadMember(c, tx, collection, owner, listMember));
        Upsert(c, tx, collection, owner, counterMember, CloudMember.JsonOf(count + 1));
        Upsert(c, tx, collection, owner, listMember, CloudMember.JsonOf(list.Length == 0 ? item : list + separator + item));
        tx.Commit();
        return owner;
    });

    public (int Units, int Balance) TakeCounter(string collection, string key, string counterMember, string balanceMember, int perUnit) => Run(c =>
    {
        using var tx = BeginExclusive(c, collection + "/" + key);
        var units = IntegerOf(ReadMember(c, tx, collection, key, counterMember));
        var balance = IntegerOf(ReadMember(c, tx, collection, key, balanceMember));
        if (units > 0)
        {
            balance = checked(balance + units * perUnit);
            Upsert(c, tx, collection, key, counterMember, CloudMember.JsonOf(0));
            Upsert(c, tx, collection, key, balanceMember, CloudMember.JsonOf(balance));
        }
        tx.Commit();
        return (Math.Max(units, 0), balance);
    });

    public void Dispose()
    {
        Disconnect();
        Release();
        GC.SuppressFinalize(this);
    }

    /// <summary>Gives back what the dialect holds beyond the connection.</summary>
    protected virtual void Release()
    {
    }

    protected void Disconnect()
    {
        try
        {
            _connection?.Dispose();
        }
        catch (DbException)
        {
            // A connection that already broke has nothing left to close.
        }
        _connection = null;
    }

    private T Run<T>(Func<DbConnection, T> work)
    {
        try
        {
            _connection ??= Prepare();
            return work(_connection);
        }
        catch (Exception e) when (e is not CloudUnavailableException and not CloudDamagedException && Translate(e) is { } ours)
        {
            // A broken connection is dropped, so the next call starts on a fresh one.
            Disconnect();
            throw ours;
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            Disconnect();
            throw;
        }
    }

    public string? TakeSchemaNote()
    {
        var note = _schemaNote;
        _schemaNote = null;
        return note;
    }

    // One transaction under the schema lock: a store is upgraded whole or not at all, and two games
    // starting at once upgrade it once. A store of a newer build is left exactly as it is.
    private DbConnection Prepare()
    {
        var connection = Connect();
        try
        {
            using var tx = BeginExclusive(connection, "schema");
            Execute(connection, tx, "CREATE TABLE IF NOT EXISTS quinrow_schema (version INTEGER NOT NULL)");
            var stored = StoredVersion(connection, tx);
            if (stored > SchemaVersion)
            {
                tx.Rollback();
                throw new CloudUnavailableException(
                    $"{Description} holds records of a newer game (schema version {stored}; this game knows up to {SchemaVersion}): " +
                    "it is left untouched, start the newer game to use it");
            }
            if (stored == SchemaVersion)
            {
                tx.Commit();
                return connection;
            }
            RunSteps(connection, tx, stored);
            Execute(connection, tx, stored == 0 ? "INSERT INTO quinrow_schema (version) VALUES (@v)" : "UPDATE quinrow_schema SET version = @v",
                ("v", (long)SchemaVersion));
            tx.Commit();
            if (stored > 0)
            {
                _schemaNote = $"cloud store: {Description} upgraded from schema version {stored} to {SchemaVersion}";
            }
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void RunSteps(DbConnection connection, DbTransaction tx, int stored)
    {
        var steps = SchemaSteps.Concat(LaterSteps).ToList();
        var version = stored;
        try
        {
            for (; version < SchemaVersion; version++)
            {
                foreach (var statement in steps[version])
                {
                    Execute(connection, tx, statement);
                }
            }
        }
        catch (DbException e)
        {
            if (Translate(e) is CloudDamagedException damaged)
            {
                throw damaged;
            }
            // The transaction goes with the connection, so the store keeps its old version whole.
            throw new CloudUnavailableException(
                $"{Description} could not be {(stored == 0 ? "prepared" : $"upgraded from schema version {stored}")} " +
                $"(step to version {version + 1} failed: {e.Message}); it is left as it was", e);
        }
    }

    private static int StoredVersion(DbConnection c, DbTransaction tx)
    {
        using var command = Command(c, tx, "SELECT MAX(version) FROM quinrow_schema");
        return command.ExecuteScalar() is { } value and not DBNull ? Convert.ToInt32(value, CultureInfo.InvariantCulture) : 0;
    }

    private static void Execute(DbConnection c, DbTransaction tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(c, tx, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static List<CloudMember> ReadMembers(DbConnection c, DbTransaction? tx, string collection, string key)
    {
        using var command = Command(c, tx,
            "SELECT member, value FROM cloud_member WHERE collection = @c AND record_key = @k ORDER BY position, member",
            ("c", collection), ("k", key));
        using var reader = command.ExecuteReader();
        var members = new List<CloudMember>();
        while (reader.Read())
        {
            members.Add(new CloudMember(reader.GetString(0), reader.GetString(1)));
        }
        return members;
    }

    private static string? ReadMember(DbConnection c, DbTransaction? tx, string collection, string key, string member)
    {
        using var command = Command(c, tx,
            "SELECT value FROM cloud_member WHERE collection = @c AND record_key = @k AND member = @m",
            ("c", collection), ("k", key), ("m", member));
        return command.ExecuteScalar() as string;
    }

    private static string? FindKey(DbConnection c, DbTransaction? tx, string collection, string member, string text)
    {
        using var command = text.Length <= LookupLength
            ? Command(c, tx,
                "SELECT record_key FROM cloud_member WHERE collection = @c AND member = @m AND lookup = @t ORDER BY record_key LIMIT 1",
                ("c", collection), ("m", member), ("t", text))
            : Command(c, tx,
                "SELECT record_key FROM cloud_member WHERE collection = @c AND member = @m AND value = @v ORDER BY record_key LIMIT 1",
                ("c", collection), ("m", member), ("v", CloudMember.JsonOf(text)));
        return command.ExecuteScalar() as string;
    }

    private static void Upsert(DbConnection c, DbTransaction? tx, string collection, string key, string member, string json)
    {
        // A new member goes after the record's others; an existing one keeps its place.
        using var command = Command(c, tx,
            "INSERT INTO cloud_member (collection, record_key, member, position, value, lookup) VALUES (@c, @k, @m, " +
            "(SELECT COALESCE(MAX(position), 0) + 1 FROM cloud_member WHERE collection = @c AND record_key = @k), @v, @l) " +
            "ON CONFLICT (collection, record_key, member) DO UPDATE SET value = excluded.value, lookup = excluded.lookup",
            ("c", collection), ("k", key), ("m", member), ("v", json), ("l", LookupOf(json)));
        command.ExecuteNonQuery();
    }

    /// <summary>The text of a short JSON string, which exact lookups use; null for anything else.</summary>
    private static string? LookupOf(string json)
    {
        if (json.Length == 0 || json[0] != '"')
        {
            return null;
        }
        var text = JsonSerializer.Deserialize<string>(json);
        return text != null && text.Length <= LookupLength ? text : null;
    }

    private static int IntegerOf(string? json)
    {
        if (json == null)
        {
            return 0;
        }
        var text = new CloudMember("", json).Text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && Math.Abs(number) < int.MaxValue
            ? (int)number
            : 0;
    }

    private static string TextOf(string? json) => json == null ? "" : new CloudMember("", json).Text;

    protected static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = c.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = "@" + name;
            parameter.Value = value ?? DBNull.Value;
            parameter.DbType = value is long ? DbType.Int64 : DbType.String;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
