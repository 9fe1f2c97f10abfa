using System.Numerics;
using Xunit;

namespace Quinrow.Tests.Game;

public sealed class FrameAllocationTests
{
    [Fact]
    public void Frames_of_a_waiting_play_screen_allocate_only_the_clocks_once_a_second_text()
    {
        using var h = new GameHarness(seed: 2);
        h.UntilPlayersTurn();
        h.Step(1f);
        // The pointer's first arrival looks for what it is over once, which sizes the search's list.
        h.Scene.Input.SetFrame(new Vector2(10, 10), false);
        h.Scene.Frame(1f / 60f);
        const int frames = 600;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            h.Scene.Input.SetFrame(new Vector2(10, 10), false);
            h.Scene.Frame(1f / 60f);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        // Ten clock ticks in ten seconds: a wait and a short string each, well under 8 bytes a frame on average.
        Assert.True(perFrame < 8, $"{perFrame:0.0} bytes allocated per frame");
    }
}
