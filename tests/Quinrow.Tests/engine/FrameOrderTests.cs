using System.Collections;
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class FrameOrderTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void OneFrameRunsInputStartsUpdatesTimersDrawEndOfFrameAndDestroysInThatOrder()
    {
        Scene.Renderer = new JournalRenderer(_fx.Journal);
        var panel = _fx.Panel("panel", new Vector2(0, 0), new Vector2(200, 200));
        _fx.AddRecorder(panel);
        var timers = new Timers(_fx.Journal);
        Scene.Create("timers").AttachComponent(timers);
        var doomed = Scene.Create("doomed");
        _fx.AddProbe(doomed);
        var mover = Scene.Create("mover");
        _fx.Step();

        timers.StartRoutine(nameof(Timers.NextFrame));
        timers.StartRoutine(nameof(Timers.AtEndOfFrame));
        timers.Invoke(nameof(Timers.Delayed), 0f);
        Scene.Tweens.MoveAnchored(mover, new Vector2(10, 0), EngineFixture.FrameSeconds, () => _fx.Journal.Add("tween"));
        Scene.Destroy(doomed);
        _fx.AddProbe(Scene.Create("late"));
        _fx.Journal.Clear();

        _fx.Press(Vector2.Zero);

        Assert.Equal(
            ["panel.down", "late.Start", "late.Update", "routine", "delayed", "tween", "draw", "endOfFrame",
             "doomed.OnDisable", "doomed.OnDestroy"],
            _fx.Journal);
    }

    [Fact]
    public void StructuralChangeWhileDrawingThrows()
    {
        var o = Scene.Create("o");
        Scene.Renderer = new JournalRenderer(_fx.Journal) { DuringDraw = s => s.Destroy(o) };

        Assert.Throws<InvalidOperationException>(() => _fx.Step());
        Assert.False(o.IsDestroyed);
    }

    private sealed class Timers : Component
    {
        private readonly List<string> _journal;

        public Timers(List<string> journal)
        {
            _journal = journal;
        }

        public IEnumerator NextFrame()
        {
            yield return null;
            _journal.Add("routine");
        }

        public IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            _journal.Add("endOfFrame");
        }

        public void Delayed() => _journal.Add("delayed");
    }
}
