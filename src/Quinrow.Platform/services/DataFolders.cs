using System.Runtime.InteropServices;

namespace Quinrow.Platform.Services;

/// <summary>
/// Where the game keeps what must survive (settings, log, saves) and what may be thrown away. A data
/// folder the game may read but not write still serves: the game runs and saves nothing, and says so.
/// </summary>
public sealed class DataFolders
{
    public string Data { get; }
    public string Cache { get; }

    /// <summary>Files can be made in the data folder; when false nothing of this run is kept.</summary>
    public bool Writable { get; }

    /// <summary>The usual cache folder could not be made, so the cache lives in the system's temporary folder.</summary>
    public bool CacheIsTemporary { get; }

    /// <param name="appName">The folder name under the system's data and cache folders.</param>
    /// <param name="dataDir">The --data-dir override: data goes there and the cache beneath it.</param>
    /// <exception cref="ArgumentException">The override is empty or not a path.</exception>
    /// <exception cref="IOException">The data folder neither exists nor can be made.</exception>
    public DataFolders(string appName, string? dataDir = null)
    {
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir))
        {
            throw new ArgumentException("an empty folder name is no folder");
        }
        (Data, var cache) = Resolve(
            appName,
            dataDir,
            CurrentOs(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetEnvironmentVariable);
        Directory.CreateDirectory(Data);
        Writable = CanMakeFiles(Data);
        if (TryCreate(cache))
        {
            Cache = cache;
        }
        else
        {
            // A fresh private folder each run: a fixed name in a shared temporary folder could be taken by someone else first.
            Cache = Directory.CreateTempSubdirectory(appName + "-cache-").FullName;
            CacheIsTemporary = true;
        }
    }

    /// <summary>Deletes the cache when it was made in the temporary folder for this run only.</summary>
    public void RemoveTemporaryCache()
    {
        if (!CacheIsTemporary)
        {
            return;
        }
        try
        {
            Directory.Delete(Cache, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system clears its temporary folder in time.
        }
    }

    private static bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return CanMakeFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Every save is a new temporary file renamed into place, so making a file is the one test that tells.
    private static bool CanMakeFiles(string folder)
    {
        var probe = AtomicFile.TemporaryPathFor(Path.Combine(folder, ".write-test"));
        try
        {
            new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    internal static (string Data, string Cache) Resolve(
        string appName, string? dataDir, OSPlatform os, string home, Func<string, string?> environment)
    {
        if (dataDir != null)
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
