/*
 * Drives buttons and text fields through simulated pointer and keyboard input and checks clicks,
 * scale, focus, text and colours. EngineFixture owns the scene and is disposed after each test;
 * MakeButton and MakeField put the controls on panels in it. Most tests step the scene once after
 * building it, then send input and read the result at once. Changes of the field named "field" are
 * collected in _changes, which the tests compare with the edits they expect.
 */
using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

public sealed class ButtonAndInputFieldTests : IDisposable
{
    /// <summary>
    /// With this size a point 100 to the side of a button's centre is still on it and one at 400 is
    /// off it. The two fields lie far enough apart that a tap at zero hits neither.
    /// </summary>
    private static readonly Vector2 Size = new(300, 100);
    private static readonly Vector2 FieldAt = new(0, 300);
    private static readonly Vector2 OtherFieldAt = new(0, -300);

    private readonly EngineFixture _fx = new();
    private readonly List<string> _changes = new();

    private Scene Scene => _fx.Scene;

    public void Dispose() => _fx.Dispose();

    // ---- buttons ----

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_button_clicks_only_when_interactable_enabled_and_shown(bool interactable, bool enabled, bool shown, int clicks)
    {
        var (o, button) = MakeButton();
        var count = 0;
        button.OnClick = () => count++;
        _fx.Step();
        button.Interactable = interactable;
        button.Enabled = enabled;
        o.SetActive(shown);

        _fx.Tap(Vector2.Zero);
        Assert.Equal(clicks, count);
        button.Click();

        // The tap and the direct Click call pass the same three conditions, so a working button
        // counts 1 and then 2, and a blocked one stays at 0 both times.
        Assert.Equal(2 * clicks, count);
    }

