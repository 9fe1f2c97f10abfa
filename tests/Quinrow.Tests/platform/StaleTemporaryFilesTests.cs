/*
 * Checks which leftover temporary files StaleTemporaryFiles deletes, using files whose names carry
 * a process id and whose write times are set by hand. A file may go when the process in its name
 * has ended, or when that process started after the file was written, so that the number must have
 * belonged to an earlier one. A quiet time also protects recent files unless the caller passes
 * zero. The tests cover the rule itself, the parsing of names in AtomicFile, and the clearing done
 * by the real program at start.
 */
using System.Diagnostics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public sealed class StaleTemporaryFilesTests : IDisposable
{
    /// <summary>
    /// Three hours is long enough to be past the quiet time that Remove applies when none is given.
    /// </summary>
    private static readonly DateTime LongAgo = DateTime.UtcNow.AddHours(-3);

    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();
    private readonly int _deadProcess = EndedProcessId();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// Gives an id that belonged to a real process which has ended: a shell is started, waited for,
    /// and its number returned. It needs "sh" on the path.
    /// </summary>
    private static int EndedProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("sh", "-c true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }

    private string Make(string name, DateTime lastWritten)
    {
        var path = _data.FilePath(name);
        File.WriteAllText(path, "half a save");
        File.SetLastWriteTimeUtc(path, lastWritten);
        return path;
    }

    /// <summary>
    /// Builds the form that AtomicFile recognises: file name, dot, process id, dash, 32 lowercase
    /// hex digits, ".tmp".
    /// </summary>
    private static string TemporaryName(string file, int processId) => $"{file}.{processId}-{Guid.NewGuid():N}.tmp";

    [Fact]
    public void Removes_only_what_no_live_write_can_own()
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        var crashed = Make(TemporaryName("settings.json", _deadProcess), LongAgo);
        // Carries this live process's id but is dated two hours before the process started, so it
        // cannot be its file.
        var reusedNumber = Make(TemporaryName("map.xml", Environment.ProcessId), started.AddHours(-2));
        // The name comes from AtomicFile itself, so the test also fails if the real names and the
        // recognised form drift apart.
        var ours = Make(Path.GetFileName(AtomicFile.TemporaryPathFor(_data.FilePath("settings.json"))), DateTime.UtcNow);
        // Its process is dead, but the file is too new: the default quiet time must keep it.
        var justCrashed = Make(TemporaryName("cloud-outbox.jsonl", _deadProcess), DateTime.UtcNow);
        // These are old enough to go, so the name alone must save them: no id, no valid GUID, an
        // extra ending, or uppercase hex digits.
        var unrelated = new[]
        {
            Make("settings.json", LongAgo),
            Make("settings.json.tmp", LongAgo),
            Make($"map.xml.{_deadProcess}-notaguid.tmp", LongAgo),
            Make($"map.xml.{_deadProcess}-{Guid.NewGuid():N}.tmp.bak", LongAgo),
            Make($"map.xml.{_deadProcess}-{Guid.NewGuid().ToString("N").ToUpperInvariant()}.tmp", LongAgo),
        };
        // A folder is left alone and not counted, even when its name fits exactly.
        var folderWithTheName = Directory.CreateDirectory(_data.FilePath(TemporaryName("pictures", _deadProcess))).FullName;
        var log = new DebugLog();

        var removed = StaleTemporaryFiles.Remove(log, _data.Root, _outside.Root);

        Assert.Equal(2, removed);
        Assert.False(File.Exists(crashed));
        Assert.False(File.Exists(reusedNumber));
        Assert.All(unrelated.Append(ours).Append(justCrashed), path => Assert.True(File.Exists(path), path));
        Assert.True(Directory.Exists(folderWithTheName));
        string[] lines =
        [
            $"removed stale temporary file {crashed} (process {_deadProcess} has ended)",
            $"removed stale temporary file {reusedNumber} (process {Environment.ProcessId} started after it was written)",
        ];
        // Both sides are sorted because the order in which a folder lists its files is not
        // guaranteed.
        Assert.Equal(lines.Order(StringComparer.Ordinal), log.RecentLines.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The id is what stands between the last dot before the dash and the dash, so "a.b.12.3-"
    /// gives 3. Refused are a missing id, an empty file name, an id not set off by a dot, one too
    /// large for an int, a digit that is not hex, and 31 digits instead of 32.
    /// </summary>
    [Theory]
    [InlineData("map.xml.77-0123456789abcdef0123456789abcdef.tmp", 77)]
    [InlineData("a.b.12.3-0123456789abcdef0123456789abcdef.tmp", 3)]
    [InlineData("x.-0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData(".77-0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData("map.xml77-0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData("map.xml.99999999999-0123456789abcdef0123456789abcdef.tmp", null)]
    [InlineData("map.xml.77-0123456789abcdef0123456789abcdeg.tmp", null)]
    [InlineData("map.xml.77-0123456789abcdef0123456789abcde.tmp", null)]
    public void A_temporary_name_gives_the_process_that_made_it(string name, int? process)
    {
        Assert.Equal(process != null, AtomicFile.IsTemporaryName(name, out var found));
        // A refused name must leave 0 in the out value.
        Assert.Equal(process ?? 0, found);
    }

    /// <summary>
    /// With a quiet time of zero a file written just now is removed if its process is dead, while
    /// the live process's own file stays. A symbolic link is kept although its name fits, and the
    /// file it points to is untouched.
    /// </summary>
    [Fact]
    public void Without_a_quiet_time_the_process_alone_decides_and_links_stay()
    {
        var crashed = Make(TemporaryName("settings.json", _deadProcess), DateTime.UtcNow);
        var ours = Make(TemporaryName("settings.json", Environment.ProcessId), DateTime.UtcNow);
        var target = _outside.FilePath("precious.txt");
        File.WriteAllText(target, "not the game's");
        var link = _data.FilePath(TemporaryName("player.log", _deadProcess));
        File.CreateSymbolicLink(link, target);
        var log = new DebugLog();

        Assert.Equal(1, StaleTemporaryFiles.Remove(log, TimeSpan.Zero, _data.Root));
        Assert.False(File.Exists(crashed));
        Assert.True(File.Exists(ours));
        // LinkTarget looks at the link itself, whereas File.Exists would follow it to the target.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.True(File.Exists(target));
    }

    /// <summary>
    /// Runs the game as a separate process on this data folder, to show that the clearing is part
    /// of its start and also reaches the "cache" folder inside. The log is read after the wait,
    /// when the program has had time to write it.
    /// </summary>
    [Fact]
    public void The_game_clears_its_data_and_cache_folders_at_start()
    {
        var cache = Directory.CreateDirectory(_data.FilePath("cache")).FullName;
        var inData = Make(TemporaryName("settings.json", _deadProcess), LongAgo);
        var inCache = Path.Combine(cache, TemporaryName("shared img.png", _deadProcess));
        File.WriteAllText(inCache, "half a picture");
        File.SetLastWriteTimeUtc(inCache, LongAgo);

        using var game = Game.ProgramProcess.Game(["--print-record", "--offline", "--device-id", "X"], _data.Root);
        game.WaitForExit(TimeSpan.FromMinutes(2));

        Assert.False(File.Exists(inData));
        Assert.False(File.Exists(inCache));
        Assert.Contains($"removed stale temporary file {inData} (process {_deadProcess} has ended)", game.LogText());
        Assert.Contains($"removed stale temporary file {inCache} (process {_deadProcess} has ended)", game.LogText());
    }

    /// <summary>
    /// A folder that does not exist yet gives 0 and no log line, not an exception.
    /// </summary>
    [Fact]
    public void A_missing_folder_is_nothing_to_clear()
    {
        var log = new DebugLog();

        Assert.Equal(0, StaleTemporaryFiles.Remove(log, _data.FilePath("not-made")));
        Assert.Empty(log.RecentLines);
    }
}
