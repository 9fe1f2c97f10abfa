/*
 * Exercises the animator of one panel in a scene stepped by hand: clip progress, takeover,
 * holding, boolean triggers, unknown clips and instantiated copies. The constructor registers the
 * clips and runs one frame before a test plays anything. Open sets the scale to its progress and
 * Close to one minus it, so the tests read progress straight from LocalScale. xUnit builds a new
 * instance for each case, so no scene carries over.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>Eight game steps: the fixture runs one a frame.</summary>
    private const float ClipSeconds = 8 * GameTime.StepSeconds;

    private readonly EngineFixture _fx = new();
    private readonly SceneObject _panel;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        _panel = Scene.Create("panel");
        _animator = _panel.AddComponent<Animator>();
        AddClips(_animator);
        _fx.Step();
    }

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.25f)]
    [InlineData(4, 0.5f)]
    [InlineData(8, 1f)]
    [InlineData(12, 1f)]
    public void A_clip_samples_its_progress_in_game_time_and_ends(int frames, float scale)
    {
        _animator.Play("Open");
        _fx.Step(frames);

        // Progress is frames over eight, so 2 frames give 0.25. With 0 frames the scale is already
        // 0, so Play itself samples the start; from 8 on the final value stays.
        Assert.Equal(new Vector2(scale), _panel.LocalScale);
        Assert.Equal(frames < 8, _animator.IsPlaying);
        Assert.Equal(frames < 8 ? "Open" : null, _animator.CurrentClip);
    }

    [Fact]
    public void Playing_another_clip_takes_over_from_the_start()
    {
        _animator.Play("Open");
        _fx.Step(4);

        _animator.Play("Close");
        // No frame has run since Play, so a scale of one means Close was sampled at its start at
        // once, replacing Open's 0.5.
        Assert.Equal(Vector2.One, _panel.LocalScale);
        _fx.Step(4);

        Assert.Equal(new Vector2(0.5f), _panel.LocalScale);
        Assert.Equal("Close", _animator.CurrentClip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_animator_stands_still(bool byTimeScale)
    {
        _animator.Play("Open");
        _fx.Step(2);
        if (byTimeScale)
        {
            Scene.Time.TimeScale = 0f;
        }
        else
        {
            _panel.SetActive(false);
        }
        _fx.Step(10);

        // Ten more frames leave the clip at two of its eight steps, and a held clip still counts
        // as playing.
        Assert.Equal(new Vector2(0.25f), _panel.LocalScale);
        Assert.True(_animator.IsPlaying);
    }

    [Theory]
    [InlineData("Close", true, "Close")]
    [InlineData("Close", false, null)]
    [InlineData("NoInternet_Close", true, "Close")]
    [InlineData("Other", true, null)]
    public void A_boolean_parameter_plays_the_clip_of_its_trigger(string parameter, bool value, string? played)
    {
        _animator.SetBool(parameter, value);

        // The value is stored whether or not a clip starts. Close set to false plays nothing
        // because its trigger is registered for true, and Other has no trigger.
        Assert.Equal(value, _animator.GetBool(parameter));
        Assert.Equal(played, _animator.CurrentClip);
        Assert.False(_animator.GetBool("Unset"));
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_changes_nothing()
    {
        _animator.Play("Open");

        _animator.Play("Spin");

        Assert.Equal("Open", _animator.CurrentClip);
        Assert.Contains("animator on panel has no clip \"Spin\"", _fx.Log.RecentLines);
    }

    [Fact]
    public void An_instances_animator_is_its_own()
    {
        var template = Scene.Create("template");
        AddClips(template.AddComponent<Animator>());
        template.GetComponent<Animator>()!.Play("Open");

        var copy = Scene.Instantiate(template, null);
        var copied = copy.GetComponent<Animator>()!;
        copied.AddClip(new AnimationClip("Spin", ClipSeconds, (o, t) => o.LocalRotation = 360f * t));
        copied.SetBool("Close", true);
        _fx.Step(4);

        var original = template.GetComponent<Animator>()!;
        // Open would also give 0.5 after four steps, so the clip's name is what tells the two
        // apart.
        Assert.Equal("Close", copied.CurrentClip);
        Assert.Equal(new Vector2(0.5f), copy.LocalScale);
        Assert.False(original.GetBool("Close"));
        Assert.Equal("Open", original.CurrentClip);
        // Spin was added to the copy only. If the two shared a clip list, the original would
        // switch to it here.
        original.Play("Spin");
        Assert.Equal("Open", original.CurrentClip);
    }

    private static void AddClips(Animator animator)
    {
        animator.AddClip(new AnimationClip("Open", ClipSeconds, (o, t) => o.LocalScale = new Vector2(t)));
        animator.AddClip(new AnimationClip("Close", ClipSeconds, (o, t) => o.LocalScale = new Vector2(1f - t)));
        // The arguments are the parameter, the value that fires the trigger, and the clip to play;
        // two parameters may lead to one clip.
        animator.AddTrigger("Close", true, "Close");
        animator.AddTrigger("NoInternet_Close", true, "Close");
    }
}
