using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Faults;

/// <summary>
/// A real, tiny file system (a tmpfs of a few pages) mounted over a fresh temporary folder and filled
/// to the last byte, so every write in it fails the way a full disk fails. Mounting needs root.
/// </summary>
internal sealed class FullFilesystem : IDisposable
{
    private readonly TempFolder _mountPoint = new();
    private bool _mounted;

    /// <param name="before">Puts files in place while there is still room.</param>
    public FullFilesystem(Action<string>? before = null)
    {
        if (!LockedFolder.IsRoot)
        {
            _mountPoint.Dispose();
            throw new InvalidOperationException("a full file system needs root to mount a small tmpfs: run the tests as root (./test.sh does on the build machines)");
        }
        LockedFolder.Run("mount", "-t", "tmpfs", "-o", "size=64k,mode=0755", "tmpfs", _mountPoint.Root);
        _mounted = true;
        before?.Invoke(Root);
        Fill();
    }

    /// <summary>The mounted folder; the fixture unmounts and deletes it.</summary>
    public TempFolder Folder => _mountPoint;

    public string Root => _mountPoint.Root;

    public string FilePath(string name) => Path.Combine(Root, name);

    /// <summary>Writes one filler file until the file system has no byte left.</summary>
    private void Fill()
    {
        using var filler = new FileStream(FilePath(".filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        var one = new byte[1];
        try
        {
            while (true)
            {
                filler.Write(one);
            }
        }
        catch (IOException)
        {
            // Full to the byte.
        }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            LockedFolder.Run("umount", "-l", Root);
            _mounted = false;
        }
        _mountPoint.Dispose();
    }
}
