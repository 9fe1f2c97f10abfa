using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Routes raylib's own warnings and errors into the debug log. Raylib's log is process-wide, so
/// this is one of the few true globals: the last log attached receives every line.
/// </summary>
internal static unsafe partial class RaylibTraceLog
{
    private const int BufferSize = 512;

    private static DebugLog? _log;

    public static void Attach(DebugLog log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    // Raylib may call this from its audio thread; the debug log is thread-safe. Nothing may throw
    // out of here: an exception crossing back into native code ends the process.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            _log?.Write($"raylib {Label((TraceLogLevel)level)}: {Format(format, args)}");
        }
        catch (Exception)
        {
            // A log line is not worth the process.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[BufferSize];
        int written;
        try
        {
            written = OperatingSystem.IsWindows()
                ? FormatWindows(buffer, BufferSize, format, args)
                : FormatPosix(buffer, BufferSize, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            written = -1;
        }
        return written < 0
            ? new string(format)
            : Encoding.UTF8.GetString(buffer, Math.Min(written, BufferSize - 1));
    }

    private static string Label(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "info",
    };

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int FormatPosix(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int FormatWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