    [Fact]
    public void A_button_pressed_then_released_elsewhere_does_not_click()
    {
        var (_, button) = MakeButton();
        var count = 0;
        button.OnClick = () => count++;
        _fx.Step();

        _fx.Press(Vector2.Zero);
        _fx.MoveTo(new Vector2(100, 0));
        _fx.MoveTo(new Vector2(400, 0));
        _fx.Release();
        Assert.Equal(0, count);
        // sliding within the button without a drag handler is still a press of it
        _fx.Press(Vector2.Zero);
        _fx.MoveTo(new Vector2(100, 0));
        _fx.Release();

        // The counter runs on from the first gesture, so 1 means that only the second press and
        // release clicked.
        Assert.Equal(1, count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_button_shrinks_and_comes_back_on_release_or_when_switched_off(bool switchedOff)
    {
        var (o, button) = MakeButton();
        o.LocalScale = new Vector2(2f);
        _fx.Step();

        _fx.MoveTo(Vector2.Zero);
        // The object starts at scale 2, so the hover and press effects must be relative to its own
        // scale and not to 1.
        var hovered = o.LocalScale.X;
        _fx.Press(Vector2.Zero);
        Assert.True(hovered > 2f, "the pointer over the button lifts it");
        Assert.True(o.LocalScale.X < 2f);
        if (switchedOff)
        {
            // Switching off must restore the scale at once, though the pointer is still down on
            // the button and no step follows.
            button.Enabled = false;
        }
        else
        {
            _fx.Release();
            // The pointer is still over the button after the release, so the scale returns to the
            // hover size. Only moving away brings it back to 2.
            Assert.Equal(hovered, o.LocalScale.X, 4);
            _fx.MoveTo(new Vector2(400f, 400f));
        }

        Assert.Equal(new Vector2(2f), o.LocalScale);
    }

    // ---- input fields ----

    [Fact]
    public void A_field_takes_focus_on_click_and_typing_fires_a_change_for_every_edit()
    {
        var (field, display) = MakeField("field", FieldAt);
        _fx.Step();
        Assert.Equal("Your name", display.Content);
        // Without focus, typed keys must not reach the field.
        _fx.Type("ignored");
        Assert.Equal("", field.Value);

        _fx.Tap(FieldAt);
        Assert.True(field.IsFocused);
        Assert.Equal("|Your name", display.Content);
        _fx.Type("Ann");
        _fx.Type();
        _fx.Type(backspaces: 1);
        _fx.Type(pasted: "ie\nLee");

        Assert.Equal("AnieLee", field.Value);
        // One batch of typing makes one change however many letters it has, and the empty batch
        // makes none. The paste loses its line break, so "An" and "ie\nLee" give "AnieLee".
        Assert.Equal(["Ann", "An", "AnieLee"], _changes);
        Assert.Equal("AnieLee|", display.Content);
    }

    /// <summary>
    /// Within one batch backspaces act first, then typed text, then the paste: "abc" with one
    /// backspace and "de" gives "abde". Surplus backspaces stop at the empty text, a tab in a paste
    /// is dropped, and a limit of 0 means no limit. In the last row two backspaces leave "ab", and
    /// a limit of 4 lets in only "xy".
    /// </summary>
    [Theory]
    [InlineData("abc", "", 0, null, 0, "abc")]
    [InlineData("abc", "", 5, null, 0, "")]
    [InlineData("abc", "de", 1, null, 0, "abde")]
    [InlineData("ab", "c", 0, "d\te", 0, "abcde")]
    [InlineData("ab", "cdef", 0, null, 4, "abcd")]
    [InlineData("abcd", "x", 0, null, 4, "abcd")]
    [InlineData("abcd", "", 2, "xyz", 4, "abxy")]
    public void Keys_edit_the_value_within_its_limit(string start, string typed, int backspaces, string? pasted, int limit, string expected)
    {
        var (field, _) = MakeField("field", FieldAt);
        field.CharacterLimit = limit;
        field.Value = start;
        _fx.Step();
        _fx.Tap(FieldAt);
        // Setting the start value has already been recorded as a change, so the list is cleared to
        // hold only what the keys do.
        _changes.Clear();

        _fx.Type(typed, backspaces, pasted);

        Assert.Equal(expected, field.Value);
        // Keys that leave the text as it was, such as typing into a full field, must not report a
        // change.
        Assert.Equal(expected == start ? [] : [expected], _changes);
    }

    /// <summary>
    /// Two ways move the focus by pointer, and two take the field itself out of use.
    /// </summary>
    public enum FocusLoss
    {
        TapElsewhere,
        TapAnotherField,
        Hide,
        Disable,
    }

    [Theory]
    [InlineData(FocusLoss.TapElsewhere)]
    [InlineData(FocusLoss.TapAnotherField)]
    [InlineData(FocusLoss.Hide)]
    [InlineData(FocusLoss.Disable)]
    public void A_field_that_loses_focus_takes_no_more_keys(FocusLoss how)
    {
        var (field, display) = MakeField("field", FieldAt);
        var (other, _) = MakeField("other", OtherFieldAt);
        _fx.Step();
        _fx.Tap(FieldAt);
        _fx.Type("A");

        switch (how)
        {
            case FocusLoss.TapElsewhere:
                _fx.Tap(Vector2.Zero);
                break;
            case FocusLoss.TapAnotherField:
                _fx.Tap(OtherFieldAt);
                break;
            case FocusLoss.Hide:
                field.Object.SetActive(false);
                break;
            case FocusLoss.Disable:
                field.Enabled = false;
                break;
        }
        // This is sent without a step in between, so the focus must already be gone when the tap,
        // hide or disable returns.
        _fx.Type("B");

        Assert.False(field.IsFocused);
        Assert.Equal("A", field.Value);
        // The missing "|" shows that the caret went away with the focus.
        Assert.Equal("A", display.Content);
        Assert.Equal(how == FocusLoss.TapAnotherField ? "B" : "", other.Value);
        Assert.Equal(how == FocusLoss.TapAnotherField ? other : null, Scene.Events.Focused);
    }

    [Fact]
    public void Setting_the_value_fires_a_change_only_when_it_differs()
    {
        var (field, display) = MakeField("field", FieldAt);
        _fx.Step();

        field.Value = "Bo";
        field.Value = "Bo";
        field.Value = "";

        // The second "Bo" equals the current value and is not reported, while clearing the field
        // is.
        Assert.Equal(["Bo", ""], _changes);
        Assert.Equal("Your name", display.Content);
    }

    [Fact]
    public void The_placeholder_shows_in_its_own_colour_and_typed_text_in_the_text_colour()
    {
        var (field, display) = MakeField("field", FieldAt);
        field.TextColor = Color.White;
        field.PlaceholderColor = new Color(0.5f, 0.5f, 0.5f);
        _fx.Step();
        Assert.Equal(field.PlaceholderColor, display.Color);

        _fx.Tap(FieldAt);
        _fx.Type("A");
        Assert.Equal(Color.White, display.Color);

        field.Value = "";
        // Tapping away removes the focus, so the placeholder is shown without the caret in front
        // of it.
        _fx.Tap(Vector2.Zero);
        Assert.Equal("Your name", display.Content);
        Assert.Equal(field.PlaceholderColor, display.Color);
    }

    /// <summary>
    /// The columns are the start text, the keys, the resulting value and the display, where "|"
    /// marks the caret. A tapped field starts with the caret at its end. In the second row "abc"
    /// goes through "|abc", "x|abc" and "xa|bc" to "xay|bc". While the whole text is selected no
    /// caret is drawn, as the last row shows.
    /// </summary>
    public static TheoryData<string, InputEvent[], string, string> CaretCases => new()
    {
        // Typed text goes in at the caret, which Left, Right, Home and End move.
        { "abc", [InputEvent.KeyDown(InputKey.Left), InputEvent.Typed('x')], "abxc", "abx|c" },
        { "abc", [InputEvent.KeyDown(InputKey.Home), InputEvent.Typed('x'), InputEvent.KeyDown(InputKey.Right), InputEvent.Typed('y')], "xaybc", "xay|bc" },
        { "abc", [InputEvent.KeyDown(InputKey.Home), InputEvent.KeyDown(InputKey.Left), InputEvent.KeyDown(InputKey.End), InputEvent.KeyDown(InputKey.Right), InputEvent.Typed('d')], "abcd", "abcd|" },
        // Delete takes the character after the caret, Backspace the one before.
        { "abc", [InputEvent.KeyDown(InputKey.Home), InputEvent.Delete], "bc", "|bc" },
        { "abc", [InputEvent.KeyDown(InputKey.Left), InputEvent.Backspace], "ac", "a|c" },
        { "abc", [InputEvent.Delete], "abc", "abc|" },
        // A character beyond the first plane is stepped over and deleted as one.
        { "a\U0001F600b", [InputEvent.KeyDown(InputKey.Left), InputEvent.KeyDown(InputKey.Left), InputEvent.Delete], "ab", "a|b" },
        // Select-all: the next character replaces it all, Delete or Backspace clears it, an arrow ends it at that side.
        { "abc", [InputEvent.SelectAll, InputEvent.Typed('z')], "z", "z|" },
        { "abc", [InputEvent.SelectAll, InputEvent.Delete], "", "|Your name" },
        { "abc", [InputEvent.SelectAll, InputEvent.Backspace], "", "|Your name" },
        { "abc", [InputEvent.SelectAll, InputEvent.KeyDown(InputKey.Left), InputEvent.Typed('z')], "zabc", "z|abc" },
        { "abc", [InputEvent.SelectAll, InputEvent.Paste("hi")], "hi", "hi|" },
        { "abc", [InputEvent.SelectAll], "abc", "abc" },
    };

    [Theory]
    [MemberData(nameof(CaretCases))]
    public void The_caret_moves_and_the_keys_edit_where_it_stands(string start, InputEvent[] keys, string expected, string shown)
    {
        var (field, display) = MakeField("field", FieldAt);
        field.Value = System.Text.RegularExpressions.Regex.Unescape(start);
        _fx.Step();
        _fx.Tap(FieldAt);
        // The keys go in as one batch, so their order within the batch must be kept.
        _fx.Keys(keys);
        Assert.Equal(expected, field.Value);
        Assert.Equal(shown, display.Content);
    }

    [Fact]
    public void Select_all_marks_the_text_behind_its_letters_and_leaves_the_plate_as_it_is()
    {
        var (field, display) = MakeField("field", FieldAt);
        var plate = field.Object.AddComponent<Image>();
        field.Back = plate;
        field.Value = "Ann";
        _fx.Step();
        _fx.Tap(FieldAt);
        _fx.Keys([InputEvent.SelectAll]);
        // The selection colours the text's own highlight, while the plate behind the field keeps
        // its normal colour.
        Assert.Equal(field.SelectedBackColor, display.Highlight);
        Assert.Equal(field.BackColor, plate.Color);

        // The mark goes with the selection: a key that ends it, or the field's text gone.
        _fx.Keys([InputEvent.KeyDown(InputKey.End)]);
        Assert.Equal(Color.Clear, display.Highlight);
        _fx.Keys([InputEvent.SelectAll, InputEvent.Delete]);
        Assert.Equal(Color.Clear, display.Highlight);
    }

    [Fact]
    public void A_locked_field_looks_locked_and_a_press_on_it_leaves_the_keyboard_with_the_other_field()
    {
        var (field, display) = MakeField("field", FieldAt);
        var (other, _) = MakeField("other", OtherFieldAt);
        var plate = field.Object.AddComponent<Image>();
        field.Back = plate;
        field.Value = "Ann";
        _fx.Step();
        Assert.Equal(field.BackColor, plate.Color);

        field.Interactable = false;
        // Locking recolours plate and text directly, with no step in between.
        Assert.Equal(field.LockedBackColor, plate.Color);
        Assert.Equal(field.LockedTextColor, display.Color);
        _fx.Tap(OtherFieldAt);
        // The press on the locked field must neither take the focus nor clear it, so the "B" that
        // follows still lands in the other field.
        _fx.Tap(FieldAt);
        _fx.Type("B");
        Assert.Same(other, Scene.Events.Focused);
        Assert.Equal(("Ann", "B"), (field.Value, other.Value));
    }

    [Fact]
    public void A_paste_that_does_not_fit_keeps_what_fits_and_says_so()
    {
        var (field, _) = MakeField("field", FieldAt);
        field.CharacterLimit = 5;
        var cuts = 0;
        field.OnPasteCut = () => cuts++;
        _fx.Step();
        _fx.Tap(FieldAt);
        _fx.Type(pasted: "abc");
        Assert.Equal(0, cuts);
        _fx.Type(pasted: "defg");
        // With three of five places used, "defg" keeps "de". The callback runs once for the whole
        // paste, not once for each lost letter.
        Assert.Equal(("abcde", 1), (field.Value, cuts));
    }

    private (SceneObject Object, Button Button) MakeButton()
    {
        var o = _fx.Panel("button", Vector2.Zero, Size);
        return (o, o.AddComponent<Button>());
    }

    /// <summary>
    /// The label is a child of the field's panel and must be assigned as Display, since the tests
    /// read the shown text from it.
    /// </summary>
    private (InputField Field, Text Display) MakeField(string name, Vector2 at)
    {
        var o = _fx.Panel(name, at, Size);
        var text = Scene.Create("label", o).AddComponent<Text>();
        var field = o.AddComponent<InputField>();
        field.Display = text;
        field.Placeholder = "Your name";
        // Only this name reports to _changes, so edits in a second field do not mix with those
        // under test.
        if (name == "field")
        {
            field.OnValueChanged = v => _changes.Add(v);
        }
        return (field, text);
    }
}
