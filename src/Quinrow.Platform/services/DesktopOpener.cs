using System.ComponentModel;
using System.Diagnostics;

namespace Quinrow.Platform.Services;

/// <summary>
/// The desktop's own opener: xdg-open on Linux, open on macOS, the shell on Windows. The target is
/// passed as one argument, never built into a command line, so no text can become a command.
/// </summary>
public sealed class DesktopOpener : IOpener
{
    private readonly DebugLog _log;

    public DesktopOpener(DebugLog log)
    {
        _log = log;
    }

    public bool Open(string target)
    {
        if (string.IsNullOrWhiteSpace(target) || target.StartsWith('-'))
        {
            _log.Write($"opener: refused \"{target}\"");
            return false;
        }
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(target) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!start.UseShellExecute)
        {
            start.ArgumentList.Add(target);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                _log.Write($"opener: nothing started for {target}");
                return false;
            }
            if (!start.UseShellExecute)
            {
                // The opener's chatter is not ours to show; reading it keeps the pipes from filling.
                process.OutputDataReceived += static (_, _) => { };
                process.ErrorDataReceived += static (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            _log.Write($"opener: opened {target}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"opener: {target} could not be opened: {e.Message}");
            return false;
        }
    }
}
