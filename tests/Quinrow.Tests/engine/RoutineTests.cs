/*
 * Checks when routines start, wait, resume, stop and fail, using Worker routines that write to the
 * fixture's journal. A routine runs to its first wait inside StartRoutine and goes on from there
 * as the test steps frames, so a journal line shows the frame in which the routine moved. The
 * constructor places the worker on "host" under "parent", which lets tests end routines through
 * the component, its object or the object's parent. Tests about ownership add a second worker on
 * another object.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _parent;
    private readonly SceneObject _host;
    private readonly Worker _worker;

    public RoutineTests()
    {
        _parent = Scene.Create("parent");
        _host = Scene.Create("host", _parent);
        _worker = new Worker(_fx.Journal);
        _host.AttachComponent(_worker);
        // Lets the worker start before a test begins. It writes nothing by itself, so the journal
        // is still empty afterwards.
        _fx.Step();
    }

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_runs_at_once_to_its_first_wait_then_one_step_a_frame(bool startedDuringUpdate)
    {
        Routine? routine = null;
        if (startedDuringUpdate)
        {
            var probe = new Probe(new List<string>());
            _host.AttachComponent(probe);
            _fx.Step();
            // The assignment happens once, so later updates do not start a second routine.
            probe.OnUpdate = () => routine ??= _worker.StartRoutine(_worker.Steps("s", 3), nameof(Worker.Steps));
            _fx.Step();
        }
        else
        {
            routine = _worker.StartRoutine(_worker.Steps("s", 3), nameof(Worker.Steps));
        }
        // A routine started during an update must not also be advanced by the routine pass of that
        // same step, or "s 1" would already be here.
        Assert.Equal(["s 0"], _fx.Journal);

        _fx.Step();
        Assert.Equal(["s 0", "s 1"], _fx.Journal);
        _fx.Step(2);

        // Three labels need three resumes: the first two write "s 1" and "s 2", and the third
        // finds the loop finished and ends the routine.
        Assert.Equal(["s 0", "s 1", "s 2"], _fx.Journal);
        Assert.False(routine!.IsRunning);
        Assert.False(_worker.IsRoutineRunning(nameof(Worker.Steps)));
    }

    [Fact]
    public void A_wait_condition_that_starts_a_routine_starts_it_there_and_the_step_goes_on()
    {
        Routine? started = null;
        _worker.StartRoutine(_worker.Waiting(Wait.Until(() =>
        {
            // The condition may be asked more than once, so the handle guards against a second
            // start.
            started ??= _worker.StartRoutine(_worker.Steps("s", 2), nameof(Worker.Steps));
            return true;
        })), nameof(Worker.Waiting));

        _fx.Step();

        // "s 0" stands before "resumed" because the new routine runs to its first wait inside the
        // condition. Its "s 1" comes only with the next step, so a routine added while routines
        // are being run is not advanced in that pass.
        Assert.Equal(["waiting", "s 0", "resumed"], _fx.Journal);
        _fx.Step();
        Assert.Equal(["waiting", "s 0", "resumed", "s 1"], _fx.Journal);
        _fx.Step();
        Assert.False(started!.IsRunning);
    }

    [Theory]
    // four steps' time: four frames at full speed
    [InlineData(false, 1f, 3, false)]
    [InlineData(false, 1f, 4, true)]
    [InlineData(false, 0.5f, 7, false)]
    [InlineData(false, 0.5f, 8, true)]
    [InlineData(false, 0f, 40, false)]
    [InlineData(true, 0f, 3, false)]
    [InlineData(true, 0f, 4, true)]
    public void SecondsCountGameTimeUnlessTheySayRealTime(bool realTime, float timeScale, int frames, bool resumed)
    {
        // Half scale adds half a step of game time per frame, so four steps' time takes eight
        // frames. At zero a game-time wait never ends, while a real-time wait still ends in the
        // fourth frame.
        Scene.Time.TimeScale = timeScale;
        _worker.StartRoutine(_worker.Waiting(realTime ? Wait.SecondsRealtime(EngineFixture.FourSteps) : Wait.Seconds(EngineFixture.FourSteps)), nameof(Worker.Waiting));

        _fx.Step(frames);

        Assert.Equal(resumed, _fx.Journal.Contains("resumed"));
    }

    /// <summary>
    /// With 15 steps a frame the same 30 steps run in two frames, so the order must not depend on
    /// how steps are grouped.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public void Waits_ending_in_one_step_resume_in_the_order_of_their_due_time_delayed_calls_among_them(int stepsPerFrame)
    {
        var other = new Worker(_fx.Journal);
        Scene.Create("other").AttachComponent(other);
        _fx.Step();
        _fx.Journal.Clear();
        _worker.StartRoutine(_worker.Labelled("long", Wait.Seconds(0.5f)), "long");
        // Thirty steps make half a second, so a step is about 0.0167 s. Counted from here, "short"
        // is due at about 0.0167 + 0.48 = 0.497, the ping at 0.499 and "long" at 0.5, all within
        // one step. Starting order would give a different result.
        other.Invoke(other.Ping, 0.499f, nameof(Worker.Ping));
        _fx.Step();
        // Begun a step later and due in the same step as the long wait, but earlier within it.
        other.StartRoutine(other.Labelled("short", Wait.Seconds(0.48f)), "short");
        _fx.Journal.Clear();

        _fx.Step(30 / stepsPerFrame, stepsPerFrame * GameTime.StepSeconds);

        Assert.Equal(["short", "ping other", "long"], _fx.Journal);
    }

    [Fact]
    public void A_frozen_wait_goes_on_when_time_runs_again()
    {
        _worker.StartRoutine(_worker.Waiting(Wait.Seconds(EngineFixture.FourSteps)), nameof(Worker.Waiting));
        // Two of the four steps pass before the freeze, and the wait must keep that progress: the
        // first step after it is the third, the second is the fourth.
        _fx.Step(2);
        Scene.Time.TimeScale = 0f;
        _fx.Step(20);
        Assert.DoesNotContain("resumed", _fx.Journal);

        Scene.Time.TimeScale = 1f;
        _fx.Step();
        Assert.DoesNotContain("resumed", _fx.Journal);
        _fx.Step();

        Assert.Contains("resumed", _fx.Journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_once_every_frame()
    {
        Scene.Renderer = new JournalRenderer(_fx.Journal);
        // The constructor has already run a frame, so the expected numbers are counted from here.
        var frame = Scene.Time.FrameCount;
        _worker.StartRoutine(_worker.EveryEndOfFrame(), nameof(Worker.EveryEndOfFrame));

        _fx.Step(3);

        Assert.Equal(
            ["draw", $"end of frame {frame + 1}", "draw", $"end of frame {frame + 2}", "draw", $"end of frame {frame + 3}"],
            _fx.Journal);
    }

    [Fact]
    public void An_end_of_frame_wait_begun_at_the_end_of_a_frame_waits_for_the_next_one()
    {
        var frame = Scene.Time.FrameCount;
        _worker.StartRoutine(_worker.StartsAtEndOfFrame(), nameof(Worker.StartsAtEndOfFrame));

        _fx.Step(2);

        // The starter resumes at the end of frame + 1, and the routine it starts there first
        // writes at the end of frame + 2. If new waits joined the pass already under way, a
        // routine that waits again at once would keep that pass going forever.
        Assert.Equal(["starter", $"end of frame {frame + 2}"], _fx.Journal);
    }

    [Fact]
    public void Until_nested_routines_and_awaited_handles_resume_their_caller()
    {
        _worker.StartRoutine(_worker.Outer(), nameof(Worker.Outer));
        _fx.Step(3);
        // Outer waits on Inner, and Inner on the closed gate, so neither has written anything.
        Assert.Empty(_fx.Journal);

        _worker.Gate = true;
        _fx.Step();
        // One step carries the whole chain: the gate opens, Inner ends, Outer resumes and starts
        // "other", which writes its first label at once.
        Assert.Equal(["inner done", "outer after inner", "other 0"], _fx.Journal);
        _fx.Step(3);

        Assert.Equal(["inner done", "outer after inner", "other 0", "other 1", "outer after other"], _fx.Journal);
    }

    public enum Stopping
    {
        ByName,
        All,
        Handle,
    }

    [Theory]
    [InlineData(Stopping.ByName, new[] { "b", "c" })]
    [InlineData(Stopping.All, new[] { "c" })]
    [InlineData(Stopping.Handle, new[] { "a2", "b", "c" })]
    public void Stopping_reaches_only_its_owners_routines(Stopping how, string[] stillRunning)
    {
        var other = new Worker(_fx.Journal);
        Scene.Create("other").AttachComponent(other);
        // a1 and a2 share the operation's name, b runs under another name, c belongs to another component
        var a1 = _worker.StartRoutine(_worker.Steps("a1", 100), nameof(Worker.Steps));
        _worker.StartRoutine(_worker.Steps("a2", 100), nameof(Worker.Steps));
        _worker.StartRoutine(_worker.Steps("b", 100), "other name");
        other.StartRoutine(other.Steps("c", 100), nameof(Worker.Steps));

        switch (how)
        {
            case Stopping.ByName:
                _worker.StopRoutine(nameof(Worker.Steps));
                break;
            case Stopping.All:
                _worker.StopAllRoutines();
                break;
            case Stopping.Handle:
                a1.Stop();
                break;
        }
        // Drops the "0" labels written at the start, so that only routines still running leave a
        // line, ending in "1".
        _fx.Journal.Clear();
        _fx.Step();

        // Both sides are sorted, since the order among the survivors is not tested here.
        Assert.Equal(stillRunning.Select(l => l + " 1").Order(), _fx.Journal.Order());
        Assert.Equal(stillRunning.Contains("b"), _worker.IsRoutineRunning("other name"));
        // Only a stop by handle leaves a2 running under this name. The other component's routine
        // has the same name but must not count for this worker.
        Assert.Equal(how == Stopping.Handle, _worker.IsRoutineRunning(nameof(Worker.Steps)));
    }

    [Fact]
    public void A_stale_handle_never_stops_a_later_routine()
    {
        // With one label the routine writes at the start and ends on its first resume.
        var first = _worker.StartRoutine(_worker.Steps("first", 1), nameof(Worker.Steps));
        _fx.Step();
        Assert.False(first.IsRunning);
        var second = _worker.StartRoutine(_worker.Steps("second", 100), nameof(Worker.Steps));

        // The handle must mean its own finished routine, not whatever now runs under the same
        // name.
        first.Stop();
        _fx.Step();

        Assert.True(second.IsRunning);
        Assert.Contains("second 1", _fx.Journal);
    }

    [Fact]
    public void A_routine_stopping_itself_runs_to_the_end_of_that_step_and_no_further()
    {
        var routine = _worker.StartRoutine(_worker.StopsItself(), nameof(Worker.StopsItself));
        _fx.Step(3);

        // Stopping does not cut off code that is already running: the routine reaches its next
        // yield and is not resumed after it.
        Assert.Equal(["before", "same step"], _fx.Journal);
        Assert.False(routine.IsRunning);
    }

    public enum Ending
    {
        DeactivateObject,
        DeactivateParent,
        DisableComponent,
        DestroyObject,
        DestroyParent,
    }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyParent)]
    public void Routines_end_with_their_object_and_do_not_come_back(Ending how)
    {
        var routine = _worker.StartRoutine(_worker.Steps("s", 100), nameof(Worker.Steps));
        _fx.Step();

        switch (how)
        {
            case Ending.DeactivateObject:
                _host.SetActive(false);
                break;
            case Ending.DeactivateParent:
                _parent.SetActive(false);
                break;
            case Ending.DisableComponent:
                _worker.Enabled = false;
                break;
            case Ending.DestroyObject:
                Scene.Destroy(_host);
                break;
            case Ending.DestroyParent:
                Scene.Destroy(_parent);
                break;
        }
        // Checked before another frame runs: the routine ends at once, even where the object
        // itself is destroyed later in the frame.
        Assert.False(routine.IsRunning);
        _fx.Step();
        // All three switches are turned back on whatever the ending was, so these calls must also
        // be harmless on destroyed objects.
        _host.SetActive(true);
        _parent.SetActive(true);
        _worker.Enabled = true;
        _fx.Step(3);

        Assert.Equal(["s 0", "s 1"], _fx.Journal);
        Assert.Equal(0, Scene.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_of_an_inactive_component_does_not_start_and_says_so()
    {
        _host.SetActive(false);

        var routine = _worker.StartRoutine(_worker.Steps("s", 3), nameof(Worker.Steps));
        _host.SetActive(true);
        _fx.Step(2);

        // The caller still gets a handle, one that is not running. The empty journal shows that
        // not even the part before the first wait ran.
        Assert.False(routine.IsRunning);
        Assert.Empty(_fx.Journal);
        Assert.Contains($"routine {nameof(Worker.Steps)} not started: host:Worker is inactive", _fx.Log.RecentLines);
    }

    [Fact]
    public void A_faulty_routine_is_logged_and_stopped_while_the_others_go_on_even_under_its_name()
    {
        // The fixture rethrows errors by default, which would end the test inside Step instead of
        // reaching the log.
        Scene.RethrowErrors = false;
        var faulty = _worker.StartRoutine(_worker.FaultyCaller(), nameof(Worker.FaultyCaller));
        // Shares the faulty routine's name, so stopping the failed one by name would wrongly stop
        // this one too.
        var twin = _worker.StartRoutine(_worker.Steps("twin", 100), nameof(Worker.FaultyCaller));

        _fx.Step(3);

        Assert.False(faulty.IsRunning);
        Assert.True(twin.IsRunning);
        // The fault comes in the first step, yet the twin advances in that step as well. "caller
        // after fault" is missing because an error in a nested routine ends its caller too.
        Assert.Equal(["faulty 0", "twin 0", "twin 1", "twin 2", "twin 3"], _fx.Journal);
        // The log names the routine that was started, not the nested one that threw.
        Assert.Contains(_fx.Log.RecentLines, l => l.Contains("error in host:Worker.FaultyCaller") && l.Contains("broken step"));
    }

    [Fact]
    public void A_faulty_delayed_call_is_logged_and_stops_no_routine_of_its_name()
    {
        Scene.RethrowErrors = false;
        var twin = _worker.StartRoutine(_worker.Steps("twin", 100), nameof(Worker.Broken));
        // Runs in the next step under the twin's name, so error handling that stopped routines by
        // name would hit the twin.
        _worker.Invoke(_worker.Broken, 0f, nameof(Worker.Broken));

        _fx.Step(2);

        Assert.True(twin.IsRunning);
        Assert.Equal(["twin 0", "twin 1", "twin 2"], _fx.Journal);
        Assert.Contains(_fx.Log.RecentLines, l => l.Contains("error in host:Worker.Broken") && l.Contains("broken call"));
    }
}
