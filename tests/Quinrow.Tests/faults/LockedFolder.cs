using System.Diagnostics;

namespace Quinrow.Tests.Faults;

/// <summary>
/// Makes a folder refuse changes for as long as the fixture lives. File modes do not stop root, who
/// runs these tests on the build machines, so root gets the immutable attribute (chattr +i), which
/// the kernel enforces for everyone; anyone else gets plain file modes.
/// </summary>
internal sealed class LockedFolder : IDisposable
{
    private readonly List<string> _locked = new();

    private LockedFolder()
    {
    }

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Nothing in the folder can be made, renamed, deleted or changed.</summary>
    public static LockedFolder ReadOnly(string folder)
    {
        var fixture = new LockedFolder();
        foreach (var file in Directory.GetFiles(folder))
        {
            fixture.Lock(file, isFolder: false);
        }
        fixture.Lock(folder, isFolder: true);
        return fixture;
    }

    /// <summary>The files in the folder can still be written, but no file can be made, renamed or deleted there.</summary>
    public static LockedFolder NoNewFiles(string folder)
    {
        var fixture = new LockedFolder();
        fixture.Lock(folder, isFolder: true);
        return fixture;
    }

    private void Lock(string path, bool isFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("locked folders are made with Unix file attributes and modes");
        }
        if (IsRoot)
        {
            Run("chattr", "+i", path);
        }
        else
        {
            File.SetUnixFileMode(path, isFolder
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute
                : UnixFileMode.UserRead);
        }
        _locked.Add(path);
    }

    public void Dispose()
    {
        for (var i = _locked.Count - 1; i >= 0; i--)
        {
            var path = _locked[i];
            if (IsRoot)
            {
                Run("chattr", "-i", path);
            }
            else if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(path, Directory.Exists(path)
                    ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                    : UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
    }

    internal static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(
                $"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error.Trim()}; " +
                "these tests need a file system with the immutable attribute (ext4, xfs, btrfs) for the temporary folder");
        }
    }
}
