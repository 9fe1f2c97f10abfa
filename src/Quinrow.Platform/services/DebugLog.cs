using System.Text;

namespace Quinrow.Platform.Services;

/// <summary>
/// The developer log: one file per run, the previous run's kept beside it, and the recent lines
/// in memory so tests can check what was said. Safe to write from any thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";
    public const int RecentCapacity = 2000;
    /// <summary>How many copies of the game on one folder get a log file of their own.</summary>
    public const int FileSlots = 8;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly FileLock? _slot;
    private bool _toStandardError;
    private StreamWriter? _file;

    /// <summary>A log kept in memory only.</summary>
    public DebugLog()
    {
    }

    /// <summary>
    /// A log in the folder. A copy of the game already running there keeps its own file: this one
    /// takes the next free one ("player-2.log", ...), each with the run before it kept beside it.
    /// </summary>
    public DebugLog(string folder, bool verbose = false)
    {
        _toStandardError = verbose;
        string? problem = null;
        for (var slot = 1; slot <= FileSlots && _file == null && problem == null; slot++)
        {
            var path = Path.Combine(folder, SlotName(slot, previous: false));
            var lockPath = path + ".lock";
            _slot = FileLock.TryAcquire(lockPath, TimeSpan.Zero);
            if (_slot == null && File.Exists(lockPath))
            {
                // Another copy writes this one.
                continue;
            }
            FilePath = path;
            try
            {
                if (File.Exists(path))
                {
                    File.Move(path, Path.Combine(folder, SlotName(slot, previous: true)), overwrite: true);
                }
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }
        if (_file == null)
        {
            // A missing log must not stop the game; the lines still reach memory and stderr.
            _slot?.Dispose();
            _slot = null;
            _toStandardError = true;
            var tried = FilePath;
            FilePath = null;
            Write(problem == null
                ? $"log file: every one of the {FileSlots} log files in {folder} is in use; logging to standard error"
                : $"log file {tried} unavailable: {problem}; logging to standard error");
        }
    }

    /// <summary>The file being written, or null for a log in memory and standard error only.</summary>
    public string? FilePath { get; }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_recent.Count == RecentCapacity)
            {
                _recent.Dequeue();
            }
            _recent.Enqueue(line);
            WriteToFile(line);
            if (_toStandardError)
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    private static string SlotName(int slot, bool previous)
    {
        if (slot == 1)
        {
            return previous ? PreviousFileName : FileName;
        }
        return previous ? $"player-{slot}-prev.log" : $"player-{slot}.log";
    }

    private void WriteToFile(string line)
    {
        if (_file == null)
        {
            return;
        }
        try
        {
            // Flushed on every line: the process may be killed at any moment.
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it: this line and every later one go to stderr.
            CloseFile();
            Console.Error.WriteLine($"log file {FilePath} failed ({e.Message}); the log goes on in standard error");
            _toStandardError = true;
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The file has already failed; what it still buffered is in standard error too.
        }
        _file = null;
    }

    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    public bool Contains(string exact) => Count(exact) > 0;

    public int Count(string exact)
    {
        lock (_gate)
        {
            return _recent.Count(line => line == exact);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _slot?.Dispose();
        }
    }
}
