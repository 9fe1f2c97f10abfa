using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quinrow.Platform.Services;

/// <summary>
/// Stored settings: texts and 32-bit integers by key, in one small JSON file. Every change is
/// written at once by atomic replace, so a crash leaves either the old file or the new one.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string LockFileName = FileName + ".lock";
    /// <summary>A few dozen short values take a few kilobytes; a file past this holds something that is no setting of the game's.</summary>
    public const int MaxBytes = 1 << 20;
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly object _gate = new();
    private readonly DebugLog _log;
    private readonly IUtcClock _clock;
    private readonly string _lockPath;
    // A value is a string, an int, or a JsonElement of some other kind kept so a save does not drop it.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMismatches = new(StringComparer.Ordinal);
    private bool _canSave = true;

    public SettingsStore(string folder, DebugLog log, IUtcClock? clock = null)
    {
        _log = log;
        _clock = clock ?? new SystemUtcClock();
        FilePath = Path.Combine(folder, FileName);
        _lockPath = Path.Combine(folder, LockFileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>The text under the key, or null when it is not set (or holds a number).</summary>
    public string? GetString(string key)
    {
        lock (_gate)
        {
            return (string?)Lookup(key, typeof(string), "a text");
        }
    }

    /// <summary>The integer under the key, or null when it is not set (or holds a text).</summary>
    public int? GetInt(string key)
    {
        lock (_gate)
        {
            return (int?)Lookup(key, typeof(int), "an integer");
        }
    }

    public void SetString(string key, string value)
    {
        RequireWellFormed(value, nameof(value));
        Set(key, value);
    }

    public void SetInt(string key, int value) => Set(key, value);

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _reportedMismatches.Remove(key);
            if (_values.Remove(key))
            {
                Save(key, null);
            }
        }
    }

    private object? Lookup(string key, Type wanted, string wantedName)
    {
        if (!_values.TryGetValue(key, out var value))
        {
            return null;
        }
        if (value.GetType() == wanted)
        {
            return value;
        }
        if (_reportedMismatches.Add(key))
        {
            _log.Write($"settings: {Quote(key)} holds {Describe(value)}, not {wantedName}; treated as not set");
        }
        return null;
    }

    private void Set(string key, object value)
    {
        RequireWellFormed(key, nameof(key));
        lock (_gate)
        {
            _reportedMismatches.Remove(key);
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }
            _values[key] = value;
            Save(key, value);
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            foreach (var (key, value) in Parse(ReadLimited()))
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    /// <summary>The file's bytes, never more than <see cref="MaxBytes"/> of them held: a larger file is damaged.</summary>
    private byte[] ReadLimited()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[Math.Min(stream.Length, MaxBytes + 1L)];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is > 0 and var n)
        {
            read += n;
        }
        if (read > MaxBytes)
        {
            throw new InvalidOperationException($"it is larger than {MaxBytes / (1 << 20)} MB, which no settings of the game's are");
        }
        return buffer.AsSpan(0, read).ToArray();
    }

    private static Dictionary<string, object> Parse(byte[] bytes)
    {
        // Editors on some systems add a byte order mark, which the JSON reader refuses.
        var json = bytes.AsMemory(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0);
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the top level is {document.RootElement.ValueKind}, not an object");
        }
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            var element = property.Value;
            values[property.Name] = element.ValueKind switch
            {
                JsonValueKind.String => element.GetString()!,
                JsonValueKind.Number when element.TryGetInt32(out var number) => number,
                _ => element.Clone(),
            };
        }
        return values;
    }

    /// <summary>
    /// Keeps a copy of the file beside it, named as a damaged one is, when a value it holds cannot
    /// be used and is about to be replaced; the values read stay as they are.
    /// </summary>
    public void KeepCopyAside(string reason)
    {
        lock (_gate)
        {
            var aside = AsidePath();
            try
            {
                File.Copy(FilePath, aside);
                _log.Write($"settings: {FileName} {reason}; kept it as {Path.GetFileName(aside)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Write($"settings: {FileName} {reason}; it could not be copied aside ({e.Message})");
            }
        }
    }

    private string AsidePath()
    {
        var stamp = _clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{FilePath}.damaged-{stamp}-{n}";
        }
        return aside;
    }

    // The damaged file is moved aside, never overwritten, so whatever it held can still be recovered.
    private void SetAside(string reason, bool atStart = true)
    {
        var goingOn = atStart ? "started with no settings" : "saved this copy's settings in its place";
        var aside = AsidePath();
        try
        {
            File.Move(FilePath, aside);
            _log.Write($"settings: {FileName} was damaged ({reason}); kept it as {Path.GetFileName(aside)} and {goingOn}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canSave = false;
            _log.Write($"settings: {FileName} was damaged ({reason}) and could not be set aside ({e.Message}); will not save this run");
        }
    }

    /// <summary>
    /// Writes the one change over what the file holds now, under a lock, so another copy of the game
    /// on the same folder keeps its own changes and this one picks them up.
    /// </summary>
    private void Save(string key, object? value)
    {
        if (!_canSave)
        {
            return;
        }
        try
        {
            using var guard = FileLock.TryAcquire(_lockPath, LockWait);
            if (ReadCurrent() is { } current)
            {
                _values.Clear();
                foreach (var (k, v) in current)
                {
                    _values[k] = v;
                }
                if (value == null)
                {
                    _values.Remove(key);
                }
                else
                {
                    _values[key] = value;
                }
            }
            if (_canSave)
            {
                AtomicFile.Write(FilePath, Serialize());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not save {FileName}: {e.Message}");
        }
    }

    // A file that is gone or unreadable now leaves this copy's values as they are; one damaged
    // meanwhile is set aside like a damaged one at start, never written over.
    private Dictionary<string, object>? ReadCurrent()
    {
        try
        {
            return File.Exists(FilePath) ? Parse(ReadLimited()) : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            SetAside(e.Message, atStart: false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case string text:
                        writer.WriteStringValue(text);
                        break;
                    case int number:
                        writer.WriteNumberValue(number);
                        break;
                    default:
                        ((JsonElement)value).WriteTo(writer);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // JSON cannot carry a lone surrogate; refusing it beats storing a different text.
    private static void RequireWellFormed(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new ArgumentException("text with a lone surrogate cannot be stored", paramName);
            }
        }
    }

    private static string Quote(string key) => $"\"{JsonEncodedText.Encode(key, JavaScriptEncoder.UnsafeRelaxedJsonEscaping)}\"";

    private static string Describe(object value) => value switch
    {
        string => "a text",
        int => "an integer",
        JsonElement { ValueKind: JsonValueKind.True or JsonValueKind.False } => "a JSON boolean",
        JsonElement element => $"a JSON {element.ValueKind.ToString().ToLowerInvariant()}",
        _ => value.GetType().Name,
    };
}
