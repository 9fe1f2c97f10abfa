using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quinrow.Desktop;

/// <summary>
/// What a benchmark run reports about itself: time since the process started, CPU time of the whole
/// process and of the calling thread, and the peak resident memory. The game's frame benchmark and
/// the bare comparison program share this file, so both are measured the same way.
/// </summary>
public static class RunFigures
{
    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    /// <summary>Milliseconds of wall time since the process was started.</summary>
    public static double SinceStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>CPU time of every thread of the process (a software renderer's threads too).</summary>
    public static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>CPU time of the calling thread, or null where the system cannot tell.</summary>
    public static TimeSpan? ThreadCpu()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int clock = OperatingSystem.IsLinux() ? LinuxThreadCpuClock : MacThreadCpuClock;
            return clock_gettime(clock, out var spec) == 0
                ? TimeSpan.FromTicks(spec.Seconds * TimeSpan.TicksPerSecond + spec.Nanoseconds / 100)
                : null;
        }
        if (OperatingSystem.IsWindows() && GetThreadTimes(GetCurrentThread(), out _, out _, out long kernel, out long user))
        {
            return TimeSpan.FromTicks(kernel + user);
        }
        return null;
    }

    /// <summary>The most memory the process has held resident, in MiB.</summary>
    public static double PeakMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>A number for a "name=value" report: invariant, with the given decimals.</summary>
    public static string Format(double value, int decimals = 2) => value.ToString("F" + decimals, CultureInfo.InvariantCulture);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec spec);

    [DllImport("kernel32")]
    private static extern IntPtr GetCurrentThread();

    [DllImport("kernel32")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool GetThreadTimes(IntPtr thread, out long creation, out long exit, out long kernel, out long user);
}
