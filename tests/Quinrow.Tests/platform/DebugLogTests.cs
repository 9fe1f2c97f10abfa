/*
 * Exercises the debug log on its two sides: the files, where each start moves the last run's log
 * aside, and the newest lines held in memory. Tests that look at files give the log a temporary
 * folder; without one it keeps lines in memory only. Every test gets a folder of its own, since
 * xunit makes a new instance for each.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string Current => _temp.FilePath(DebugLog.FileName);

    private string Previous => _temp.FilePath(DebugLog.PreviousFileName);

    // The log is still open for writing while tests read it.
    private static string ReadShared(string path)
    {
        // Sharing must allow writing, because the log still holds the file open for that; a
        // stricter share can make the open fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Each_run_keeps_the_previous_one()
    {
        // Stands for the run before the first one here. It must be gone at the end, as only one
        // previous run is kept.
        File.WriteAllText(Previous, "two runs ago\n");
        using (var first = new DebugLog(_temp.Root))
        {
            first.Write("first run");
        }

        using var second = new DebugLog(_temp.Root);
        second.Write("second run");

        Assert.Equal("first run\n", ReadShared(Previous));
        Assert.Equal("second run\n", ReadShared(Current));
    }

    [Fact]
    public void Lines_reach_the_file_exactly_before_closing()
    {
        string[] lines = ["[12:00] already has a prefix", "  indented\ttab", "ünïcödé 🂡", ""];
        using var log = new DebugLog(_temp.Root);

        foreach (var line in lines)
        {
            log.Write(line);
        }

        // Read while the log is open, so each line must reach the file without waiting for
        // Dispose. The empty line counts too, as a bare line end.
        Assert.Equal(string.Concat(lines.Select(line => line + "\n")), ReadShared(Current).Replace("\r\n", "\n"));
        Assert.Equal(lines, log.RecentLines);
    }

    [Fact]
    public void Memory_keeps_the_newest_lines_and_matches_whole_lines()
    {
        using var log = new DebugLog();
        log.Write("dealt");
        for (var i = 0; i < DebugLog.RecentCapacity; i++)
        {
            log.Write($"line {i}");
        }
        log.Write("line 5");

        Assert.Equal(DebugLog.RecentCapacity, log.RecentLines.Count);
        Assert.False(log.Contains("dealt"));
        Assert.Equal("line 5", log.RecentLines[^1]);
        Assert.Equal(2, log.Count("line 5"));
        // Part of a line is no match.
        Assert.False(log.Contains("line"));
        Assert.Null(log.FilePath);
    }

    [Fact]
    public void Writes_from_many_threads_are_all_kept()
    {
        const int threads = 8;
        const int perThread = 200;
        // The block closes the log before the file is read whole below. The counts inside it come
        // from memory, so RecentCapacity must be at least 8 * 200 = 1600.
        using (var log = new DebugLog(_temp.Root))
        {
            Parallel.For(0, threads, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    log.Write($"worker {t}");
                }
            });

            for (var t = 0; t < threads; t++)
            {
                Assert.Equal(perThread, log.Count($"worker {t}"));
            }
        }

        var fileLines = File.ReadAllLines(Current);
        Assert.Equal(threads * perThread, fileLines.Length);
        // Two writes mixed into one line would fail here. The pattern allows workers 0 to 7, so it
        // changes along with the thread count.
        Assert.All(fileLines, line => Assert.Matches("^worker [0-7]$", line));
    }

    [Fact]
    public void Writing_after_dispose_is_harmless()
    {
        var log = new DebugLog(_temp.Root);
        log.Write("before");
        log.Dispose();

        // The line still goes to memory, while the file keeps only what came before Dispose.
        log.Write("after");

        Assert.True(log.Contains("after"));
        Assert.Equal("before\n", File.ReadAllText(Current));
    }
}
