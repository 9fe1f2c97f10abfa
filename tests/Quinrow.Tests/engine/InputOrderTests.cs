/*
 * Checks that input events queued between two frames are handled in the order they were added. A
 * test queues presses, releases and keys with Input.Add, states where the pointer ends with Point,
 * and then calls Frame, which works through the queue. A click and the characters typed after it
 * can be handled in one frame, but Enter holds back what follows it until a step has run.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

/// <summary>Events that a host reports between two frames, taken in the order they happened.</summary>
public sealed class InputOrderTests : IDisposable
{
    /// <summary>
    /// The centres lie 500 apart and the width is 300, so a gap of 200 separates the panels and no
    /// point hits both.
    /// </summary>
    private static readonly Vector2 Size = new(300, 100);
    private static readonly Vector2 LeftAt = new(-250, 0);
    private static readonly Vector2 RightAt = new(250, 0);

    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A release goes to the panel that took the press, so "press L, release R" gives L.down L.up;
    /// the click is missing because the pointer came up elsewhere, and R hears nothing.
    /// </summary>
    [Theory]
    [InlineData("press L, release L", "L.down L.up L.click")]
    [InlineData("press L, release L, press L, release L", "L.down L.up L.click L.down L.up L.click")]
    [InlineData("press L, release R", "L.down L.up")]
    [InlineData("press L, release L, press R", "L.down L.up L.click R.down")]
    public void Presses_and_releases_of_one_frame_reach_their_handlers_in_order_where_they_happened(string events, string journal)
    {
        _fx.AddRecorder(_fx.Panel("L", LeftAt, Size));
        _fx.AddRecorder(_fx.Panel("R", RightAt, Size));
        _fx.Step();

        var last = Vector2.Zero;
        var held = false;
        foreach (var part in events.Split(", "))
        {
            var words = part.Split(' ');
            last = Scene.Screen.WorldToPixel(words[1] == "L" ? LeftAt : RightAt);
            held = words[0] == "press";
            Scene.Input.Add(held ? InputEvent.Press(last) : InputEvent.Release(last));
        }
        Scene.Input.Point(last, held);
        Scene.Frame(EngineFixture.FrameSeconds);

        Assert.Equal(journal.Split(' '), _fx.Journal);
    }

    [Fact]
    public void A_field_clicked_and_typed_into_within_one_frame_takes_the_keys_and_Backspace_in_their_order()
    {
        var (field, changes) = Field("name", LeftAt);
        _fx.Step();

        var at = Scene.Screen.WorldToPixel(LeftAt);
        // The click has to be handled before the characters, because it is what gives the field
        // the keyboard.
        Scene.Input.Add(InputEvent.Press(at));
        Scene.Input.Add(InputEvent.Release(at));
        foreach (var ch in "Byron")
        {
            Scene.Input.Add(InputEvent.Typed(ch));
        }
        Scene.Input.Add(InputEvent.Backspace);
        Scene.Input.Add(InputEvent.Typed('n'));
        Scene.Input.Add(InputEvent.Backspace);
        Scene.Input.Point(at, false);
        Scene.Frame(EngineFixture.FrameSeconds);

        Assert.Equal("Byro", field.Value);
        // The value passes through Byron, Byro, Byron and Byro, but the change callback runs once,
        // with the result.
        Assert.Equal(["Byro"], changes);
    }

    /// <summary>
    /// The a goes to first, Enter moves the focus, b goes to second, the next Enter is answered in
    /// a later step, then c follows. Twelve quarter frames still make three steps, enough for both
    /// Enters and the last key.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    public void Keys_typed_after_Enter_wait_for_the_step_that_answers_Enter(float frameInSteps)
    {
        var (first, _) = Field("first", LeftAt);
        var (second, _) = Field("second", RightAt);
        // Enter moves the keyboard on, as a login confirming its first field does.
        var enters = 0;
        var host = Scene.Create("host");
        host.AttachComponent(new Probe(new List<string>())
        {
            OnUpdate = () =>
            {
                if (Scene.Input.EnterPressed)
                {
                    enters++;
                    Scene.Events.Focus(second);
                }
            },
        });
        _fx.Step();
        Scene.Events.Focus(first);

        foreach (var e in new[] { InputEvent.Typed('a'), InputEvent.Enter, InputEvent.Typed('b'), InputEvent.Enter, InputEvent.Typed('c') })
        {
            Scene.Input.Add(e);
        }
        Scene.Input.Point(Vector2.Zero, false);
        for (var i = 0; i < 12; i++)
        {
            Scene.Frame(frameInSteps * EngineFixture.FrameSeconds);
        }

        Assert.Equal("a", first.Value);
        Assert.Equal("bc", second.Value);
        Assert.Equal(2, enters);
    }

    [Fact]
    public void Events_beyond_the_queues_bound_are_dropped_while_the_rest_waits_for_a_step()
    {
        var (field, _) = Field("name", LeftAt);
        _fx.Step();
        Scene.Events.Focus(field);

        // Escape takes one place in the queue, which leaves MaxPending - 1 for characters; of the
        // MaxPending + 50 typed below, 51 are dropped.
        Scene.Input.Add(InputEvent.Escape);
        for (var i = 0; i < InputState.MaxPending + 50; i++)
        {
            Scene.Input.Add(InputEvent.Typed('x'));
        }
        Scene.Input.Point(Vector2.Zero, false);
        Scene.Frame(EngineFixture.FrameSeconds / 4);
        Assert.Equal("", field.Value);
        _fx.Step(2);

        Assert.Equal(new string('x', InputState.MaxPending - 1), field.Value);
    }

    /// <summary>
    /// The returned list grows as the field reports changes, since its Add method is the callback.
    /// </summary>
    private (InputField Field, List<string> Changes) Field(string name, Vector2 at)
    {
        var o = _fx.Panel(name, at, Size);
        var field = o.AddComponent<InputField>();
        var changes = new List<string>();
        field.OnValueChanged = changes.Add;
        return (field, changes);
    }
}
