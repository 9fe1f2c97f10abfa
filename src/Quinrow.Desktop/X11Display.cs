using System.Runtime.InteropServices;

namespace Quinrow.Desktop;

/// <summary>
/// Whether the X display the window would open on answers. The window library goes on to set up
/// drawing after it failed to reach the display and crashes there, so the game asks first and can
/// say what is wrong instead. Where there is no X library (another system), it lets the window try.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";

    /// <summary>True when the display answers within the given tries, a quarter second apart (an X server under load may refuse for a moment).</summary>
    public static bool Answers(int tries)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var library))
        {
            return true;
        }
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            for (var i = 0; i < tries; i++)
            {
                if (i > 0)
                {
                    Thread.Sleep(250);
                }
                // Null: the display DISPLAY names, as the window library reads it.
                var display = open(null);
                if (display != 0)
                {
                    close(display);
                    return true;
                }
            }
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }
}
