namespace Quinrow.Platform;

/// <summary>
/// The primary pointer and typed text, filled once a frame by the host (the window's mouse and
/// keyboard) or by a test. Positions are in window pixels. The presses, releases and keys are read
/// two ways: the frame's own, which the event system turns into pointer and key events, and the
/// news since the last game step, which an Update reads; a frame that runs no step passes its news
/// on to the next step, and each step's news is seen by that step alone.
/// </summary>
public sealed class InputState
{
    private bool _wasHeld;

    public Vector2 PointerPixels { get; private set; }
    public bool Held { get; private set; }
    /// <summary>The pointer went down since the last game step.</summary>
    public bool Pressed { get; private set; }
    /// <summary>The pointer was released since the last game step.</summary>
    public bool Released { get; private set; }

    public string TypedText { get; private set; } = "";
    public int Backspaces { get; private set; }
    public string? Pasted { get; private set; }
    public bool EnterPressed { get; private set; }
    /// <summary>Escape went down since the last game step: the game's "back" key.</summary>
    public bool EscapePressed { get; private set; }
    /// <summary>Tab went down since the last game step: the focus moves to the next field.</summary>
    public bool TabPressed { get; private set; }
    /// <summary>Mouse wheel steps turned since the last game step, positive away from the user.</summary>
    public float WheelSteps { get; private set; }
    /// <summary>The keys that went down since the last game step (a held key repeats).</summary>
    public InputKey KeysPressed { get; private set; }

    public bool KeyPressed(InputKey key) => (KeysPressed & key) != 0;

    /// <summary>Called after <see cref="SetFrame"/> when the host has keys to report for the frame.</summary>
    public void SetKeys(InputKey pressed) => KeysPressed |= pressed;

    // This frame's own edges and keys, for the event system.
    internal bool FramePressed { get; private set; }
    internal bool FrameReleased { get; private set; }
    internal string FrameTypedText { get; private set; } = "";
    internal int FrameBackspaces { get; private set; }
    internal string? FramePasted { get; private set; }

    /// <summary>Called once per frame before the scene's frame runs.</summary>
    public void SetFrame(Vector2 pointerPixels, bool held, string typedText = "", int backspaces = 0, string? pasted = null, bool enter = false, bool escape = false, bool tab = false, float wheel = 0f)
    {
        PointerPixels = pointerPixels;
        FramePressed = held && !_wasHeld;
        FrameReleased = !held && _wasHeld;
        Held = held;
        _wasHeld = held;
        FrameTypedText = typedText;
        FrameBackspaces = backspaces;
        FramePasted = pasted;

        Pressed |= FramePressed;
        Released |= FrameReleased;
        // Joined only when keys come in a frame that follows one without a step.
        TypedText = TypedText.Length == 0 ? typedText : TypedText + typedText;
        Backspaces += backspaces;
        Pasted = pasted ?? Pasted;
        EnterPressed |= enter;
        EscapePressed |= escape;
        TabPressed |= tab;
        WheelSteps += wheel;
    }

    /// <summary>At the end of each game step: what it has seen is no news to the next.</summary>
    internal void ConsumeNews()
    {
        Pressed = false;
        Released = false;
        EnterPressed = false;
        EscapePressed = false;
        TabPressed = false;
        WheelSteps = 0f;
        Backspaces = 0;
        TypedText = "";
        Pasted = null;
        KeysPressed = InputKey.None;
    }
}
