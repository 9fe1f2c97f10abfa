using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Quinrow.Platform.Services;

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

    /// <summary>The records are the game's to write: it states the amounts, the store checks them.</summary>
    public bool Decides => false;

    /// <summary>The store's UTC clock: the day of a daily claim and the age of a match's hold.</summary>
    protected abstract IUtcClock Clock { get; }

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

    /// <summary>Also locks another record in the transaction; a store whose transactions lock it whole needs nothing more.</summary>
    protected virtual void Lock(DbConnection connection, DbTransaction tx, string lockName)
    {
    }

    /// <summary>Whether the table exists, asked without any right beyond connecting.</summary>
    protected abstract bool TableExists(DbConnection connection, DbTransaction tx, string table);

    /// <summary>Whether the store refused for a right its user lacks.</summary>
    protected virtual bool IsMissingRight(Exception e) => false;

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
        Count(c, null, "SELECT COUNT(*) FROM cloud_member WHERE collection = @c AND record_key = @k", ("c", collection), ("k", key)) > 0);

    public string? FindKey(string collection, string member, string text) => Run(c => FindKey(c, null, collection, member, text));

    public void Apply(CloudBatch batch, CloudRules rules) => Run(c =>
    {
        // Every record the batch touches is locked, in one order, so two batches never wait on each other.
        var records = batch.Writes.Select(w => w.Collection + "/" + w.Key).Distinct().Order(StringComparer.Ordinal).ToList();
        using var tx = BeginExclusive(c, records[0]);
        foreach (var other in records.Skip(1))
        {
            Lock(c, tx, other);
        }
        if (batch.Id != null && Count(c, tx, "SELECT COUNT(*) FROM cloud_applied WHERE id = @i", ("i", batch.Id)) > 0)
        {
            tx.Rollback();
            return 0;
        }
        // A match's end counts only while its hold is there: once, and never for a match that never began.
        var held = batch.Writes.Where(w => w.Op == CloudWrite.ReleaseOp).All(w => Release(c, tx, w));
        foreach (var write in batch.Writes)
        {
            if (held && write.Op != CloudWrite.ReleaseOp)
            {
                ApplyOne(c, tx, write, rules);
            }
        }
        if (batch.Id != null)
        {
            Execute(c, tx, "INSERT INTO cloud_applied (id) VALUES (@i)", ("i", batch.Id));
        }
        tx.Commit();
        return 0;
    });

    private static void ApplyOne(DbConnection c, DbTransaction tx, CloudWrite write, CloudRules rules)
    {
        var member = write.Member;
        switch (write.Op)
        {
            case null when member == null:
                Execute(c, tx, "DELETE FROM cloud_member WHERE collection = @c AND record_key = @k", ("c", write.Collection), ("k", write.Key));
                InsertRecord(c, tx, write);
                break;
            case CloudWrite.CreateOp:
                // Two copies making one new player at once: the first makes the record, the second leaves it be.
                if (Count(c, tx, "SELECT COUNT(*) FROM cloud_member WHERE collection = @c AND record_key = @k", ("c", write.Collection), ("k", write.Key)) == 0)
                {
                    InsertRecord(c, tx, write);
                }
                break;
            case null:
                Upsert(c, tx, write.Collection, write.Key, member!, write.Json);
                break;
            case CloudWrite.RepairOp:
                if (!rules.IsUsable(member!, ReadMember(c, tx, write.Collection, write.Key, member!)))
                {
                    Upsert(c, tx, write.Collection, write.Key, member!, write.Json);
                }
                break;
            case CloudWrite.UniqueOp:
                KeepUnique(c, tx, write, rules);
                break;
            case CloudWrite.AddOp:
                Upsert(c, tx, write.Collection, write.Key, member!, Sum(write, ReadMember(c, tx, write.Collection, write.Key, member!), rules));
                break;
            case CloudWrite.RatioOp:
                var (numerator, denominator) = CloudWrite.RatioMembers(write.Json)!.Value;
                var top = rules.NumberOf(numerator, ReadMember(c, tx, write.Collection, write.Key, numerator)) ?? 0;
                var bottom = rules.NumberOf(denominator, ReadMember(c, tx, write.Collection, write.Key, denominator)) ?? 0;
                var ratio = bottom > 0 ? top / bottom : 0;
                if (rules.RuleOf(member!) is { } rule)
                {
                    ratio = Math.Clamp(ratio, rule.Min, rule.Max);
                }
                Upsert(c, tx, write.Collection, write.Key, member!, CloudMember.JsonOf((float)ratio));
                break;
            default:
                throw new CloudRefusedException($"{write} holds an operation this game does not know");
        }
    }

    private static void InsertRecord(DbConnection c, DbTransaction tx, CloudWrite write)
    {
        var members = CloudJson.MembersOf(write.Json);
        for (var i = 0; i < members.Count; i++)
        {
            Execute(c, tx,
                "INSERT INTO cloud_member (collection, record_key, member, position, value, lookup) VALUES (@c, @k, @m, @p, @v, @l)",
                ("c", write.Collection), ("k", write.Key), ("m", members[i].Name), ("p", (long)(i + 1)), ("v", members[i].Json), ("l", LookupOf(members[i].Json)));
        }
    }

    /// <summary>
    /// The member keeps its value where it is usable and the record's own: registered to it, or held by
    /// no other record (then registered now). Otherwise the first candidate no record holds or has
    /// registered becomes its value; the unique index decides between two records taking one at once.
    /// Where every candidate is taken, the member stays as it is, for a later repair to try others.
    /// </summary>
    private static void KeepUnique(DbConnection c, DbTransaction tx, CloudWrite write, CloudRules rules)
    {
        var member = write.Member!;
        var stored = ReadMember(c, tx, write.Collection, write.Key, member);
        if (rules.IsUsable(member, stored) && new CloudMember(member, stored!).Text is var held && Owns(c, tx, write, held))
        {
            return;
        }
        foreach (var candidate in CloudWrite.Candidates(write.Json)!)
        {
            if (Owns(c, tx, write, candidate))
            {
                Upsert(c, tx, write.Collection, write.Key, member, CloudMember.JsonOf(candidate));
                return;
            }
        }
    }

    /// <summary>Whether the text is the record's own in the member's uniqueness, registering it where nobody holds it.</summary>
    private static bool Owns(DbConnection c, DbTransaction tx, CloudWrite write, string text)
    {
        var owner = Scalar(c, tx, "SELECT record_key FROM cloud_unique WHERE collection = @c AND member = @m AND value = @v",
            ("c", write.Collection), ("m", write.Member), ("v", text));
        if (owner != null)
        {
            return owner == write.Key;
        }
        // A code given before codes were kept unique may be held twice; the first record in key order keeps it.
        var first = FindKey(c, tx, write.Collection, write.Member!, text);
        if (first != null && first != write.Key)
        {
            return false;
        }
        using var claim = Command(c, tx,
            "INSERT INTO cloud_unique (collection, member, value, record_key) VALUES (@c, @m, @v, @k) ON CONFLICT (collection, member, value) DO NOTHING",
            ("c", write.Collection), ("m", write.Member), ("v", text), ("k", write.Key));
        return claim.ExecuteNonQuery() == 1;
    }

    /// <summary>Lets go of a match's hold; false when there was none to let go of.</summary>
    private static bool Release(DbConnection c, DbTransaction tx, CloudWrite write)
    {
        using var command = Command(c, tx, "DELETE FROM cloud_hold WHERE collection = @c AND record_key = @k AND hold_id = @h",
            ("c", write.Collection), ("k", write.Key), ("h", CloudWrite.HoldOf(write.Json)));
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>
    /// The member's number plus the amount. A member that holds no number the rules allow takes the
    /// value the game expects instead, so a damaged value is never built upon.
    /// </summary>
    private static string Sum(CloudWrite write, string? stored, CloudRules rules)
    {
        var member = write.Member!;
        string result;
        if (rules.NumberOf(member, stored) is not { } now)
        {
            result = write.Fallback ?? (stored == null ? write.Json : throw new CloudRefusedException(
                $"{write} holds {CloudRules.Quoted(stored)}, which is no number to add to"));
        }
        else if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole) &&
                 long.TryParse(write.Json, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var wholeAmount))
        {
            try
            {
                result = checked(whole + wholeAmount).ToString(CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw new CloudRefusedException($"{write}: {stored} + {write.Json} is beyond any whole number");
            }
        }
        else
        {
            result = (now + double.Parse(write.Json, NumberStyles.Float, CultureInfo.InvariantCulture)).ToString("R", CultureInfo.InvariantCulture);
        }
        if (rules.Check(member, result) is { } problem)
        {
            throw new CloudRefusedException($"{write} would make it {CloudRules.Quoted(result)}, which {problem}");
        }
        return result;
    }

    public (string? Key, bool Repeated) CountAndAppend(string collection, string matchMember, string matchText, string counterMember,
                                                       string listMember, string item, string separator, string byKey, string markMember,
                                                       string? owedMember = null, int owedAmount = 0) => Run(c =>
    {
        // The owner is found first without a lock, then found again under the records' locks, so a
        // record changed in between is never written from an old read.
        var owner = OwnerOf(c, null, collection, matchMember, matchText);
        if (owner == null)
        {
            return ((string?)null, false);
        }
        // Both records locked in one order, so two players entering each other's codes never wait on each other.
        string[] locked = [.. new[] { collection + "/" + owner, collection + "/" + byKey }.Distinct().Order(StringComparer.Ordinal)];
        using var tx = BeginExclusive(c, locked[0]);
        foreach (var other in locked.Skip(1))
        {
            Lock(c, tx, other);
        }
        if (OwnerOf(c, tx, collection, matchMember, matchText) != owner)
        {
            tx.Rollback();
            return (null, false);
        }
        // The mark goes in only where there is none yet, and the key's uniqueness decides between two
        // entries at once, so one who counted before counts no second time.
        if (!InsertNew(c, tx, collection, byKey, markMember, CloudMember.JsonOf(matchText)))
        {
            tx.Rollback();
            return (null, true);
        }
        var count = IntegerOf(ReadMember(c, tx, collection, owner, counterMember));
        var list = TextOf(ReadMember(c, tx, collection, owner, listMember));
        Upsert(c, tx, collection, owner, counterMember, CloudMember.JsonOf(count + 1));
        Upsert(c, tx, collection, owner, listMember, CloudMember.JsonOf(list.Length == 0 ? item : list + separator + item));
        if (owedMember != null && owedAmount != 0)
        {
            // What the new player is owed waits in its record until it is claimed, whatever becomes of the game meanwhile.
            var owed = IntegerOf(ReadMember(c, tx, collection, byKey, owedMember));
            Upsert(c, tx, collection, byKey, owedMember, CloudMember.JsonOf(checked(Math.Max(owed, 0) + owedAmount)));
        }
        tx.Commit();
        return (owner, false);
    });

    public CloudHoldResult OpenHold(CloudHold hold, CloudRules rules) => Run(c =>
    {
        using var tx = BeginExclusive(c, hold.Collection + "/" + hold.Key);
        var balance = WholeBalance(c, tx, hold.Collection, hold.Key, hold.BalanceMember);
        var now = Seconds(Clock.UtcNow);
        // Holds whose end never came are let go of long after they stop counting.
        Execute(c, tx, "DELETE FROM cloud_hold WHERE collection = @c AND record_key = @k AND since < @s",
            ("c", hold.Collection), ("k", hold.Key), ("s", now - (long)(hold.Life.TotalSeconds * 7)));
        var staked = Count(c, tx, "SELECT COALESCE(SUM(amount), 0) FROM cloud_hold WHERE collection = @c AND record_key = @k AND since >= @s",
            ("c", hold.Collection), ("k", hold.Key), ("s", now - (long)hold.Life.TotalSeconds));
        if (balance is not { } coins || coins - staked < hold.Fee)
        {
            tx.Rollback();
            return new CloudHoldResult(false, balance ?? 0);
        }
        var after = checked(coins - hold.Fee);
        Upsert(c, tx, hold.Collection, hold.Key, hold.BalanceMember, CloudMember.JsonOf(after));
        Execute(c, tx, "INSERT INTO cloud_hold (collection, record_key, hold_id, amount, since) VALUES (@c, @k, @h, @a, @s)",
            ("c", hold.Collection), ("k", hold.Key), ("h", hold.Id), ("a", (long)hold.Stake), ("s", now));
        foreach (var write in hold.Alongside)
        {
            ApplyOne(c, tx, write, rules);
        }
        tx.Commit();
        return new CloudHoldResult(true, after);
    });

    public CloudDailyResult ClaimDaily(CloudDaily claim) => Run(c =>
    {
        using var tx = BeginExclusive(c, claim.Collection + "/" + claim.Key);
        var today = DateOnly.FromDateTime(Clock.UtcNow);
        var dateText = ReadMember(c, tx, claim.Collection, claim.Key, claim.DateMember) is { } dateJson && dateJson.StartsWith('"')
            ? new CloudMember(claim.DateMember, dateJson).Text
            : null;
        var date = dateText == null ? null : CloudRules.DateOf(dateText);
        var mark = ReadMember(c, tx, claim.Collection, claim.Key, claim.MarkMember) is { } markJson &&
                   int.TryParse(markJson, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number <= DateOnly.MaxValue.DayNumber
            ? DateOnly.FromDayNumber(number)
            : (DateOnly?)null;
        var last = date > mark || mark == null ? date : mark;
        var day = IntegerOf(ReadMember(c, tx, claim.Collection, claim.Key, claim.DayMember) ?? CloudMember.JsonOf(claim.FallbackDay));
        day = day >= 0 && day < claim.Week.Count ? day : 0;
        var balance = WholeBalance(c, tx, claim.Collection, claim.Key, claim.BalanceMember) ?? 0;
        var due = last == null || last < today;
        if (last > today || (due && claim.Pay))
        {
            Upsert(c, tx, claim.Collection, claim.Key, claim.DateMember, CloudMember.JsonOf(CloudRules.DateText(today)));
            Upsert(c, tx, claim.Collection, claim.Key, claim.MarkMember, CloudMember.JsonOf(today.DayNumber));
        }
        var paid = 0;
        if (due && claim.Pay)
        {
            paid = claim.Week[day];
            balance = checked(balance + paid);
            day = (day + 1) % claim.Week.Count;
            Upsert(c, tx, claim.Collection, claim.Key, claim.BalanceMember, CloudMember.JsonOf(balance));
            Upsert(c, tx, claim.Collection, claim.Key, claim.DayMember, CloudMember.JsonOf(day));
        }
        tx.Commit();
        return new CloudDailyResult(paid, day, balance);
    });

    /// <summary>The balance as a whole number, null where the record holds none; one that is no whole number is never built upon.</summary>
    private static int? WholeBalance(DbConnection c, DbTransaction tx, string collection, string key, string member)
    {
        var stored = ReadMember(c, tx, collection, key, member);
        if (stored == null)
        {
            return null;
        }
        return int.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
            ? whole
            : throw new CloudRefusedException($"{collection}/{key}/{member} holds {CloudRules.Quoted(stored)}, which is no whole number to take from or pay into");
    }

    private static long Seconds(DateTime utc) => new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>The record a unique member's text names: the one registered for it, else the first in key order that holds it.</summary>
    private static string? OwnerOf(DbConnection c, DbTransaction? tx, string collection, string member, string text) =>
        Scalar(c, tx, "SELECT record_key FROM cloud_unique WHERE collection = @c AND member = @m AND value = @v", ("c", collection), ("m", member), ("v", text))
        ?? FindKey(c, tx, collection, member, text);

    public (int Units, int Balance) TakeCounter(string collection, string key, string counterMember, string balanceMember, int perUnit) => Run(c =>
    {
        using var tx = BeginExclusive(c, collection + "/" + key);
        var units = IntegerOf(ReadMember(c, tx, collection, key, counterMember));
        // A balance that is no whole number is never built upon: the claim waits until it is repaired.
        var balance = WholeBalance(c, tx, collection, key, balanceMember) ?? 0;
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
        catch (Exception e) when (e is not CloudUnavailableException and not CloudDamagedException and not CloudRefusedException && Translate(e) is { } ours)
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
            // Only a store that needs a step is asked to create anything, so a user that may only
            // read and write the tables someone made for it plays as well.
            var stored = TableExists(connection, tx, "quinrow_schema") ? StoredVersion(connection, tx) : -1;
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
            if (stored < 0)
            {
                Execute(connection, tx, "CREATE TABLE quinrow_schema (version INTEGER NOT NULL)");
                stored = 0;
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
        catch (Exception e) when (IsMissingRight(e))
        {
            connection.Dispose();
            throw new CloudUnavailableException(
                $"{Description}: the store's user may not create the game's table; ask for CREATE on schema public, or create it with " +
                $"the SQL in the README (\"The player's record\") ({e.Message})", e, CloudFault.Rights);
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
        catch (DbException e) when (!IsMissingRight(e))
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

    private static long Count(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(c, tx, sql, parameters);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(c, tx, sql, parameters);
        return command.ExecuteScalar() as string;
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

    /// <summary>Adds the member after the record's others unless the record has it already; false when it had.</summary>
    private static bool InsertNew(DbConnection c, DbTransaction tx, string collection, string key, string member, string json)
    {
        using var command = Command(c, tx,
            "INSERT INTO cloud_member (collection, record_key, member, position, value, lookup) VALUES (@c, @k, @m, " +
            "(SELECT COALESCE(MAX(position), 0) + 1 FROM cloud_member WHERE collection = @c AND record_key = @k), @v, @l) " +
            "ON CONFLICT (collection, record_key, member) DO NOTHING",
            ("c", collection), ("k", key), ("m", member), ("v", json), ("l", LookupOf(json)));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>The text of a short JSON string, which exact lookups use; null for anything else.</summary>
    private static string? LookupOf(string json)
    {
        if (json.Length == 0 || json[0] != '"')
        {
            return null;
        }
        var text = JsonSerializer.Deserialize(json, PlainJson.Default.String);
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
            // PostgreSQL refuses U+0000 in text where SQLite keeps it; neither store ever gets one, so both hold the same.
            parameter.Value = value is string text ? CloudJson.WithoutNul(text) : value ?? DBNull.Value;
            parameter.DbType = value is long ? DbType.Int64 : DbType.String;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
