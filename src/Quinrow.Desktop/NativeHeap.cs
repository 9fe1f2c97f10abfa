using System.Runtime.InteropServices;

namespace Quinrow.Desktop;

/// <summary>
/// Tunes the C library's allocator for a window drawn by a software renderer. By default glibc raises
/// its threshold for giving large blocks their own mapping each time such a block is freed, so after
/// the first texture upload every later large temporary (a shader compile, an image encode) lands in
/// the heap and stays resident as free space. A fixed threshold hands those blocks back to the system
/// when they are freed.
/// </summary>
public static class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Call before the window opens; does nothing where the C library is not glibc.</summary>
    public static void ReturnLargeBlocksAtOnce(DebugLog log)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // Setting a threshold also stops glibc from moving the other one.
            if (mallopt(MmapThreshold, LargeBlockBytes) == 0 || mallopt(TrimThreshold, LargeBlockBytes) == 0)
            {
                log.Write("the C library refused the allocator settings; memory use may be higher");
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no such settings): its allocator keeps its own ways.
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int mallopt(int parameter, int value);
}
