using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class GameTimeTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private GameTime Time => _fx.Scene.Time;

    public void Dispose() => _fx.Dispose();

    [Theory]
    // real frame, time scale, speed → game delta, unscaled delta
    [InlineData(0.05f, 1f, 1f, 0.05f, 0.05f)]
    [InlineData(0.05f, 0.5f, 1f, 0.025f, 0.05f)]
    [InlineData(0.05f, 0f, 1f, 0f, 0.05f)]
    [InlineData(0.5f, 1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.1f)]
    [InlineData(-0.2f, 1f, 1f, 0f, 0f)]
    [InlineData(0.05f, 1f, 4f, 0.2f, 0.2f)]
    [InlineData(0.5f, 1f, 3f, 0.3f, 0.3f)]
    [InlineData(0.05f, 0f, 4f, 0f, 0.2f)]
    public void DeltaIsTheCappedRealFrameTimesSpeedAndTimeScale(
        float real, float timeScale, float speed, float delta, float unscaled)
    {
        Time.TimeScale = timeScale;
        Time.Speed = speed;

        _fx.Step(3, real);

        Assert.Equal(delta, Time.DeltaTime, 5);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(3 * delta, Time.Time, 5);
        Assert.Equal(3 * unscaled, Time.UnscaledTime, 5);
        Assert.Equal(3, Time.FrameCount);
    }

    [Fact]
    public void PausedGameTimeStandsStillAndRunsOnFromThere()
    {
        _fx.Step(4);
        Time.TimeScale = 0f;
        _fx.Step(10);
        Assert.Equal(0.25, Time.Time, 6);
        Assert.Equal(14 * EngineFixture.FrameSeconds, Time.UnscaledTime, 6);

        Time.TimeScale = 1f;
        _fx.Step(4);

        Assert.Equal(0.5, Time.Time, 6);
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(4f, 2)]
    public void SpeedMakesGameTimeWaitsPassInFewerFrames(float speed, int frames)
    {
        var worker = new Worker(_fx.Journal);
        _fx.Scene.Create("host").AttachComponent(worker);
        Time.Speed = speed;
        worker.StartRoutine(nameof(Worker.Waiting), Wait.Seconds(0.5f));

        _fx.Step(frames - 1);
        Assert.DoesNotContain("resumed", _fx.Journal);
        _fx.Step();

        Assert.Contains("resumed", _fx.Journal);
    }
}
