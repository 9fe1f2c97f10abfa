using System.Collections;
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Game;

public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_of_the_play_screen_allocate_nothing_once_warm_with_the_clock_ticking(bool busy)
    {
        using var h = new GameHarness(seed: 2);
        h.UntilPlayersTurn();
        if (busy)
        {
            // A routine stepping every step and toggling a subtree, and a long tween, beside the clock.
            var box = h.Scene.Create("box");
            for (var i = 0; i < 3; i++)
            {
                h.Scene.Create($"part {i}", box).AddComponent<Image>();
            }
            var blinker = h.Scene.Create("blinker").AddComponent<Blinker>();
            blinker.StartRoutine(blinker.Blink(box), "blink");
            h.Scene.Tweens.MoveAnchored(box, new Vector2(0, 900), 1000f);
        }
        RunFrames(h, 120);
        // The record store opens on its worker, and what it posts back belongs to the start, not to a
        // frame: on a busy machine it can arrive long after the first frames.
        Assert.True(h.Services.Cloud.Drain(TimeSpan.FromSeconds(60)));
        RunFrames(h, 1);
        Assert.Equal(0, h.Scene.Dispatcher.PendingCount);
        var ticks = h.Clock.Sec;

        // Ten seconds of frames, up to three times: a frame that allocates does so in every such
        // span, while the runtime's own one-off work on this thread (a method compiled again while
        // the other tests keep the machine busy) shows in one span at most.
        var allocated = long.MaxValue;
        for (var span = 0; span < 3 && allocated != 0; span++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            RunFrames(h, 600);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(h.Clock.IsRunning);
        Assert.NotEqual(ticks, h.Clock.Sec);
        Assert.Equal(0, allocated);
    }

    private static void RunFrames(GameHarness h, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            h.Scene.Input.SetFrame(new Vector2(10, 10), false);
            h.Scene.Frame(GameTime.StepSeconds);
        }
    }

    private sealed class Blinker : Component
    {
        public IEnumerator Blink(SceneObject box)
        {
            while (true)
            {
                box.SetActive(!box.ActiveSelf);
                yield return null;
            }
        }
    }
}
