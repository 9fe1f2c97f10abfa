using System.Text;

namespace Quinrow.Platform;

/// <summary>
/// The developer log: one file per run, the previous run's kept beside it, and the recent lines
/// in memory so tests can check what was said. Safe to write from any thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";
    public const int RecentCapacity = 2000;

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly bool _verbose;
    private StreamWriter? _file;

    /// <summary>A log kept in memory only.</summary>
    public DebugLog()
    {
    }

    public DebugLog(string folder, bool verbose = false)
    {
        _verbose = verbose;
        FilePath = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing log must not stop the game; the lines still reach memory and stderr.
            _verbose = true;
            Write($"log file {FilePath} unavailable: {e.Message}");
        }
    }

    /// <summary>The file being written, or null for a memory-only log.</summary>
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
            if (_verbose)
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    private void WriteToFile(string line)
    {
        try
        {
            // Flushed on every line: the process may be killed at any moment.
            _file?.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it; later lines go to stderr instead.
            _file = null;
            Console.Error.WriteLine($"log file write failed: {e.Message}");
            Console.Error.WriteLine(line);
        }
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
            _file?.Dispose();
            _file = null;
        }
    }
}
