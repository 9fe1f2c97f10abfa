/*
 * Checks how real frame time becomes whole fixed steps, and how time scale, speed and input relate
 * to those steps. Speed changes how many steps a frame runs, while the time scale changes only how
 * much game time a step adds. Time left over from a frame is kept until it makes up a step. The
 * tests drive frames through the fixture and read the scene's GameTime, or collect what a probe
 * sees in its update.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class GameTimeTests : IDisposable
{
    private const float Step = GameTime.StepSeconds;

    private readonly EngineFixture _fx = new();

    private GameTime Time => _fx.Scene.Time;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Fractions carry over: three frames of 2.5 steps make 7.5, so 7 steps run. A two-second frame
    /// is cut to 15 steps' worth, giving 45 over three frames. The cut comes before the speed, so
    /// speed 3 gives 135. A negative frame time runs no step but still counts as a frame.
    /// </summary>
    [Theory]
    // real frame, time scale, speed → steps over three frames, game time after them
    [InlineData(Step, 1f, 1f, 3, 3 * Step)]
    [InlineData(Step, 0.5f, 1f, 3, 1.5f * Step)]
    [InlineData(Step, 0f, 1f, 3, 0f)]
    [InlineData(2.5f * Step, 1f, 1f, 7, 7 * Step)]
    [InlineData(0.5f * Step, 1f, 1f, 1, Step)]
    [InlineData(Step, 1f, 4f, 12, 12 * Step)]
    [InlineData(Step, 0f, 4f, 12, 0f)]
    [InlineData(-0.2f, 1f, 1f, 0, 0f)]
    // a stall counts for no more than the longest frame
    [InlineData(2f, 1f, 1f, 45, 45 * Step)]
    [InlineData(2f, 1f, 3f, 135, 135 * Step)]
    public void AFrameRunsWhatItsRealTimeTimesSpeedAsksInFixedSteps(float real, float timeScale, float speed, int steps, float gameTime)
    {
        Time.TimeScale = timeScale;
        Time.Speed = speed;

        _fx.Step(3, real);

        Assert.Equal(steps, Time.StepCount);
        Assert.Equal(3, Time.FrameCount);
        Assert.Equal(gameTime, Time.Time, 5);
        Assert.Equal(steps * (double)Step, Time.UnscaledTime, 5);
        // The deltas are compared only where a step has run; the row with negative time has none.
        if (steps > 0)
        {
            Assert.Equal(Step * timeScale, Time.DeltaTime, 6);
            Assert.Equal(Step, Time.UnscaledDeltaTime, 6);
        }
    }

    [Fact]
    public void Paused_game_time_stands_still_while_the_steps_go_on()
    {
        _fx.Step(4);
        Time.TimeScale = 0f;
        _fx.Step(10);
        Assert.Equal(4 * Step, Time.Time, 6);
        Assert.Equal(14 * Step, Time.UnscaledTime, 6);

        Time.TimeScale = 1f;
        _fx.Step(4);

        Assert.Equal(8 * Step, Time.Time, 6);
    }

    /// <summary>
    /// Half a second is 30 steps. At speed 20 the first frame runs 20 of them and the second passes
    /// the 30th, so the wait ends in frame 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(20f, 2)]
    public void Speed_means_more_steps_in_a_frame_not_longer_ones(float speed, int frames)
    {
        var worker = new Worker(_fx.Journal);
        _fx.Scene.Create("host").AttachComponent(worker);
        Time.Speed = speed;
        worker.StartRoutine(worker.Waiting(Wait.Seconds(0.5f)), nameof(Worker.Waiting));

        _fx.Step(frames - 1);
        Assert.DoesNotContain("resumed", _fx.Journal);
        _fx.Step();

        Assert.Contains("resumed", _fx.Journal);
        Assert.Equal(Step, Time.DeltaTime, 6);
    }

    [Fact]
    public void A_press_or_a_key_in_a_frame_without_a_step_is_news_to_the_next_step_once_and_its_event_comes_at_once()
    {
        var seen = new List<string>();
        // The probe gets a list of its own, so the fixture's journal holds only pointer lines.
        var probe = new Probe(new List<string>())
        {
            OnUpdate = () => seen.Add($"{_fx.Scene.Input.Pressed} {_fx.Scene.Input.EscapePressed}"),
        };
        _fx.Scene.Create("host").AttachComponent(probe);
        _fx.AddRecorder(_fx.Panel("panel", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100)));
        _fx.Step(1);
        seen.Clear();

        // Quick frames: four of them make one step.
        for (var i = 0; i < 8; i++)
        {
            // Escape is down only in the second quick frame, yet the step in the fourth still sees
            // it. The second step, in the eighth, sees neither, although the pointer is still
            // held.
            _fx.Scene.Input.SetFrame(_fx.Scene.Screen.WorldToPixel(System.Numerics.Vector2.Zero), held: true, escape: i == 1);
            _fx.Scene.Frame(Step / 4);
            if (i == 0)
            {
                // No step has run yet, so the pointer event did not wait for one.
                Assert.Equal(["panel.down"], _fx.Journal);
            }
        }

        Assert.Equal(["True True", "False False"], seen);
        Assert.Equal(["panel.down"], _fx.Journal);
    }

    [Fact]
    public void A_press_is_news_to_the_first_step_of_its_frame_only()
    {
        var seen = new List<bool>();
        var probe = new Probe(new List<string>()) { OnUpdate = () => seen.Add(_fx.Scene.Input.Pressed) };
        _fx.Scene.Create("host").AttachComponent(probe);
        _fx.Step(1);
        seen.Clear();

        _fx.Scene.Input.SetFrame(System.Numerics.Vector2.Zero, held: true);
        _fx.Scene.Frame(3 * Step);

        Assert.Equal([true, false, false], seen);
    }
}
