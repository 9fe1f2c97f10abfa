/*
 * Checks how a touch is turned into down, drag, up and click calls on handlers. The fixture's
 * pointer helpers move the pointer and run frames, and recorders on the panels write what they
 * receive to the journal. The press picks the handler that the touch belongs to until release,
 * wherever the pointer goes; a click needs a release over the pressed object and no drag. A Step
 * comes before the first press so that the panels are built.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class PointerEventTests : IDisposable
{
    private static readonly Vector2 Size = new(200, 200);

    private readonly EngineFixture _fx = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Moves add up from the press: 2 pixels stay under the threshold and give nothing, 7 pass it.
    /// The first drag reports (7, 0), so the withheld 2 pixels are not lost; the step without
    /// movement adds no drag.
    /// </summary>
    [Fact]
    public void One_touch_dragged_past_the_threshold_gives_down_begin_drag_steps_up_then_end_drag()
    {
        var recorder = _fx.AddRecorder(_fx.Panel("card", Vector2.Zero, Size));
        _fx.Step();

        _fx.Press(Vector2.Zero);
        _fx.MoveByPixels(new Vector2(2, 0));
        Assert.Equal(["card.down"], _fx.Journal);
        _fx.MoveByPixels(new Vector2(5, 0));
        _fx.MoveByPixels(new Vector2(0, -4));
        _fx.Step();
        _fx.Release();

        Assert.Equal(["card.down", "card.beginDrag", "card.drag", "card.drag", "card.up", "card.endDrag"], _fx.Journal);
        Assert.Equal([new Vector2(7, 0), new Vector2(0, -4)], recorder.DragSteps.Select(e => e.DeltaPixels));
        var start = Scene.Screen.WorldToPixel(Vector2.Zero);
        Assert.Equal(start + new Vector2(7, -4), recorder.DragSteps[^1].PixelPosition);
        Assert.Equal(Scene.Screen.PixelToWorld(start + new Vector2(7, -4)), recorder.DragSteps[^1].WorldPosition);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(40f, true)]
    [InlineData(300f, false)]
    public void A_tap_clicks_only_when_released_over_the_object_it_went_down_on(float releaseX, bool clicks)
    {
        _fx.AddRecorder(_fx.Panel("card", Vector2.Zero, Size));
        _fx.Step();

        _fx.Press(Vector2.Zero);
        // The card is 200 wide and covers the origin, so 300 is off it. The filter on "rag" below
        // matches beginDrag, drag and endDrag alike.
        _fx.Release(new Vector2(releaseX, 0));

        // the pointer moves only in the release frame, so no drag begins and where it lands decides
        Assert.Equal(clicks ? ["card.down", "card.up", "card.click"] : ["card.down", "card.up"],
            _fx.Journal.Where(l => !l.Contains("rag")));
    }

    public enum Layout
    {
        LaterSiblingOnTop,
        SortingOrderLiftsTheEarlier,
        UpperHidden,
        UpperNotTouchable,
        UpperHandlerDisabled,
        ChildWithoutHandler,
        ChildHandlerDisabled,
        ChildHandlerEnabled,
        ChildLiftedInsideALiftedParent,
    }

    /// <summary>
    /// The topmost touchable object is found first; the call then goes to its own handler or, if
    /// that is missing or disabled, to one on its parent. A later sibling counts as on top unless
    /// SortingOrder says otherwise.
    /// </summary>
    [Theory]
    [InlineData(Layout.LaterSiblingOnTop, "upper")]
    [InlineData(Layout.SortingOrderLiftsTheEarlier, "lower")]
    [InlineData(Layout.UpperHidden, "lower")]
    [InlineData(Layout.UpperNotTouchable, "lower")]
    [InlineData(Layout.UpperHandlerDisabled, "")]
    [InlineData(Layout.ChildWithoutHandler, "upper")]
    [InlineData(Layout.ChildHandlerDisabled, "upper")]
    [InlineData(Layout.ChildHandlerEnabled, "knob")]
    [InlineData(Layout.ChildLiftedInsideALiftedParent, "knob")]
    public void The_topmost_touchable_objects_nearest_enabled_handler_receives_the_touch(Layout layout, string receiver)
    {
        var lower = _fx.Panel("lower", Vector2.Zero, Size);
        _fx.AddRecorder(lower);
        // Shifted by 20 but 200 wide, upper still covers the origin, where lower lies as well, so
        // the tap has to choose.
        var upper = _fx.Panel("upper", new Vector2(20, 0), Size);
        var upperRecorder = _fx.AddRecorder(upper);
        switch (layout)
        {
            case Layout.SortingOrderLiftsTheEarlier:
                lower.SortingOrder = 1;
                break;
            case Layout.UpperHidden:
                upper.SetActive(false);
                break;
            case Layout.UpperNotTouchable:
                upper.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case Layout.UpperHandlerDisabled:
                upperRecorder.Enabled = false;
                break;
            case Layout.ChildWithoutHandler:
                // knob is on top and takes the hit, but having no handler it leaves the touch to
                // its parent.
                _fx.Panel("knob", Vector2.Zero, Size, upper);
                break;
            case Layout.ChildHandlerDisabled:
                _fx.AddRecorder(_fx.Panel("knob", Vector2.Zero, Size, upper)).Enabled = false;
                break;
            case Layout.ChildHandlerEnabled:
                _fx.AddRecorder(_fx.Panel("knob", Vector2.Zero, Size, upper));
                break;
            case Layout.ChildLiftedInsideALiftedParent:
                var knob = _fx.Panel("knob", Vector2.Zero, Size, upper);
                _fx.AddRecorder(knob);
                upper.SortingOrder = 1;
                knob.SortingOrder = 2;
                break;
        }
        _fx.Step();

        _fx.Tap(Vector2.Zero);

        Assert.Equal(receiver == "" ? [] : [$"{receiver}.down", $"{receiver}.up", $"{receiver}.click"], _fx.Journal);
    }

    [Fact]
    public void A_touch_outside_every_object_reaches_no_one_even_when_it_slides_over_one()
    {
        _fx.AddRecorder(_fx.Panel("card", Vector2.Zero, Size));
        _fx.Step();

        // 400 lies beyond the card, so this touch belongs to no object; sliding onto the card
        // later does not assign one.
        _fx.Press(new Vector2(400, 0));
        _fx.MoveTo(Vector2.Zero);
        _fx.MoveTo(new Vector2(10, 10));
        _fx.Release();

        Assert.Empty(_fx.Journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_handler_switched_off_during_a_touch_gets_nothing_more(bool hideObject)
    {
        var card = _fx.Panel("card", Vector2.Zero, Size);
        var recorder = _fx.AddRecorder(card);
        _fx.Step();

        _fx.Press(Vector2.Zero);
        // Ten pixels pass the drag threshold, so the handler is in mid-drag when it is switched
        // off; neither up nor endDrag follows.
        _fx.MoveByPixels(new Vector2(10, 0));
        if (hideObject)
        {
            card.SetActive(false);
        }
        else
        {
            recorder.Enabled = false;
        }
        _fx.MoveByPixels(new Vector2(10, 0));
        _fx.Release();

        Assert.Equal(["card.down", "card.beginDrag", "card.drag"], _fx.Journal);
    }

    /// <summary>
    /// left keeps the touch although it ends over right, so right hears nothing until its own tap.
    /// That tap gives a plain click, which shows that no drag state was left behind.
    /// </summary>
    [Fact]
    public void The_next_touch_starts_afresh()
    {
        _fx.AddRecorder(_fx.Panel("left", new Vector2(-200, 0), Size));
        _fx.AddRecorder(_fx.Panel("right", new Vector2(200, 0), Size));
        _fx.Step();

        _fx.Press(new Vector2(-200, 0));
        _fx.MoveTo(new Vector2(200, 0));
        _fx.Release();
        _fx.Tap(new Vector2(200, 0));

        Assert.Equal(
            ["left.down", "left.beginDrag", "left.drag", "left.up", "left.endDrag", "right.down", "right.up", "right.click"],
            _fx.Journal);
    }
}
