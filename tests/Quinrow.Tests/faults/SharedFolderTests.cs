/*
 * Checks that settings and logs survive a data folder used by two copies at once, a file damaged
 * during play and a full disk. Two copies are imitated by two SettingsStore or DebugLog objects on
 * one folder within this process. Results are mostly read back from disk, through a fresh store or
 * the raw files, because the objects under test could answer from memory.
 */
using Quinrow.Platform;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Faults;

/// <summary>Two copies of the game on one data folder, and a disk that fills up under them.</summary>
[Collection(StandardErrorCollection.Name)]
public sealed class SharedFolderTests
{
    /// <summary>
    /// Reads a log that a DebugLog may still hold open. Sharing for reading and writing is needed,
    /// since File.ReadAllText does not agree to another writer.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Two_copies_saving_settings_at_once_keep_every_change_of_both()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var first = new SettingsStore(folder.Root, log);
        var second = new SettingsStore(folder.Root, log);

        // Both stores were opened on the empty folder, so neither has loaded the other's keys. A
        // save that wrote only its own values would drop some of the 200; Invoke returns when both
        // loops are done.
        Parallel.Invoke(
            () => Enumerable.Range(0, 100).ToList().ForEach(i => first.SetInt($"first {i}", i)),
            () => Enumerable.Range(0, 100).ToList().ForEach(i => second.SetString($"second {i}", $"{i}")));

        var reloaded = new SettingsStore(folder.Root, log);
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal(i, reloaded.GetInt($"first {i}")));
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal($"{i}", reloaded.GetString($"second {i}")));
        Assert.Empty(log.RecentLines);
        Assert.DoesNotContain(folder.FileNames(), name => name.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_damaged_while_the_game_runs_are_kept_aside_not_written_over()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        // The fixed clock makes the name of the kept file predictable: 2026-01-02 03:04:05 becomes
        // the ending 20260102030405.
        var store = new SettingsStore(folder.Root, log, new FixedUtcClock(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
        store.SetString("a", "1");
        // The file no longer holds "a", so the value found after the next save can only have come
        // from the store's memory.
        File.WriteAllText(folder.FilePath(SettingsStore.FileName), "{ half a file");

        store.SetString("b", "2");

        Assert.Equal("{ half a file", File.ReadAllText(folder.FilePath(SettingsStore.FileName + ".damaged-20260102030405")));
        var reloaded = new SettingsStore(folder.Root, log);
        Assert.Equal("1", reloaded.GetString("a"));
        Assert.Equal("2", reloaded.GetString("b"));
    }

    [Fact]
    public void A_second_copy_logs_beside_the_first_and_every_previous_run_is_kept()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.FilePath(DebugLog.FileName), "the run before\n");

        using var first = new DebugLog(folder.Root);
        first.Write("first copy");
        // This log is closed before the third opens, which frees player-2.log while the first
        // still holds the main name. The third therefore takes player-2.log and the second's text
        // moves to player-2-prev.log.
        using (var second = new DebugLog(folder.Root))
        {
            second.Write("second copy");
            Assert.Equal(folder.FilePath("player-2.log"), second.FilePath);
        }
        using var third = new DebugLog(folder.Root);
        third.Write("third copy");
        first.Write("first copy again");

        Assert.Equal("first copy\nfirst copy again\n", ReadShared(folder.FilePath(DebugLog.FileName)));
        Assert.Equal("the run before\n", ReadShared(folder.FilePath(DebugLog.PreviousFileName)));
        Assert.Equal("third copy\n", ReadShared(folder.FilePath("player-2.log")));
        Assert.Equal("second copy\n", ReadShared(folder.FilePath("player-2-prev.log")));
    }

    [Fact]
    public void A_log_whose_disk_fills_goes_on_in_standard_error_and_says_so_once()
    {
        using var disk = new FullFilesystem();
        using var error = new StandardErrorCapture();
        // The log is closed before the output is examined, so anything said on closing is counted
        // too.
        using (var log = new DebugLog(disk.Root))
        {
            log.Write("one");
            log.Write("two");
            log.Write("three");
        }

        var failures = error.Lines.Where(line => line.StartsWith("log file ", StringComparison.Ordinal)).ToList();
        Assert.Single(failures);
        Assert.Contains("failed", failures[0], StringComparison.Ordinal);
        // Except drops the failure notice and keeps the order of the rest. The line whose write
        // failed must be there as well, not just those after it.
        Assert.Equal(["one", "two", "three"], error.Lines.Except(failures));
    }

    [Fact]
    public void A_full_disk_leaves_the_old_settings_whole_and_no_temporary_file_behind()
    {
        const string old = "{\"name\": \"Old\"}";
        using var disk = new FullFilesystem(root => File.WriteAllText(Path.Combine(root, SettingsStore.FileName), old));
        var log = new DebugLog();
        var store = new SettingsStore(disk.Root, log);

        store.SetString("name", "New");

        Assert.Equal(old, File.ReadAllText(disk.FilePath(SettingsStore.FileName)));
        Assert.Contains(log.RecentLines, line => line.StartsWith("settings: could not save", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(disk.Root), name => name.EndsWith(".tmp", StringComparison.Ordinal));
        // The failed save does not undo the change in memory: this run goes on with "New" while
        // the disk keeps "Old".
        Assert.Equal("New", store.GetString("name"));
    }
}
