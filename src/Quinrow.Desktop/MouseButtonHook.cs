using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Sees each press and release of the left mouse button as the window system reports it. The
/// library keeps only a button's state at the end of each poll of the window's events, so a click
/// whose press and release arrive together (a touchpad tap, a remote desktop, a synthetic click)
/// leaves no trace there however often it polls. The hook puts itself in front of the library's
/// own button callback through its windowing layer and calls that one first, leaving the library's
/// state as it was. Where the windowing layer's functions were not found, it stays off (one log
/// line) and the polls alone are read.
/// </summary>
internal static unsafe class MouseButtonHook
{
    public const string OffLine = "quick clicks: the window library's button events cannot be watched here; a press and release within one poll go unseen";

    /// <summary>Button events kept between two reads; a poll brings a handful at most.</summary>
    public const int Capacity = 32;

    private static readonly bool[] _down = new bool[Capacity];
    private static readonly Vector2[] _pixels = new Vector2[Capacity];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;
    private static nint _window;

    /// <summary>Whether the open window's button events are watched.</summary>
    public static bool Active => _window != 0;

    /// <summary>Button events seen since the last <see cref="Clear"/>.</summary>
    public static int Count { get; private set; }

    public static bool DownAt(int index) => _down[index];

    public static Vector2 PixelsAt(int index) => _pixels[index];

    public static void Clear() => Count = 0;

    /// <summary>Puts the hook in front of the newly opened window's button callback, or logs that it cannot.</summary>
    public static void Install(DebugLog log)
    {
        Count = 0;
        _window = 0;
        var window = (nint)Raylib.GetWindowHandle();
        // The handle the library gives out must be the windowing layer's own window.
        if (window != 0 && WindowingLayer.CurrentContext() == window)
        {
            _previous = WindowingLayer.SetMouseButtonCallback(window, &OnButton);
            _window = window;
        }
        if (!Active)
        {
            log.Write(OffLine);
        }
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
}
