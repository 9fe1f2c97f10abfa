using System.Text;
using System.Text.Json;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// Every write on its way to the store, one JSON line per batch in the data folder. A batch is
/// appended and flushed to disk before it is sent, so nothing the game has shown is lost to a kill,
/// and it leaves the file once the store has it. Several copies of the game on one folder share the
/// file under a lock; any of them may apply what waits, since the store counts each batch once.
/// A line that cannot be a write is copied to the .damaged file beside it and never applied.
/// An outbox that belongs to one player's record is a file of its own, and a line in it that would
/// change any other record is damaged: one player's copy of the game never writes another's record.
/// </summary>
public sealed partial class CloudOutbox
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(30);

    private readonly DebugLog _log;
    private readonly CloudRules _rules;
    private readonly string? _owner;
    private readonly string _lockPath;
    private readonly object _gate = new();
    // Batches the disk did not take (a full disk): they wait in this run's memory only.
    private readonly List<CloudOutboxLine> _inMemory = new();
    private int _count;

    /// <param name="owner">The one record this outbox writes ("User/id"); null for one that may write any.</param>
    public CloudOutbox(string folder, string storeIdentity, DebugLog log, CloudRules rules, string? owner = null)
    {
        _log = log;
        _rules = rules;
        _owner = owner;
        // One outbox per store, so writes meant for a server never land in a local file or another
        // server; and per player, so one player's lines never stand in another's file.
        FilePath = Path.Combine(folder, $"cloud-outbox-{Hash(storeIdentity, owner)}.jsonl");
        DamagedPath = Path.ChangeExtension(FilePath, ".damaged");
        _lockPath = Path.Combine(folder, "cloud-outbox.lock");
        if (owner != null)
        {
            TakeOwnLines(Path.Combine(folder, $"cloud-outbox-{Hash(storeIdentity, null)}.jsonl"));
        }
        if (Pending() is { Count: > 0 } waiting)
        {
            _log.Write($"cloud outbox: {waiting.Count} write(s) from an earlier run wait for the store");
        }
    }

    public string FilePath { get; }
    public string DamagedPath { get; }

    private static string Hash(string storeIdentity, string? owner) =>
        Convert.ToHexString(Sha256.HashData(Encoding.UTF8.GetBytes(owner == null ? storeIdentity : storeIdentity + "\n" + owner)))[..12].ToLowerInvariant();

    /// <summary>
    /// Earlier builds kept every player's lines in one file per store: the lines of this outbox's
    /// record move into its own file, in their order and before its own, and the others stay.
    /// </summary>
    private void TakeOwnLines(string sharedPath)
    {
        try
        {
            using var guard = FileLock.TryAcquire(_lockPath, LockWait);
            if (!File.Exists(sharedPath))
            {
                return;
            }
            var lines = Lines(File.ReadAllText(sharedPath, Encoding.UTF8));
            var own = lines.Where(l => Parse(l, out var batch) == null && batch!.Writes.All(w => w.Record == _owner)).ToList();
            if (own.Count == 0)
            {
                return;
            }
            var kept = File.Exists(FilePath) ? Lines(File.ReadAllText(FilePath, Encoding.UTF8)) : [];
            AtomicFile.WriteText(FilePath, string.Concat(own.Concat(kept).Select(l => l + "\n")));
            var others = lines.Except(own, StringComparer.Ordinal).ToList();
            if (others.Count == 0)
            {
                File.Delete(sharedPath);
            }
            else
            {
                AtomicFile.WriteText(sharedPath, string.Concat(others.Select(l => l + "\n")));
            }
            _log.Write($"cloud outbox: {own.Count} write(s) of {_owner} moved from {Path.GetFileName(sharedPath)} into {Path.GetFileName(FilePath)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cloud outbox: the writes of {_owner} in {Path.GetFileName(sharedPath)} could not be moved ({e.Message}); they wait there");
        }
    }

    /// <summary>Batches waiting, as last seen.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>Keeps the batch on disk before it is sent; on a disk that refuses, in memory.</summary>
    public void Append(CloudBatch batch)
    {
        var line = new CloudOutboxLine(LineOf(batch), batch);
        lock (_gate)
        {
            try
            {
                using var guard = FileLock.TryAcquire(_lockPath, LockWait);
                using var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
                // A line cut short by a kill gets its end first, so this one stands on a line of its own.
                var start = EndsOpen(stream) ? "\n" : "";
                stream.Seek(0, SeekOrigin.End);
                stream.Write(Encoding.UTF8.GetBytes(start + line.Text + "\n"));
                stream.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _inMemory.Add(line);
                _log.Write($"cloud outbox: could not keep the write of {batch} on disk ({e.Message}); it waits in memory only");
            }
            Interlocked.Increment(ref _count);
        }
    }

    /// <summary>What waits, in order: the file's lines (also those of other copies) and then this run's in memory.</summary>
    public List<CloudOutboxLine> Pending()
    {
        lock (_gate)
        {
            var pending = new List<CloudOutboxLine>();
            try
            {
                using var guard = FileLock.TryAcquire(_lockPath, LockWait);
                if (File.Exists(FilePath))
                {
                    pending.AddRange(ReadFile());
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"cloud outbox: {Path.GetFileName(FilePath)} cannot be read ({e.Message}); its writes wait for a later try");
            }
            pending.AddRange(_inMemory);
            Volatile.Write(ref _count, pending.Count);
            return pending;
        }
    }

    /// <summary>These batches have reached the store (or were set aside): the file keeps only the rest.</summary>
    public void Remove(IReadOnlyCollection<CloudOutboxLine> done)
    {
        if (done.Count == 0)
        {
            return;
        }
        var texts = done.Select(l => l.Text).ToHashSet(StringComparer.Ordinal);
        lock (_gate)
        {
            _inMemory.RemoveAll(l => texts.Contains(l.Text));
            try
            {
                using var guard = FileLock.TryAcquire(_lockPath, LockWait);
                var left = File.Exists(FilePath) ? Lines(File.ReadAllText(FilePath, Encoding.UTF8)).Where(l => !texts.Contains(l)).ToList() : [];
                Rewrite(left);
                Volatile.Write(ref _count, left.Count + _inMemory.Count);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The store counts a batch once, so a file that still lists it is harmless.
                _log.Write($"cloud outbox: could not update {Path.GetFileName(FilePath)} ({e.Message})");
            }
        }
    }

    /// <summary>A batch the store refused for its values: copied beside the outbox for someone to look at, never applied.</summary>
    public void SetAside(CloudOutboxLine line, string reason)
    {
        _log.Write($"cloud outbox: the write of {line.Batch} was refused ({reason}); it is kept in {Path.GetFileName(DamagedPath)}");
        KeepDamaged([line.Text]);
    }

    private List<CloudOutboxLine> ReadFile()
    {
        var text = File.ReadAllText(FilePath, Encoding.UTF8);
        var lines = Lines(text);
        var good = new List<CloudOutboxLine>();
        var bad = new List<string>();
        for (var i = 0; i < lines.Count; i++)
        {
            var problem = Parse(lines[i], out var batch);
            if (problem == null)
            {
                good.Add(new CloudOutboxLine(lines[i], batch!));
                continue;
            }
            var cutShort = i == lines.Count - 1 && !text.EndsWith('\n');
            _log.Write(cutShort
                ? $"cloud outbox: the last line of {Path.GetFileName(FilePath)} was cut short; it is skipped and kept in {Path.GetFileName(DamagedPath)}"
                : $"cloud outbox: a line of {Path.GetFileName(FilePath)} {problem}: {CloudRules.Quoted(lines[i])}; it is skipped and kept in {Path.GetFileName(DamagedPath)}");
            bad.Add(lines[i]);
        }
        if (bad.Count > 0)
        {
            KeepDamaged(bad);
            Rewrite(good.Select(l => l.Text).ToList());
        }
        return good;
    }

    private void KeepDamaged(IEnumerable<string> lines)
    {
        try
        {
            File.AppendAllText(DamagedPath, string.Concat(lines.Select(l => l + "\n")), Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cloud outbox: could not keep damaged lines in {Path.GetFileName(DamagedPath)} ({e.Message})");
        }
    }

    private void Rewrite(List<string> lines)
    {
        if (lines.Count == 0)
        {
            File.Delete(FilePath);
            return;
        }
        AtomicFile.WriteText(FilePath, string.Concat(lines.Select(l => l + "\n")));
    }

    private static List<string> Lines(string text) => text.Split('\n').Where(l => l.Length > 0).ToList();

    private static bool EndsOpen(FileStream stream)
    {
        if (stream.Length == 0)
        {
            return false;
        }
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    /// <summary>Why the line is no write the store may take, or null with the batch it holds.</summary>
    private string? Parse(string text, out CloudBatch? batch)
    {
        batch = null;
        Line? line;
        try
        {
            line = JsonSerializer.Deserialize(text, LineJson.Line);
        }
        catch (JsonException)
        {
            return "is not JSON";
        }
        if (line == null)
        {
            return "is empty";
        }
        List<CloudWrite> writes;
        if (line.Writes != null)
        {
            writes = line.Writes.Select(w => w.ToWrite()).ToList();
        }
        else
        {
            // A line of an older build: one value set, no id.
            writes = [new CloudWrite(line.Collection ?? "", line.Key ?? "", line.Member, line.Json ?? "")];
        }
        if (writes.Count == 0)
        {
            return "holds no write";
        }
        foreach (var write in writes)
        {
            if (write.Problem(_rules) is { } problem)
            {
                return problem;
            }
            if (_owner != null && write.Record != _owner)
            {
                return $"changes {write.Record}, but this outbox is {_owner}'s own";
            }
        }
        batch = new CloudBatch(line.Id, writes, line.Evidence);
        return null;
    }

    private static string LineOf(CloudBatch batch) =>
        JsonSerializer.Serialize(new Line(batch.Id, null, null, null, null, batch.Writes.Select(WriteLine.Of).ToList(), batch.Evidence), LineJson.Line);

    private static readonly OutboxLines LineJson = new(new JsonSerializerOptions
    {
        Encoder = CloudJson.Encoder,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    });

    [System.Text.Json.Serialization.JsonSerializable(typeof(Line))]
    private sealed partial class OutboxLines : System.Text.Json.Serialization.JsonSerializerContext;

    // A line of an older build holds Collection, Key, Member and Json of one write; a line of this
    // build an Id, its Writes, and what they stand on where the store judges it.
    private sealed record Line(string? Id, string? Collection, string? Key, string? Member, string? Json, List<WriteLine>? Writes, string? Evidence = null);

    private sealed record WriteLine(string Collection, string Key, string? Member, string Json, string? Op, string? Fallback)
    {
        public static WriteLine Of(CloudWrite w) => new(w.Collection, w.Key, w.Member, w.Json, w.Op, w.Fallback);

        public CloudWrite ToWrite() => new(Collection ?? "", Key ?? "", Member, Json ?? "", Op, Fallback);
    }
}
