using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Sees each press and release of the left mouse button as the window system reports it. The
/// library keeps only a button's state at the end of each poll of the window's events, so a click
/// whose press and release arrive together (a touchpad tap, a remote desktop, a synthetic click)
/// leaves no trace there however often it polls. On Linux the library's windowing layer is built
/// into it with its symbol table, so the hook finds the callback setter there, puts itself in
/// front of the library's own button callback and calls that one first, leaving the library's
/// state as it was. Anywhere the library does not match what the hook expects, it stays off (one
/// log line) and the polls alone are read.
/// </summary>
internal static unsafe class MouseButtonHook
{
    public const string OffLine = "quick clicks: the window library's button events cannot be watched here; a press and release within one poll go unseen";

    /// <summary>Button events kept between two reads; a poll brings a handful at most.</summary>
    public const int Capacity = 32;

    private const string Library = "raylib";
    // Two exported functions that anchor the library's load address, then the two windowing ones.
    private static readonly string[] Symbols = ["GetWindowHandle", "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"];

    private static readonly bool[] _down = new bool[Capacity];
    private static readonly Vector2[] _pixels = new Vector2[Capacity];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>> _setCallback;
    private static delegate* unmanaged[Cdecl]<nint> _currentContext;
    private static Task? _resolving;
    private static nint _window;

    /// <summary>Whether the open window's button events are watched.</summary>
    public static bool Active => _window != 0;

    /// <summary>Button events seen since the last <see cref="Clear"/>.</summary>
    public static int Count { get; private set; }

    public static bool DownAt(int index) => _down[index];

    public static Vector2 PixelsAt(int index) => _pixels[index];

    public static void Clear() => Count = 0;

    /// <summary>
    /// Starts finding the windowing layer's functions on a worker: it reads the library's symbol
    /// table, a few milliseconds that need no window, so they go beside the window opening.
    /// </summary>
    public static void StartResolving() => _resolving ??= Task.Run(() =>
    {
        try
        {
            Resolve();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            _setCallback = null;
        }
    });

    /// <summary>Puts the hook in front of the newly opened window's button callback, or logs that it cannot.</summary>
    public static void Install(DebugLog log)
    {
        Count = 0;
        _window = 0;
        StartResolving();
        _resolving!.GetAwaiter().GetResult();
        try
        {
            var window = (nint)Raylib.GetWindowHandle();
            // The handle the library gives out must be the windowing layer's own window.
            if (_setCallback != null && window != 0 && _currentContext() == window)
            {
                _previous = _setCallback(window, &OnButton);
                _window = window;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            _setCallback = null;
        }
        if (!Active)
        {
            log.Write(OffLine);
        }
    }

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
        _setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(bias + found[2]);
        _currentContext = (delegate* unmanaged[Cdecl]<nint>)(nint)(bias + found[3]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_previous != null)
        {
            _previous(window, button, action, mods);
        }
        // 0 is the left button; actions are 1 for a press and 0 for a release. The library has just
        // taken in the pointer moves that came before this event, so its position is the event's.
        if (button == 0 && action is 0 or 1 && Count < Capacity)
        {
            _down[Count] = action == 1;
            _pixels[Count] = Raylib.GetMousePosition();
            Count++;
        }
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
