/*
 * Checks that work posted to the scene's dispatcher runs on the thread that steps the scene, in
 * the Dispatch phase of the next frame. Posting only queues an action; a Step then runs what was
 * queued by that time, in order, and carries on past an action that throws when RethrowErrors is
 * off.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class MainLoopDispatcherTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_loop_inside_the_frame_in_posting_order()
    {
        const int perWriter = 500;
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, FramePhase Phase, int Writer, int Item)>();
        var writers = Enumerable.Range(0, 3).Select(w => new Thread(() =>
        {
            for (var i = 0; i < perWriter; i++)
            {
                // A for loop has one i for all its closures, so the value is copied; otherwise an
                // action run later would read whatever i had become.
                var item = i;
                Scene.Dispatcher.Post(() => ran.Add((Environment.CurrentManagedThreadId, Scene.Phase, w, item)));
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        // All 1500 actions are queued before the step, and ran is then filled by the main thread
        // alone.
        writers.ForEach(t => t.Join());

        Assert.Empty(ran);
        _fx.Step();

        Assert.Equal(3 * perWriter, ran.Count);
        Assert.All(ran, r => Assert.Equal((mainThread, FramePhase.Dispatch), (r.Thread, r.Phase)));
        // Order is checked writer by writer, since how the three threads interleave is not fixed.
        for (var w = 0; w < 3; w++)
        {
            Assert.Equal(Enumerable.Range(0, perWriter), ran.Where(r => r.Writer == w).Select(r => r.Item));
        }
        Assert.Equal(0, Scene.Dispatcher.PendingCount);
    }

    [Fact]
    public void A_fault_in_one_posted_item_is_logged_and_the_others_still_run()
    {
        Scene.RethrowErrors = false;
        Scene.Dispatcher.Post(() => _fx.Journal.Add("first"));
        Scene.Dispatcher.Post(() => throw new InvalidOperationException("broken read"));
        Scene.Dispatcher.Post(() => _fx.Journal.Add("third"));

        _fx.Step();

        Assert.Equal(["first", "third"], _fx.Journal);
        Assert.Contains(_fx.Log.RecentLines, l => l.Contains("error in work posted to the main loop") && l.Contains("broken read"));
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_next_frame()
    {
        Scene.Dispatcher.Post(() =>
        {
            _fx.Journal.Add($"outer {Scene.Time.FrameCount}");
            // Posted while frame 1 is running its queue, so it is left for frame 2.
            Scene.Dispatcher.Post(() => _fx.Journal.Add($"inner {Scene.Time.FrameCount}"));
        });

        _fx.Step(2);

        Assert.Equal(["outer 1", "inner 2"], _fx.Journal);
    }
}
