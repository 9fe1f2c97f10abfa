/*
 * Checks when a component's callbacks run as objects are built, hidden, moved, copied and
 * destroyed. Probes write lines such as a.Awake to the fixture's journal, and the tests compare
 * its order or counts after stepping the scene. Awake and Start come once in a component's life,
 * while OnEnable and OnDisable follow its effective active state. Before the first step nothing
 * wakes; after it, adding a component to an active object or showing a hidden one wakes it without
 * waiting for a step.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void First_build_runs_every_awake_and_on_enable_before_any_start()
    {
        var a = Scene.Create("a");
        var a1 = Scene.Create("a1", a);
        var b = Scene.Create("b");
        foreach (var o in new[] { a, a1, b })
        {
            _fx.AddProbe(o);
        }

        _fx.Step(2);

        // The last creation callback must precede the first Start, and the last Start the first
        // Update; comparing these extremes covers all three objects, whatever order they take
        // among themselves.
        var firstStart = _fx.Journal.FindIndex(l => l.EndsWith(".Start"));
        var lastCreation = _fx.Journal.FindLastIndex(l => l.EndsWith(".Awake") || l.EndsWith(".OnEnable"));
        var firstUpdate = _fx.Journal.FindIndex(l => l.EndsWith(".Update"));
        var lastStart = _fx.Journal.FindLastIndex(l => l.EndsWith(".Start"));
        Assert.True(lastCreation < firstStart, string.Join(", ", _fx.Journal));
        Assert.True(lastStart < firstUpdate, string.Join(", ", _fx.Journal));
        foreach (var name in new[] { "a", "a1", "b" })
        {
            Assert.True(_fx.Journal.IndexOf($"{name}.Awake") < _fx.Journal.IndexOf($"{name}.OnEnable"));
            Assert.Equal((1, 1, 1, 2), (_fx.CountOf($"{name}.Awake"), _fx.CountOf($"{name}.OnEnable"),
                _fx.CountOf($"{name}.Start"), _fx.CountOf($"{name}.Update")));
        }
    }

    public enum Arrival
    {
        BetweenFrames,
        DuringAnUpdate,
        OnAnInactiveObjectThenShown,
        DisabledThenEnabled,
        UnderAHiddenParentThenMoved,
    }

    /// <summary>
    /// The arrivals differ in what holds the component back, yet its own lines must open with
    /// Awake, OnEnable, Start, Update. For DisabledThenEnabled, Awake comes in the first build and
    /// OnEnable when it is switched on.
    /// </summary>
    [Theory]
    [InlineData(Arrival.BetweenFrames)]
    [InlineData(Arrival.DuringAnUpdate)]
    [InlineData(Arrival.OnAnInactiveObjectThenShown)]
    [InlineData(Arrival.DisabledThenEnabled)]
    [InlineData(Arrival.UnderAHiddenParentThenMoved)]
    public void A_late_component_starts_once_before_its_first_update(Arrival arrival)
    {
        var host = Scene.Create("host");
        var hidden = Scene.Create("hidden");
        hidden.SetActive(false);
        var late = Scene.Create("late", arrival == Arrival.UnderAHiddenParentThenMoved ? hidden : null);
        var driver = _fx.AddProbe(host);
        Probe? probe = null;
        if (arrival == Arrival.DisabledThenEnabled)
        {
            // Disabled in the first build: it wakes with the others but is not enabled.
            probe = _fx.AddProbe(late);
            probe.Enabled = false;
        }
        _fx.Step();
        switch (arrival)
        {
            case Arrival.BetweenFrames:
                probe = _fx.AddProbe(late);
                break;
            case Arrival.DuringAnUpdate:
                // The driver updates in the later steps too; ??= keeps it from adding a second
                // probe.
                driver.OnUpdate = () => probe ??= _fx.AddProbe(late);
                _fx.Step();
                break;
            case Arrival.OnAnInactiveObjectThenShown:
                late.SetActive(false);
                probe = _fx.AddProbe(late);
                _fx.Step();
                late.SetActive(true);
                break;
            case Arrival.DisabledThenEnabled:
                _fx.Step();
                probe!.Enabled = true;
                break;
            case Arrival.UnderAHiddenParentThenMoved:
                probe = _fx.AddProbe(late);
                // Lets a step pass while the parent is hidden; moving under the active host is
                // what makes late active.
                _fx.Step();
                late.SetParent(host);
                break;
        }

        _fx.Step(3);

        var own = _fx.Journal.Where(l => l.StartsWith("late.")).ToList();
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update"], own.Take(4));
        Assert.Equal(1, _fx.CountOf("late.Start"));
        // The three closing steps give at least three updates; the bound leaves open whether a
        // step that adds the component also updates it.
        Assert.True(_fx.CountOf("late.Update") >= 3);
    }

    public enum Switch
    {
        Self,
        Parent,
        Component,
    }

    /// <summary>
    /// Three steps while off add nothing after OnDisable, and the step after switching on adds
    /// OnEnable and Update without a new Awake or Start. With Switch.Parent the child's own flag
    /// does not change, yet its probe hears the same.
    /// </summary>
    [Theory]
    [InlineData(Switch.Self)]
    [InlineData(Switch.Parent)]
    [InlineData(Switch.Component)]
    public void Switching_off_and_on_runs_on_disable_and_on_enable_but_never_awake_or_start_again(Switch how)
    {
        var parent = Scene.Create("parent");
        var child = Scene.Create("child", parent);
        var probe = _fx.AddProbe(child);
        _fx.Step(2);
        _fx.Journal.Clear();

        Set(false);
        _fx.Step(3);
        Assert.Equal(["child.OnDisable"], _fx.Journal);

        Set(true);
        _fx.Step();

        Assert.Equal(["child.OnDisable", "child.OnEnable", "child.Update"], _fx.Journal);

        void Set(bool on)
        {
            switch (how)
            {
                case Switch.Self:
                    child.SetActive(on);
                    break;
                case Switch.Parent:
                    parent.SetActive(on);
                    break;
                case Switch.Component:
                    probe.Enabled = on;
                    break;
            }
        }
    }

    [Fact]
    public void Switching_a_child_while_its_parent_is_hidden_runs_nothing()
    {
        var parent = Scene.Create("parent");
        var child = Scene.Create("child", parent);
        _fx.AddProbe(child);
        _fx.Step();
        parent.SetActive(false);
        _fx.Journal.Clear();

        // The child is inactive through its parent before and after both calls, so its effective
        // state does not change. ActiveSelf holds the child's own flag; ActiveInHierarchy takes
        // the parent into account.
        child.SetActive(false);
        child.SetActive(true);
        _fx.Step();

        Assert.Empty(_fx.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_hidden_from_the_start_awakes_only_when_first_shown()
    {
        var o = Scene.Create("o");
        o.SetActive(false);
        _fx.AddProbe(o);
        _fx.Step(2);
        Assert.Empty(_fx.Journal);

        o.SetActive(true);
        _fx.Step();

        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update"], _fx.Journal);
    }

    [Fact]
    public void Destroying_runs_on_disable_then_on_destroy_once_for_the_whole_subtree()
    {
        var parent = Scene.Create("parent");
        var child = Scene.Create("child", parent);
        var hidden = Scene.Create("hidden", parent);
        hidden.SetActive(false);
        foreach (var o in new[] { parent, child, hidden })
        {
            _fx.AddProbe(o);
        }
        _fx.Step();
        _fx.Journal.Clear();

        // child also lies inside the subtree of parent, and parent is destroyed twice, yet no
        // callback is repeated. hidden never woke, so it gets neither OnDisable nor OnDestroy.
        Scene.Destroy(child);
        Scene.Destroy(parent);
        Scene.Destroy(parent);
        _fx.Step(2);

        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], _fx.Journal);
    }

    [Fact]
    public void A_moved_root_is_updated_once_a_frame()
    {
        var parent = Scene.Create("parent");
        var root = Scene.Create("root");
        _fx.AddProbe(root);
        _fx.Step();

        root.SetParent(parent);
        _fx.Step();

        // One update as a root and one as a child; a third would mean that the moved object was
        // visited in both places.
        Assert.Equal(2, _fx.CountOf("root.Update"));
    }

    [Fact]
    public void An_instance_awakes_at_once_and_starts_next_frame_while_its_template_stays_asleep()
    {
        var template = Scene.Create("template");
        template.SetActive(false);
        _fx.AddProbe(Scene.Create("part", template));
        _fx.Step();

        // The copy takes over the template's inactive state, so it stays silent until SetActive.
        // The template's part has the same name, so waking it too would show as repeated lines.
        var copy = Scene.Instantiate(template, null);
        Assert.Empty(_fx.Journal);
        copy.SetActive(true);
        Assert.Equal(["part.Awake", "part.OnEnable"], _fx.Journal);
        _fx.Step();

        Assert.Equal(["part.Awake", "part.OnEnable", "part.Start", "part.Update"], _fx.Journal);
        Assert.False(template.ActiveSelf);
    }
}
