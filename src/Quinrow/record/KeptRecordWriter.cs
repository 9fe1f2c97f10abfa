using System.Globalization;
using System.Text;

namespace Quinrow.Record;

/// <summary>
/// The records the game keeps of its own matches, in the data folder's <see cref="Folder"/>: each
/// match a file of its own, named by the UTC time its layout was written, so "My matches" lists
/// them by date and plays one back as <c>--replay</c> does. At most <see cref="MostFiles"/> are
/// kept; the oldest go first as a new one begins. The recorders write lines into it as into any
/// record; a line that begins a match (its layout) starts the next file.
/// </summary>
public sealed class KeptRecordWriter : TextWriter
{
    public const string Folder = "matches";
    public const int MostFiles = 200;
    public const string Extension = ".jsonl";
    public const string FileStampFormat = "yyyyMMdd'-'HHmmss'-'fff";
    private const string LayoutMark = "\"event\":\"layout\"";

    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;
    private readonly DebugLog _log;
    private readonly StringBuilder _line = new();
    private StreamWriter? _file;
    private bool _failed;

    public KeptRecordWriter(string dataFolder, Func<DateTime> utcNow, DebugLog log)
    {
        _folder = Path.Combine(dataFolder, Folder);
        _utcNow = utcNow;
        _log = log;
    }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        if (value != '\n')
        {
            _line.Append(value);
            return;
        }
        var line = _line.ToString();
        _line.Clear();
        if (line.Contains(LayoutMark, StringComparison.Ordinal))
        {
            Begin();
        }
        if (_file == null)
        {
            return;
        }
        try
        {
            _file.Write(line);
            _file.Write('\n');
            _file.Flush();
        }
        catch (IOException e)
        {
            Fail(e.Message);
        }
    }

    public override void Write(string? value)
    {
        foreach (var c in value ?? "")
        {
            Write(c);
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        for (var i = index; i < index + count; i++)
        {
            Write(buffer[i]);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file?.Dispose();
            _file = null;
        }
        base.Dispose(disposing);
    }

    // A new match: the last one's file is closed, the oldest beyond the bound go, and the new one opens.
    private void Begin()
    {
        _file?.Dispose();
        _file = null;
        if (_failed)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            var kept = Directory.GetFiles(_folder, "*" + Extension);
            Array.Sort(kept, StringComparer.Ordinal);
            for (var i = 0; i <= kept.Length - MostFiles; i++)
            {
                File.Delete(kept[i]);
            }
            // Numbered within the millisecond, so the names sort as the matches began.
            var stamp = _utcNow().ToString(FileStampFormat, CultureInfo.InvariantCulture);
            var n = 0;
            string path;
            do
            {
                path = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{stamp}-{n++:00}{Extension}"));
            }
            while (File.Exists(path));
            _file = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    private void Fail(string why)
    {
        // Said once; the game plays on without its own records.
        _failed = true;
        _file?.Dispose();
        _file = null;
        _log.Write("record: the game's own records cannot be kept in " + _folder + ": " + why);
    }
}
