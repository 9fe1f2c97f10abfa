/*
 * Checks in which order one frame does its work, and that the object tree refuses changes while it
 * is drawn. Probes, the pointer recorder, the nested Timers component and the renderer write to
 * the fixture's one journal, which the order tests compare with an expected sequence. A test first
 * steps one frame so that its components have started, then sets up its subject and runs the frame
 * it is about. xUnit builds a new instance for each test case, so no scene or journal carries
 * over.
 */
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
    public void One_frame_runs_input_posted_work_then_its_step_then_draw_end_of_frame_and_destroys_in_that_order()
    {
        Scene.Renderer = new JournalRenderer(_fx.Journal);
        var panel = _fx.Panel("panel", new Vector2(0, 0), new Vector2(200, 200));
        _fx.AddRecorder(panel);
        var timers = new Timers(_fx.Journal);
        Scene.Create("timers").AttachComponent(timers);
        var doomed = Scene.Create("doomed");
        _fx.AddProbe(doomed);
        var mover = Scene.Create("mover");
        var last = Scene.Create("last");
        _fx.AddProbe(last);
        _fx.Step();
        timers.DestroyAtEndOfFrame = last;

        // Both routines run at once to their first wait, so the lines after those waits fall in
        // the frame under test.
        timers.StartRoutine(timers.NextFrame(), nameof(Timers.NextFrame));
        timers.StartRoutine(timers.AtEndOfFrame(), nameof(Timers.AtEndOfFrame));
        // A zero delay does not call at once: the call is made in the next step, after the
        // routines.
        timers.Invoke(timers.Delayed, 0f, nameof(Timers.Delayed));
        // The tween lasts exactly one step, so its completion callback falls within the same
        // frame.
        Scene.Tweens.MoveAnchored(mover, new Vector2(10, 0), EngineFixture.FrameSeconds, () => _fx.Journal.Add("tween"));
        Scene.Destroy(doomed);
        // Created after the warm-up frame, so its Start belongs to the frame under test.
        _fx.AddProbe(Scene.Create("late"));
        Scene.Dispatcher.Post(() => _fx.Journal.Add("posted"));
        _fx.Journal.Clear();

        _fx.Press(Vector2.Zero);

        // Destroyed before the frame, "doomed" gets no Update, yet its OnDisable and OnDestroy
        // wait until the steps are over. The Update of "last" is filtered out because its place is
        // not what is tested.
        Assert.Equal(
            ["panel.down", "posted", "late.Start", "late.Update", "routine", "delayed", "tween",
             "doomed.OnDisable", "doomed.OnDestroy", "draw", "endOfFrame", "last.OnDisable", "last.OnDestroy"],
            _fx.Journal.Where(l => l != "last.Update"));
    }

    [Fact]
    public void A_frame_of_several_steps_takes_its_input_once_runs_every_step_and_draws_once()
    {
        Scene.Renderer = new JournalRenderer(_fx.Journal);
        var panel = _fx.Panel("panel", new Vector2(0, 0), new Vector2(200, 200));
        _fx.AddRecorder(panel);
        var probe = _fx.AddProbe(Scene.Create("p"));
        // Uses up step 1, so the three steps below count 2, 3 and 4.
        _fx.Step();
        probe.OnUpdate = () => _fx.Journal.Add($"step {Scene.Time.StepCount}");
        _fx.Journal.Clear();

        Scene.Input.SetFrame(Scene.Screen.WorldToPixel(Vector2.Zero), held: true);
        Scene.Frame(3 * GameTime.StepSeconds);

        Assert.Equal(["panel.down", "p.Update", "step 2", "p.Update", "step 3", "p.Update", "step 4", "draw"], _fx.Journal);
    }

    public enum Change
    {
        Create,
        Instantiate,
        Reparent,
        AddComponent,
        RemoveComponent,
        Destroy,
    }

    [Theory]
    [InlineData(Change.Create)]
    [InlineData(Change.Instantiate)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.AddComponent)]
    [InlineData(Change.RemoveComponent)]
    [InlineData(Change.Destroy)]
    public void Every_change_to_the_tree_while_drawing_is_refused(Change change)
    {
        var o = Scene.Create("o");
        var other = Scene.Create("other");
        var probe = _fx.AddProbe(o);
        _fx.Step();
        var before = Shape();
        Scene.Renderer = new JournalRenderer(_fx.Journal)
        {
            DuringDraw = s =>
            {
                switch (change)
                {
                    case Change.Create: s.Create("new", o); break;
                    case Change.Instantiate: s.Instantiate(o, other); break;
                    case Change.Reparent: o.SetParent(other); break;
                    case Change.AddComponent: o.AddComponent<Image>(); break;
                    case Change.RemoveComponent: o.RemoveComponent(probe); break;
                    case Change.Destroy: s.Destroy(o); break;
                }
            },
        };

        // The exception gets out of the frame only because the fixture sets RethrowErrors.
        var e = Assert.Throws<InvalidOperationException>(() => _fx.Step());

        Assert.Contains("while drawing", e.Message);
        Assert.Equal(before, Shape());
        Assert.False(o.IsDestroyed);
    }

    /// <summary>
    /// Describes the roots with the names of their direct children and their own component counts,
    /// enough to show a new child, a move or a changed component. Deeper levels do not appear.
    /// </summary>
    private string Shape() => string.Join(" ", Scene.Roots.Select(r =>
        $"{r.Name}[{string.Join(",", r.Children.Select(c => c.Name))}]{r.Components.Count}"));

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

        /// <summary>
        /// Read when the routine resumes, not when it starts, so it may be set any time before that
        /// frame ends.
        /// </summary>
        public SceneObject? DestroyAtEndOfFrame { get; set; }

        public IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            _journal.Add("endOfFrame");
            // Destroying this late still takes effect in the same frame, which is why the "last"
            // lines close the expected journal.
            Scene.Destroy(DestroyAtEndOfFrame);
        }

        public void Delayed() => _journal.Add("delayed");
    }
}
