/*
 * Gives a test its own folder on disk, created by the constructor under a unique name so that
 * tests running at once do not meet.
 */
namespace Quinrow.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quinrow-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string FilePath(string name) => Path.Combine(Root, name);

    /// <summary>
    /// Lists files but not subfolders, sorted ordinally so that tests can compare whole lists.
    /// </summary>
    public string[] FileNames() => [.. Directory.GetFiles(Root).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
