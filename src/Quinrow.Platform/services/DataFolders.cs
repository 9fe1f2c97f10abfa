using System.Runtime.InteropServices;

namespace Quinrow.Platform;

/// <summary>Where the game keeps what must survive (settings, log, saves) and what may be thrown away.</summary>
public sealed class DataFolders
{
    public string Data { get; }
    public string Cache { get; }

    /// <param name="appName">The folder name under the system's data and cache folders.</param>
    /// <param name="dataDir">The --data-dir override: data goes there and the cache beneath it.</param>
    public DataFolders(string appName, string? dataDir = null)
    {
        (Data, Cache) = Resolve(
            appName,
            dataDir,
            CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Cache);
    }

    internal static (string Data, string Cache) Resolve(
        string appName, string? dataDir, OSPlatform os, string home, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            var data = Path.GetFullPath(dataDir);
            return (data, Path.Combine(data, "cache"));
        }
        if (os == OSPlatform.Windows)
        {
            var local = environment("LOCALAPPDATA");
            var data = Path.Combine(string.IsNullOrEmpty(local) ? Path.Combine(home, "AppData", "Local") : local, appName);
            return (data, Path.Combine(data, "Cache"));
        }
        if (os == OSPlatform.OSX)
        {
            var library = Path.Combine(home, "Library");
            return (Path.Combine(library, "Application Support", appName), Path.Combine(library, "Caches", appName));
        }
        return (
            Path.Combine(XdgBase(environment("XDG_DATA_HOME"), Path.Combine(home, ".local", "share")), appName),
            Path.Combine(XdgBase(environment("XDG_CACHE_HOME"), Path.Combine(home, ".cache")), appName));
    }

    // The XDG rules say a relative value is invalid and must be ignored.
    private static string XdgBase(string? value, string fallback)
    {
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
    }

    private static OSPlatform CurrentOs()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }
        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }
}
