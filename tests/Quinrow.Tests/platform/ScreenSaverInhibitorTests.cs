/*
 * Asks twice for the screen saver to be held off, which must not throw on any system, nor log a
 * second line when it cannot be done.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

public class ScreenSaverInhibitorTests
{
    [Fact]
    public void Inhibit_never_throws_and_reports_at_most_once()
    {
        using var log = new DebugLog();
        var inhibitor = new ScreenSaverInhibitor(log);

        inhibitor.Inhibit();
        inhibitor.Inhibit();

        Assert.InRange(log.RecentLines.Count, 0, 1);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal([ScreenSaverInhibitor.NotAvailableLine], log.RecentLines);
        }
    }
}
