using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>
/// Every file raylib writes passes through one saver, which this replaces. The library's own F12
/// key takes a "screenshot000.png" into whatever folder the program was started from; those are
/// refused, so pictures never land in the working folder. Everything else (the pictures the game
/// asks for) is written whole or not at all.
/// </summary>
internal static unsafe partial class RaylibFileGuard
{
    public const string RefusedLine = "F12 screenshot into the working folder refused";

    private static DebugLog? _log;

    public static void Attach(DebugLog log)
    {
        _log = log;
        Raylib.SetSaveFileDataCallback(&OnSave);
    }

    [GeneratedRegex(@"^screenshot\d{3,}\.png$")]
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
