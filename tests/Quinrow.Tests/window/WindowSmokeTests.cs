/*
 * Starts the real game with no extra arguments and checks a single capture for the default size
 * and a varied picture.
 */
using Xunit;

namespace Quinrow.Tests.Window;

[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class WindowSmokeTests
{
    [Fact]
    public void The_window_opens_at_its_default_size_and_shows_a_picture()
    {
        using var session = WindowSession.Start();

        // A window of one flat colour counts 1 colour with a share of 1.0, so polling goes on past
        // it.
        var shot = session.WaitFor("a picture in the window", s => s.DistinctColourCount() >= 50 && s.LargestColourShare() <= 0.9, WindowSession.StartTimeout);

        // WaitFor checks the process only before each capture, so an exit during the last one
        // shows up here.
        Assert.False(session.HasExited, $"the game ended while it was being captured{session.Diagnostics()}");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var distinct = shot.DistinctColourCount();
        var largest = shot.LargestColourShare();
        Assert.True(distinct >= 50, $"only {distinct} colours in the window{session.Diagnostics()}");
        Assert.True(largest <= 0.9, $"one colour covers {largest:P0} of the window{session.Diagnostics()}");
    }
}
