using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

/// <summary>Game time held for background work: the steps stop short of the moment until the work is done, and only there.</summary>
public sealed class HeldStepsTests : IDisposable
{
    private const float Step = GameTime.StepSeconds;

    private readonly EngineFixture _fx = new();

    private GameTime Time => _fx.Scene.Time;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_window_draws_on_while_time_stands_still_short_of_the_moment_and_owes_no_burst_after()
    {
        var work = new TaskCompletionSource();
        var drawn = new List<string>();
        _fx.Scene.Renderer = new JournalRenderer(drawn);
        _fx.Scene.WaitForHeldWork = false;
        _fx.Scene.HoldStepsFrom(5 * Step, work.Task);

        _fx.Step(10, 2 * Step);
        Assert.Equal(4, Time.StepCount);
        Assert.True(_fx.Scene.IsHeld);
        Assert.Equal(10, drawn.Count);

        work.SetResult();
        _fx.Step(1, Step);
        Assert.Equal(5, Time.StepCount);
        Assert.Equal(5 * Step, Time.Time, 6);
        Assert.False(_fx.Scene.IsHeld);
    }

    [Fact]
    public void Without_a_window_the_step_at_the_moment_waits_for_the_work_and_those_before_it_do_not()
    {
        using var gate = new ManualResetEventSlim();
        var done = false;
        var work = Task.Run(() =>
        {
            gate.Wait();
            done = true;
        });
        _fx.Scene.HoldStepsFrom(3 * Step, work);

        _fx.Step(2);
        Assert.False(done);
        // Let go of the work from elsewhere, once the frame below is waiting for it.
        _ = Task.Run(async () =>
        {
            await Task.Delay(50);
            gate.Set();
        });
        _fx.Step(1);

        Assert.True(done);
        Assert.Equal(3, Time.StepCount);
    }
}
