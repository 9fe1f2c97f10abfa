using System.ComponentModel;
using System.Diagnostics;

namespace Quinrow.Platform.Services;

/// <summary>
/// Clears the temporary files of replaced-whole writes that a crash left between the write and the
/// rename. A file goes only when nobody can still be writing it: the process named in it is gone
/// (or the number now belongs to a process started after the file was last written), and the file
/// has not changed for <see cref="DefaultQuietTime"/>. The quiet time covers what the process check
/// cannot see: a data folder shared over the network with another machine, whose process numbers
/// mean nothing here. A write takes seconds at most, so an hour is far beyond any live one.
/// </summary>
public static class StaleTemporaryFiles
{
    public static readonly TimeSpan DefaultQuietTime = TimeSpan.FromHours(1);

    /// <summary>Removes the stale ones directly in each folder (not below it); one log line per file removed.</summary>
    public static int Remove(DebugLog log, params string[] folders) => Remove(log, DefaultQuietTime, folders);

    internal static int Remove(DebugLog log, TimeSpan quietTime, params string[] folders)
    {
        var removed = 0;
        foreach (var folder in folders.Distinct(StringComparer.Ordinal))
        {
            foreach (var (file, processId) in Candidates(folder, log))
            {
                if (IsStale(file, processId, quietTime, out var reason) && TryDelete(file, log))
                {
                    log.Write($"removed stale temporary file {file.FullName} ({reason})");
                    removed++;
                }
            }
        }
        return removed;
    }

    private static List<(FileInfo File, int ProcessId)> Candidates(string folder, DebugLog log)
    {
        var found = new List<(FileInfo, int)>();
        try
        {
            var directory = new DirectoryInfo(folder);
            if (!directory.Exists)
            {
                return found;
            }
            foreach (var entry in directory.EnumerateFileSystemInfos())
            {
                // Only plain files the game made itself: a link is left alone, whatever its name.
                if (entry is FileInfo file && file.LinkTarget == null && (file.Attributes & FileAttributes.ReparsePoint) == 0
                    && AtomicFile.IsTemporaryName(file.Name, out var processId))
                {
                    found.Add((file, processId));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log.Write($"temporary files in {folder} not checked: {e.Message}");
        }
        return found;
    }

    private static bool IsStale(FileInfo file, int processId, TimeSpan quietTime, out string reason)
    {
        reason = "";
        var lastWritten = file.LastWriteTimeUtc;
        if (DateTime.UtcNow - lastWritten < quietTime)
        {
            return false;
        }
        Process process;
        try
        {
            process = Process.GetProcessById(processId);
        }
        catch (ArgumentException)
        {
            reason = $"process {processId} has ended";
            return true;
        }
        using (process)
        {
            try
            {
                if (process.StartTime.ToUniversalTime() > lastWritten)
                {
                    reason = $"process {processId} started after it was written";
                    return true;
                }
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Ended just now, or not ours to look at: the next start decides.
            }
            return false;
        }
    }

    private static bool TryDelete(FileInfo file, DebugLog log)
    {
        try
        {
            // Removing a name never follows a link, should the name have become one since it was looked at.
            File.Delete(file.FullName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"stale temporary file {file.FullName} could not be removed: {e.Message}");
            return false;
        }
    }
}
