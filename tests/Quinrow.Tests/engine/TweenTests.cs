/*
 * Checks the tweens that move an object over game time: the path, the landing, the completion
 * callback and what cuts or holds a move. Each tween lasts eight steps, so stepping 4 frames
 * brings it to half its time. The callbacks raise _completions, which starts at 0 for each test
 * case because xUnit creates a new instance, and the tests compare it to show that a completion
 * ran once or not at all.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    /// <summary>Eight game steps: the fixture runs one a frame.</summary>
    private const float Duration = 8 * GameTime.StepSeconds;

    private readonly EngineFixture _fx = new();
    private readonly SceneObject _parent;
    private readonly SceneObject _card;
    private int _completions;

    public TweenTests()
    {
        _parent = Scene.Create("parent");
        _card = Scene.Create("card", _parent);
        _fx.Step();
    }

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The fraction is the ease applied to frames / 8. OutQuad at 4 gives 1 - 0.5 * 0.5 = 0.75, and
    /// InOutQuad at 2 gives 2 * 0.25 * 0.25 = 0.125. OutBack is above 1 at half time because it
    /// overshoots the target before coming back.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2, 0.25)]
    [InlineData(Ease.Linear, 4, 0.5)]
    [InlineData(Ease.OutQuad, 4, 0.75)]
    [InlineData(Ease.OutQuad, 6, 0.9375)]
    [InlineData(Ease.OutCubic, 2, 0.578125)]
    [InlineData(Ease.InOutQuad, 2, 0.125)]
    [InlineData(Ease.InOutQuad, 6, 0.875)]
    [InlineData(Ease.OutBack, 4, 1.0876975)]
    public void An_eased_move_is_at_its_eased_fraction_midway_and_exactly_on_target_at_the_end(Ease ease, int frames, double fraction)
    {
        _card.AnchoredPosition = new Vector2(-100, 40);
        var target = new Vector2(100, -160);

        var tween = Scene.Tweens.MoveAnchored(_card, target, Duration, () => _completions++, ease);
        _fx.Step(frames);

        // Vector2.Lerp does not clamp its amount, so the OutBack fraction gives a point beyond the
        // target, x = 117.54 for a target of 100.
        var expected = Vector2.Lerp(new Vector2(-100, 40), target, (float)fraction);
        Assert.Equal(expected.X, _card.AnchoredPosition.X, 3);
        Assert.Equal(expected.Y, _card.AnchoredPosition.Y, 3);
        Assert.Equal(0, _completions);
        Assert.True(tween.IsRunning);

        _fx.Step(8 - frames);
        Assert.Equal(target, _card.AnchoredPosition);
        Assert.Equal(1, _completions);
        Assert.False(tween.IsRunning);
        // Steps past the end to show that the callback is not called again.
        _fx.Step(3);

        Assert.Equal(1, _completions);
        Assert.Equal(0, Scene.Tweens.RunningCount);
    }

    [Fact]
    public void A_world_move_lands_on_the_world_point_under_a_moved_and_scaled_parent()
    {
        _parent.AnchoredPosition = new Vector2(100, 100);
        _parent.LocalScale = new Vector2(2);

        Scene.Tweens.MoveWorld(_card, new Vector2(0, 300), Duration, () => _completions++);
        _fx.Step(4);
        // The card starts at its parent's place, (100, 100), so half way to (0, 300) is (50, 200).
        Assert.Equal(new Vector2(50, 200), _card.WorldPosition);
        _fx.Step(4);

        Assert.Equal(new Vector2(0, 300), _card.WorldPosition);
        // The world target taken back through the parent: (0 - 100) / 2 = -50 and (300 - 100) / 2
        // = 100.
        Assert.Equal(new Vector2(-50, 100), _card.AnchoredPosition);
        Assert.Equal(1, _completions);
    }

    public enum Cutting
    {
        DestroyTarget,
        DestroyParent,
        Kill,
        NewTweenOnTheSameTarget,
    }

    [Theory]
    [InlineData(Cutting.DestroyTarget)]
    [InlineData(Cutting.DestroyParent)]
    [InlineData(Cutting.Kill)]
    [InlineData(Cutting.NewTweenOnTheSameTarget)]
    public void A_cut_tween_stops_where_it_is_without_its_completion(Cutting how)
    {
        var tween = Scene.Tweens.MoveAnchored(_card, new Vector2(80, 0), Duration, () => _completions++);
        _fx.Step(4);
        var replaced = 0;

        switch (how)
        {
            case Cutting.DestroyTarget:
                Scene.Destroy(_card);
                break;
            case Cutting.DestroyParent:
                Scene.Destroy(_parent);
                break;
            case Cutting.Kill:
                tween.Kill();
                break;
            case Cutting.NewTweenOnTheSameTarget:
                Scene.Tweens.MoveAnchored(_card, new Vector2(40, 40), Duration, () => replaced++);
                break;
        }
        // Asked before the next step, so the cut must take effect at once.
        Assert.False(tween.IsRunning);
        _fx.Step(10);

        Assert.Equal(0, _completions);
        // The cut comes half way to (80, 0), at (40, 0), and the card stays there. The replacing
        // move starts from that point and has time to finish in the ten steps.
        var expected = how == Cutting.NewTweenOnTheSameTarget ? new Vector2(40, 40) : new Vector2(40, 0);
        Assert.Equal(expected, _card.AnchoredPosition);
        Assert.Equal(how == Cutting.NewTweenOnTheSameTarget ? 1 : 0, replaced);
    }

    [Fact]
    public void A_move_on_another_object_is_not_cut()
    {
        var other = Scene.Create("other");
        Scene.Tweens.MoveAnchored(_card, new Vector2(80, 0), Duration, () => _completions++);
        Scene.Tweens.MoveAnchored(other, new Vector2(80, 0), Duration, () => _completions++);

        Scene.Destroy(other);
        _fx.Step(8);

        // Both moves raise the same counter, so 1 means that the card's move finished and the
        // destroyed object's did not.
        Assert.Equal(1, _completions);
        Assert.Equal(new Vector2(80, 0), _card.AnchoredPosition);
    }

    public enum Holding
    {
        TimeScaleZero,
        ParentHidden,
    }

    [Theory]
    [InlineData(Holding.TimeScaleZero)]
    [InlineData(Holding.ParentHidden)]
    public void A_held_tween_stands_still_and_goes_on_when_released(Holding how)
    {
        Scene.Tweens.MoveAnchored(_card, new Vector2(80, 0), Duration, () => _completions++);
        _fx.Step(4);

        Hold(true);
        // Far longer than the four steps left, so a tween that kept counting time while held would
        // have finished.
        _fx.Step(20);
        Assert.Equal(new Vector2(40, 0), _card.AnchoredPosition);
        Assert.Equal(0, _completions);

        Hold(false);
        _fx.Step(4);

        Assert.Equal(new Vector2(80, 0), _card.AnchoredPosition);
        Assert.Equal(1, _completions);

        void Hold(bool on)
        {
            if (how == Holding.TimeScaleZero)
            {
                Scene.Time.TimeScale = on ? 0f : 1f;
            }
            else
            {
                // Hides the parent and not the card, so the tween has to heed the state of the
                // whole hierarchy.
                _parent.SetActive(!on);
            }
        }
    }

    [Fact]
    public void A_completion_may_chain_the_next_move()
    {
        // The next move begins on the same card while the first is completing, and only the second
        // raises the counter. 16 steps are just enough for two moves of 8, so no frame may be lost
        // between them.
        Scene.Tweens.MoveAnchored(_card, new Vector2(80, 0), Duration,
            () => Scene.Tweens.MoveAnchored(_card, new Vector2(80, 80), Duration, () => _completions++));

        _fx.Step(16);

        Assert.Equal(new Vector2(80, 80), _card.AnchoredPosition);
        Assert.Equal(1, _completions);
    }
}
