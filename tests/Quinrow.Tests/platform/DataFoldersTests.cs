/*
 * Checks where the data and cache folders go on each system. Resolve is handed the system, the
 * home folder and a lookup for environment variables, so the rules of all three systems run on
 * whichever one hosts the tests. Only the last test builds a real DataFolders and touches the
 * disk.
 */
using System.Runtime.InteropServices;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public class DataFoldersTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// Each row holds the system, its variables, then the expected data and cache folders. The
    /// third row shows that a relative or an empty XDG value counts as unset, and the last that
    /// macOS ignores XDG.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "linux", "", "/home/ann/.local/share/Quinrow", "/home/ann/.cache/Quinrow" },
        { "linux", "XDG_DATA_HOME=/xdg/data;XDG_CACHE_HOME=/xdg/cache", "/xdg/data/Quinrow", "/xdg/cache/Quinrow" },
        { "linux", "XDG_DATA_HOME=rel/data;XDG_CACHE_HOME=", "/home/ann/.local/share/Quinrow", "/home/ann/.cache/Quinrow" },
        { "windows", "LOCALAPPDATA=/appdata/local", "/appdata/local/Quinrow", "/appdata/local/Quinrow/Cache" },
        { "windows", "", "/home/ann/AppData/Local/Quinrow", "/home/ann/AppData/Local/Quinrow/Cache" },
        { "osx", "XDG_DATA_HOME=/xdg/data", "/home/ann/Library/Application Support/Quinrow", "/home/ann/Library/Caches/Quinrow" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolves_per_system(string os, string environment, string data, string cache)
    {
        // "A=/x;B=" becomes A with /x and B with an empty string, which differs from a variable
        // that is missing. A value cannot itself hold ';' or '='.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => pair[0], pair => Native(pair[1]));

        // The lookup gives null for a variable that is not in the row.
        var resolved = DataFolders.Resolve("Quinrow", null, OSPlatform.Create(os.ToUpperInvariant()), Native(Home), variables.GetValueOrDefault);

        Assert.Equal(Native(data), resolved.Data);
        Assert.Equal(Native(cache), resolved.Cache);
    }

    [Theory]
    [InlineData("linux")]
    [InlineData("windows")]
    [InlineData("osx")]
    public void Override_wins_on_every_system(string os)
    {
        var target = Path.Combine(Path.GetTempPath(), "q");
        // Set so that the override has something to beat on Linux and on Windows.
        var variables = new Dictionary<string, string> { ["XDG_DATA_HOME"] = Native("/xdg"), ["LOCALAPPDATA"] = Native("/local") };

        var resolved = DataFolders.Resolve("Quinrow", target, OSPlatform.Create(os.ToUpperInvariant()), Native(Home), variables.GetValueOrDefault);

        // The override is taken as it stands, with no application name added.
        Assert.Equal((target, Path.Combine(target, "cache")), resolved);
    }

    [Fact]
    public void Override_is_created_with_its_cache()
    {
        using var temp = new TempFolder();
        // Neither folder exists yet, so the parent has to be created as well.
        var target = Path.Combine(temp.Root, "nested", "data");

        var folders = new DataFolders("Quinrow", target);

        Assert.Equal(target, folders.Data);
        Assert.True(Directory.Exists(folders.Data));
        Assert.True(Directory.Exists(folders.Cache));
        Assert.Equal(Path.Combine(target, "cache"), folders.Cache);
    }

    /// <summary>
    /// Rows are written with '/', and this matches them to the separator of the running system.
    /// </summary>
    private static string Native(string path) => path.Replace('/', Path.DirectorySeparatorChar);
}
