namespace Quinrow.Platform.Engine;

public enum InputEventKind : byte
{
    /// <summary>The primary button went down.</summary>
    Press,
    /// <summary>The primary button came up.</summary>
    Release,
    /// <summary>One typed character.</summary>
    Text,
    Backspace,
    /// <summary>Delete: the character after the caret goes.</summary>
    Delete,
    /// <summary>Select all (Ctrl+A) in the focused field.</summary>
    SelectAll,
    /// <summary>Text from the clipboard.</summary>
    Paste,
    Enter,
    Tab,
    Escape,
    /// <summary>One of the keys a game asks about beyond typing.</summary>
    Key,
    Wheel,
}

/// <summary>
/// One thing the player did with the mouse or the keyboard. A host hands these to
/// <see cref="InputState"/> in the order they happened, so a click whose press and release fall
/// between two frames, or a Backspace typed right after a letter, keeps its meaning.
/// </summary>
public readonly struct InputEvent
{
    private InputEvent(InputEventKind kind, Vector2 pixels = default, int codepoint = 0, string? text = null, InputKey key = InputKey.None, float wheel = 0f)
    {
        Kind = kind;
        Pixels = pixels;
        Codepoint = codepoint;
        Text = text;
        Key = key;
        WheelSteps = wheel;
    }

    public InputEventKind Kind { get; }
    /// <summary>Where the pointer was, in window pixels, for a press or a release.</summary>
    public Vector2 Pixels { get; }
    /// <summary>The typed character's Unicode code point.</summary>
    public int Codepoint { get; }
    /// <summary>The pasted text.</summary>
    public string? Text { get; }
    public InputKey Key { get; }
    /// <summary>Wheel steps turned, positive away from the user.</summary>
    public float WheelSteps { get; }

    public static InputEvent Press(Vector2 pixels) => new(InputEventKind.Press, pixels);
    public static InputEvent Release(Vector2 pixels) => new(InputEventKind.Release, pixels);
    public static InputEvent Typed(int codepoint) => new(InputEventKind.Text, codepoint: codepoint);
    public static InputEvent Backspace { get; } = new(InputEventKind.Backspace);
    public static InputEvent Delete { get; } = new(InputEventKind.Delete);
    public static InputEvent SelectAll { get; } = new(InputEventKind.SelectAll);
    public static InputEvent Paste(string text) => new(InputEventKind.Paste, text: text);
    public static InputEvent Enter { get; } = new(InputEventKind.Enter);
    public static InputEvent Tab { get; } = new(InputEventKind.Tab);
    public static InputEvent Escape { get; } = new(InputEventKind.Escape);
    public static InputEvent KeyDown(InputKey key) => new(InputEventKind.Key, key: key);
    public static InputEvent Wheel(float steps) => new(InputEventKind.Wheel, wheel: steps);
}
