using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// The window library's windowing layer, built into it on Linux with its symbol table: its functions
/// are found there, beside the two the library exports, on a worker while the game starts. Where the
/// library does not match what is expected, none is found and the library is used as it comes.
/// </summary>
internal static unsafe class WindowingLayer
{
    private const string Library = "raylib";
    // Two exported functions that anchor the library's load address, then the windowing ones.
    private static readonly string[] Symbols = ["GetWindowHandle", "InitWindow", "glfwInit", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"];

    private static Task? _resolving;
    private static delegate* unmanaged[Cdecl]<int> _init;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> _setMouseButtonCallback;
    private static delegate* unmanaged[Cdecl]<nint> _currentContext;

    /// <summary>Starts reading the library's symbol table (a few milliseconds that need no window).</summary>
    public static void StartResolving() => _resolving ??= Task.Run(() =>
    {
        try
        {
            Resolve();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            _init = null;
            _setMouseButtonCallback = null;
            _currentContext = null;
        }
    });

    /// <summary>Whether the functions were found; waits for the reading.</summary>
    public static bool Found
    {
        get
        {
            StartResolving();
            _resolving!.GetAwaiter().GetResult();
            return _init != null;
        }
    }

    /// <summary>
    /// Connects the windowing layer to the display, the first thing the library does when it opens
    /// its window. The library goes on to set up drawing after that failed, and crashes there, so
    /// the game does it first: true once connected (the library's own call then only finds it done),
    /// false when the display did not answer to any of the tries, a quarter second apart (an X
    /// server under load may refuse for a moment), and true without trying where nothing was found.
    /// </summary>
    public static bool Connect(int tries, DebugLog log)
    {
        if (!Found)
        {
            return true;
        }
        for (var i = 0; i < tries; i++)
        {
            if (i > 0)
            {
                log.Write($"window: the display did not answer (try {i} of {tries}); trying again");
                Thread.Sleep(250);
            }
            if (_init() != 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Puts a button callback in front of the window's own; returns the one it replaces.</summary>
    public static delegate* unmanaged[Cdecl]<nint, int, int, int, void> SetMouseButtonCallback(nint window, delegate* unmanaged[Cdecl]<nint, int, int, int, void> callback) =>
        _setMouseButtonCallback(window, callback);

    /// <summary>The windowing layer's current window, or 0 when nothing was found.</summary>
    public static nint CurrentContext() => Found ? _currentContext() : 0;

    private static void Resolve()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, typeof(Raylib).Assembly, null, out var library))
        {
            return;
        }
        var handleExport = (ulong)NativeLibrary.GetExport(library, Symbols[0]);
        var initExport = (ulong)NativeLibrary.GetExport(library, Symbols[1]);
        var path = MappedFile(handleExport);
        var found = path == null ? null : ElfSymbols.Functions(path, Symbols);
        // The file read must be the one loaded: both exports sit at the same distance from its addresses.
        if (found == null || handleExport - found[0] != initExport - found[1])
        {
            return;
        }
        var bias = handleExport - found[0];
        _setMouseButtonCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(bias + found[3]);
        _currentContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(bias + found[4]);
        _init = (delegate* unmanaged[Cdecl]<int>)(nint)(bias + found[2]);
    }

    // The file mapped at an address of this process, from the kernel's list of mappings.
    private static string? MappedFile(ulong address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < 0 ||
                !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }
            if (address >= start && address < end)
            {
                return line[slash..];
            }
        }
        return null;
    }
}
