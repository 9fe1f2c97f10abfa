using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quinrow.Platform.Services;

/// <summary>Keeps the screen from blanking while the game runs, where the desktop allows it.</summary>
public sealed partial class ScreenSaverInhibitor
{
    public const string NotAvailableLine = "screen saver inhibit not available on this desktop";

    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    private readonly DebugLog _log;
    private bool _tried;

    public ScreenSaverInhibitor(DebugLog log)
    {
        _log = log;
    }

    /// <summary>
    /// Holds the screen awake until the process ends. Call on the main thread: on Windows the
    /// request belongs to the calling thread. Only the first call does anything; it never throws.
    /// </summary>
    public void Inhibit()
    {
        if (_tried)
        {
            return;
        }
        _tried = true;
        try
        {
            if (!TryInhibit())
            {
                _log.Write(NotAvailableLine);
            }
        }
        catch (Exception e)
        {
            _log.Write($"screen saver inhibit failed: {e.Message}");
        }
    }

    private static bool TryInhibit()
    {
        if (OperatingSystem.IsWindows())
        {
            return SetThreadExecutionState(EsContinuous | EsDisplayRequired) != 0;
        }
        if (OperatingSystem.IsMacOS())
        {
            // caffeinate watches our process id and lets go by itself when we exit.
            var pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            using var helper = Process.Start(new ProcessStartInfo("caffeinate", ["-d", "-w", pid]) { UseShellExecute = false });
            return helper != null;
        }
        // The free desktops tie an inhibit to a live bus connection or a window id; neither is ours to hold here.
        return false;
    }

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
