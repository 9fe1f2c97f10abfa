/*
 * Checks when a destroyed object really leaves the scene: at the end of the frame, or after a
 * delay in game time. The tests share a row with children a, b and c, and mostly destroy b, whose
 * middle place makes its index and the closing of the gap visible. Probes and the renderer write
 * what they see to the fixture's journal during a frame.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class DestroyTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly SceneObject _row;
    private readonly SceneObject _b;

    public DestroyTests()
    {
        _row = Scene.Create("row");
        Scene.Create("a", _row);
        _b = Scene.Create("b", _row);
        Scene.Create("c", _row);
    }

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_destroyed_object_stays_a_child_and_counts_until_the_end_of_the_frame()
    {
        var first = _fx.AddProbe(Scene.Create("first"));
        var later = _fx.AddProbe(Scene.Create("later"));
        Scene.Renderer = new JournalRenderer(_fx.Journal) { DuringDraw = _ => Note("draw") };
        _fx.Step();
        // The first probe updates before the later one, so the later note and the draw note both
        // describe the frame in which b was destroyed.
        first.OnUpdate = () => Scene.Destroy(_b);
        later.OnUpdate = () => Note("later");

        _fx.Step();

        Assert.Contains("later: 3 children, b at 1, found", _fx.Journal);
        Assert.Contains("draw: 3 children, b at 1, found", _fx.Journal);
        Assert.True(_b.IsDestroyed);
        Assert.Equal(["a", "c"], _row.Children.Select(o => o.Name));
        Assert.Null(_b.Parent);
        Assert.Null(Scene.Find("b"));

        void Note(string who) =>
            _fx.Journal.Add($"{who}: {_row.ChildCount} children, b at {_row.IndexOf(_b)}, {(Scene.Find("b") == null ? "lost" : "found")}");
    }

    [Fact]
    public void A_destroyed_root_leaves_the_roots_at_the_end_of_the_frame()
    {
        _fx.Step();

        Scene.Destroy(_row);
        Assert.Contains(_row, Scene.Roots);
        // The destroyed mark reaches the children at once, while the root stays listed until the
        // next frame ends.
        Assert.True(_b.IsDestroyed);
        _fx.Step();

        Assert.DoesNotContain(_row, Scene.Roots);
        Assert.Null(Scene.Find("b"));
    }

    [Theory]
    // four steps' time: four frames at full speed
    [InlineData(1f, 3, false)]
    [InlineData(1f, 4, true)]
    [InlineData(0f, 40, false)]
    public void ATimedDestroyWaitsItsGameTime(float timeScale, int frames, bool gone)
    {
        _fx.AddProbe(_b);
        _fx.Step();
        Scene.Time.TimeScale = timeScale;

        // The delay counts scaled time: the fourth frame at full speed ends it, and at speed zero
        // forty frames do not.
        Scene.Destroy(_b, EngineFixture.FourSteps);
        _fx.Step(frames);

        Assert.Equal(gone, _b.Parent == null);
        Assert.Equal(gone ? 1 : 0, _fx.CountOf("b.OnDestroy"));
    }

    [Fact]
    public void A_timed_destroy_of_an_object_already_gone_does_nothing_more()
    {
        _fx.AddProbe(_b);
        _fx.Step();

        Scene.Destroy(_b, EngineFixture.FourSteps);
        // This removes b with its row in the first frame, so the timed destroy comes due on an
        // object already gone and must not raise OnDestroy again.
        Scene.Destroy(_row);
        _fx.Step(10);

        Assert.Equal(1, _fx.CountOf("b.OnDestroy"));
    }

    [Fact]
    public void Destroying_nothing_is_harmless()
    {
        // Null is accepted and leaves the row's three children in place.
        Scene.Destroy(null);
        _fx.Step();

        Assert.Equal(3, _row.ChildCount);
    }
}
