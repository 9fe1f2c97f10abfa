using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// Writes the store could not take yet, kept in the data folder one JSON line each, in order, until
/// they are applied. Each line is flushed to disk before the write counts as kept, so a killed game
/// loses none of them; a line cut short by the kill is the only thing ever dropped.
/// </summary>
public sealed class CloudOutbox
{
    private readonly DebugLog _log;
    private readonly List<CloudWrite> _pending = new();

    public CloudOutbox(string folder, string storeIdentity, DebugLog log)
    {
        _log = log;
        // One outbox per store, so writes meant for a server never land in a local file or another server.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(storeIdentity)))[..12].ToLowerInvariant();
        FilePath = Path.Combine(folder, $"cloud-outbox-{hash}.jsonl");
        Load();
    }

    public string FilePath { get; }
    public int Count => _pending.Count;
    public IReadOnlyList<CloudWrite> Pending => _pending;

    public void Add(CloudWrite write)
    {
        _pending.Add(write);
        var line = LineOf(write) + "\n";
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Encoding.UTF8.GetBytes(line));
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cloud outbox: could not keep the write of {write} on disk ({e.Message}); it waits in memory only");
        }
    }

    /// <summary>The first writes have reached the store; the file keeps only the rest.</summary>
    public void RemoveFirst(int count)
    {
        if (count <= 0)
        {
            return;
        }
        _pending.RemoveRange(0, count);
        try
        {
            if (_pending.Count == 0)
            {
                File.Delete(FilePath);
                return;
            }
            var text = new StringBuilder();
            foreach (var write in _pending)
            {
                text.Append(LineOf(write)).Append('\n');
            }
            // A temporary name of this process's own, so a second copy on the folder never writes into it.
            AtomicFile.WriteText(FilePath, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writes applied twice land on the same values, so an old file is harmless.
            _log.Write($"cloud outbox: could not update {Path.GetFileName(FilePath)} ({e.Message})");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        string[] lines;
        try
        {
            lines = File.ReadAllLines(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cloud outbox: {Path.GetFileName(FilePath)} cannot be read ({e.Message}); its writes wait for the next start");
            return;
        }
        var dropped = 0;
        foreach (var text in lines)
        {
            if (text.Length == 0)
            {
                continue;
            }
            try
            {
                var line = JsonSerializer.Deserialize<Line>(text, CloudJson.Options);
                if (line is { Collection.Length: > 0, Key.Length: > 0, Json.Length: > 0 })
                {
                    _pending.Add(new CloudWrite(line.Collection, line.Key, line.Member, line.Json));
                    continue;
                }
            }
            catch (JsonException)
            {
            }
            dropped++;
        }
        if (dropped > 0)
        {
            _log.Write($"cloud outbox: {dropped} line(s) of {Path.GetFileName(FilePath)} were cut short and are skipped");
        }
        if (_pending.Count > 0)
        {
            _log.Write($"cloud outbox: {_pending.Count} write(s) from an earlier run wait for the store");
        }
    }

    private static string LineOf(CloudWrite write) =>
        JsonSerializer.Serialize(new Line(write.Collection, write.Key, write.Member, write.Json), CloudJson.Options);

    private sealed record Line(string Collection, string Key, string? Member, string Json);
}
