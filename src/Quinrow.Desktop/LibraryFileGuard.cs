using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Every file raylib writes passes through one saver, which this replaces: the pictures the game
/// asks for are written whole or not at all, and the library's own F12 picture ("screenshot000.png",
/// or "screenrec000.gif" with Ctrl), which would land in whatever folder the program was started
/// from, is refused wherever the library's frame end would still take one.
/// </summary>
internal static unsafe partial class LibraryFileGuard
{
    public const string RefusedLine = "F12 picture into the working folder refused";

    private static DebugLog? _log;

    public static void Attach(DebugLog log)
    {
        _log = log;
        Raylib.SetSaveFileDataCallback(&OnSave);
    }

    [GeneratedRegex(@"^(screenshot\d{3,}\.png|screenrec\d{3,}\.gif)$")]
    private static partial Regex LibraryScreenshotName();

    // Nothing may throw out of here: an exception crossing back into native code ends the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSave(sbyte* fileName, void* data, int size)
    {
        try
        {
            var path = Marshal.PtrToStringUTF8((nint)fileName) ?? "";
            if (LibraryScreenshotName().IsMatch(Path.GetFileName(path)))
            {
                _log?.Write($"{RefusedLine} ({path})");
                return false;
            }
            AtomicFile.Write(path, new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e)
        {
            try
            {
                _log?.Write($"file not written: {e.Message}");
            }
            catch (Exception)
            {
                // A log line is not worth the process.
            }
            return false;
        }
    }
}
