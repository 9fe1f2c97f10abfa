namespace Quinrow.Platform.Services;

/// <summary>
/// A lock between processes on one data folder: an open lock file that no other copy of the game
/// can open at the same time. The system drops it when the process ends, however it ends.
/// </summary>
public sealed class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock, waiting up to the given time while another process holds it; null when it is
    /// still held then or the lock file cannot be made (a read-only folder has nothing to guard).
    /// </summary>
    /// <param name="waiting">Called once if the wait begins, so the caller can say what it waits for.</param>
    public static FileLock? TryAcquire(string path, TimeSpan wait, Action? waiting = null)
    {
        var until = DateTime.UtcNow + wait;
        var told = false;
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock on the open file, also on Unix.
                return new FileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (HeldElsewhere(e) && DateTime.UtcNow < until)
            {
                if (!told)
                {
                    told = true;
                    waiting?.Invoke();
                }
                Thread.Sleep(20);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    // Unix reports the held lock as EWOULDBLOCK (11 on Linux, 35 on macOS), Windows as a sharing or lock violation.
    private static bool HeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    // The file stays: deleting it would let a third process lock a new file while the second still holds the old one.
    public void Dispose() => _stream.Dispose();
}
