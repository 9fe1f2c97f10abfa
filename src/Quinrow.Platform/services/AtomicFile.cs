using System.Globalization;
using System.Text;

namespace Quinrow.Platform.Services;

/// <summary>
/// Replaces a file whole or not at all: the bytes go to a temporary file beside it, reach the
/// disk, and are renamed over the old one. A crash, a full disk or a reader in another process
/// sees the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes the file, replacing any old one. Throws IOException or UnauthorizedAccessException.</summary>
    public static void Write(string path, ReadOnlySpan<byte> contents) => Write(path, contents, replace: true);

    public static void WriteText(string path, string text) => Write(path, Utf8.GetBytes(text), replace: true);

    /// <summary>
    /// Writes the file only where none exists yet; false when another writer got there first, whose
    /// file then stays as it is.
    /// </summary>
    public static bool CreateText(string path, string text) => Write(path, Utf8.GetBytes(text), replace: false);

    /// <summary>
    /// A temporary name beside the file that no other process and no other write of this one uses:
    /// two copies of the game on one folder must never write into each other's temporary file.
    /// </summary>
    public static string TemporaryPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";

    /// <summary>
    /// Whether the file name is one that <see cref="TemporaryPathFor"/> makes, and which process made it.
    /// </summary>
    public static bool IsTemporaryName(string fileName, out int processId)
    {
        // "name.pid-guid.tmp", read from its end; by hand, as the start clears these with no regular-expression library loaded.
        const string suffix = ".tmp";
        const int guidLength = 32;
        processId = 0;
        int dash = fileName.Length - suffix.Length - guidLength - 1;
        if (dash < 3 || !fileName.EndsWith(suffix, StringComparison.Ordinal) || fileName[dash] != '-' ||
            fileName.AsSpan(dash + 1, guidLength).ContainsAnyExcept("0123456789abcdef"))
        {
            return false;
        }
        int dot = dash - 1;
        while (dot >= 0 && char.IsAsciiDigit(fileName[dot]))
        {
            dot--;
        }
        return dot >= 1 && dot < dash - 1 && fileName[dot] == '.' &&
               int.TryParse(fileName.AsSpan(dot + 1, dash - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out processId);
    }

    private static bool Write(string path, ReadOnlySpan<byte> contents, bool replace)
    {
        var temp = TemporaryPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (replace)
            {
                File.Move(temp, path, overwrite: true);
                return true;
            }
            return CreateFrom(temp, path);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    // Moving without overwrite fails when the name is taken (on Unix it links, then unlinks), so a
    // file made meanwhile by someone else is never replaced.
    private static bool CreateFrom(string temp, string path)
    {
        try
        {
            File.Move(temp, path, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path))
        {
            return false;
        }
    }

    private static void TryDelete(string temp)
    {
        try
        {
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the write itself has already succeeded or been reported.
        }
    }
}
