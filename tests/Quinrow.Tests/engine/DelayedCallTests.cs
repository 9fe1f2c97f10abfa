/*
 * Checks calls that a component schedules for later: they run once, after scaled game time, and
 * not at all once cancelled. The constructor attaches a Worker to a host and steps the scene
 * before each case, and the tests then count the worker's entries in the fixture's journal.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _host;
    private readonly Worker _worker;

    public DelayedCallTests()
    {
        _host = _fx.Scene.Create("host");
        _worker = new Worker(_fx.Journal);
        _host.AttachComponent(_worker);
        _fx.Step();
    }

    public void Dispose() => _fx.Dispose();

    [Theory]
    // four steps' time: four frames at full speed
    [InlineData(1f, 3, 0)]
    [InlineData(1f, 4, 1)]
    [InlineData(1f, 20, 1)]
    [InlineData(0.5f, 7, 0)]
    [InlineData(0.5f, 8, 1)]
    [InlineData(0f, 40, 0)]
    public void ADelayedCallRunsOnceAfterItsGameTime(float timeScale, int frames, int calls)
    {
        // The delay is measured in game time, so four steps' worth takes four frames at full speed
        // and eight at half speed. At scale 0 it never runs out.
        _fx.Scene.Time.TimeScale = timeScale;

        _worker.Invoke(_worker.Ping, EngineFixture.FourSteps, nameof(Worker.Ping));
        _fx.Step(frames);

        Assert.Equal(calls, _fx.CountOf("ping host"));
    }

    public enum Cancelling
    {
        CancelInvoke,
        Deactivate,
        Disable,
        Destroy,
    }

    [Theory]
    [InlineData(Cancelling.CancelInvoke)]
    [InlineData(Cancelling.Deactivate)]
    [InlineData(Cancelling.Disable)]
    [InlineData(Cancelling.Destroy)]
    public void A_cancelled_call_never_runs(Cancelling how)
    {
        _worker.Invoke(_worker.Ping, EngineFixture.FourSteps, nameof(Worker.Ping));
        // The second call shows how far a cancellation reaches: CancelInvoke removes one name, the
        // other ways drop both calls.
        _worker.Invoke(_worker.Pong, EngineFixture.FourSteps, nameof(Worker.Pong));
        _fx.Step(2);

        switch (how)
        {
            case Cancelling.CancelInvoke:
                _worker.CancelInvoke(nameof(Worker.Ping));
                break;
            case Cancelling.Deactivate:
                _host.SetActive(false);
                break;
            case Cancelling.Disable:
                _worker.Enabled = false;
                break;
            case Cancelling.Destroy:
                _fx.Scene.Destroy(_host);
                break;
        }
        _fx.Step();
        _host.SetActive(true);
        _worker.Enabled = true;
        // Host and worker are switched back on for longer than the delay, so a call that was only
        // paused would run here.
        _fx.Step(10);

        Assert.DoesNotContain("ping host", _fx.Journal);
        Assert.Equal(how == Cancelling.CancelInvoke ? 1 : 0, _fx.CountOf("pong host"));
    }
}
