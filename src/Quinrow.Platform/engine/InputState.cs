namespace Quinrow.Platform;

/// <summary>
/// The primary pointer and typed text of the current frame, filled by the host (the window's mouse
/// and keyboard) or by a test. Positions are in window pixels.
/// </summary>
public sealed class InputState
{
    private bool _wasHeld;

    public Vector2 PointerPixels { get; private set; }
    public bool Held { get; private set; }
    /// <summary>The pointer went down in this frame.</summary>
    public bool Pressed { get; private set; }
    /// <summary>The pointer was released in this frame.</summary>
    public bool Released { get; private set; }

    public string TypedText { get; private set; } = "";
    public int Backspaces { get; private set; }
    public string? Pasted { get; private set; }
    public bool EnterPressed { get; private set; }
    /// <summary>Escape went down in this frame: the game's "back" key.</summary>
    public bool EscapePressed { get; private set; }
    /// <summary>Tab went down in this frame: the focus moves to the next field.</summary>
    public bool TabPressed { get; private set; }
    /// <summary>Mouse wheel steps turned in this frame, positive away from the user.</summary>
    public float WheelSteps { get; private set; }

    /// <summary>Something happened this frame that a game step has not seen yet.</summary>
    public bool HasNews => Pressed || Released || EnterPressed || EscapePressed || TabPressed || Backspaces > 0 ||
                           TypedText.Length > 0 || Pasted != null || WheelSteps != 0f;

    /// <summary>Called once per frame before the scene's frame runs.</summary>
    public void SetFrame(Vector2 pointerPixels, bool held, string typedText = "", int backspaces = 0, string? pasted = null, bool enter = false, bool escape = false, bool tab = false, float wheel = 0f)
    {
        PointerPixels = pointerPixels;
        Pressed = held && !_wasHeld;
        Released = !held && _wasHeld;
        Held = held;
        _wasHeld = held;
        TypedText = typedText;
        Backspaces = backspaces;
        Pasted = pasted;
        EnterPressed = enter;
        EscapePressed = escape;
        TabPressed = tab;
        WheelSteps = wheel;
    }

    /// <summary>
    /// After the frame's first game step: a press, a release or a key is news to one step only, so an
    /// Update that reacts to it does so once however many steps the frame runs.
    /// </summary>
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
    }
}
