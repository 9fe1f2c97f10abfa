namespace Quinrow.Platform.Engine;

/// <summary>
/// The primary pointer and the keyboard, as the host reports them: the pointer's place and button
/// now, and the events (presses, releases, characters, keys, wheel) in the order they happened, in
/// window pixels. The event system takes the events in that order at the start of each frame, and
/// what it takes is news to the next game step only: an Update reads it here, a frame that runs no
/// step passes it on.
/// </summary>
public sealed class InputState
{
    /// <summary>Events beyond this many, not yet taken, are dropped: a game that stopped reading cannot make the queue grow without end.</summary>
    public const int MaxPending = 256;

    private readonly List<InputEvent> _pending = new(MaxPending);
    private int _head;
    private bool _wasHeld;

    public Vector2 PointerPixels { get; private set; }
    public bool Held { get; private set; }
    /// <summary>The pointer went down since the last game step.</summary>
    public bool Pressed { get; private set; }
    /// <summary>The pointer was released since the last game step.</summary>
    public bool Released { get; private set; }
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

    /// <summary>
    /// Set once Enter, Tab or Escape has been taken: the game answers those in its step (a field
    /// confirmed, the focus moved, a popup closed), so the events after them wait for that step.
    /// </summary>
    internal bool AwaitingStep { get; private set; }

    /// <summary>Adds an event after those not yet taken.</summary>
    public void Add(in InputEvent e)
    {
        if (_pending.Count - _head >= MaxPending)
        {
            return;
        }
        if (_pending.Count == _pending.Capacity)
        {
            // Events taken while the rest waited for a step: reuse their room instead of growing.
            _pending.RemoveRange(0, _head);
            _head = 0;
        }
        _pending.Add(e);
    }

    /// <summary>
    /// Where the pointer is now and whether its button is down. A host that reports presses and
    /// releases as events calls this after them; it makes no press or release of its own.
    /// </summary>
    public void Point(Vector2 pixels, bool held)
    {
        PointerPixels = pixels;
        Held = held;
        _wasHeld = held;
    }

    /// <summary>
    /// For a host that samples once a frame (a test, the autoplayer): the pointer's place and button
    /// now, a press or release where the button changed since the last call, then the keys.
    /// </summary>
    public void SetFrame(Vector2 pointerPixels, bool held, string typedText = "", int backspaces = 0, string? pasted = null, bool enter = false, bool escape = false, bool tab = false, float wheel = 0f)
    {
        if (held != _wasHeld)
        {
            Add(held ? InputEvent.Press(pointerPixels) : InputEvent.Release(pointerPixels));
        }
        for (var i = 0; i < backspaces; i++)
        {
            Add(InputEvent.Backspace);
        }
        for (var i = 0; i < typedText.Length; i += char.IsSurrogatePair(typedText, i) ? 2 : 1)
        {
            Add(InputEvent.Typed(char.ConvertToUtf32(typedText, i)));
        }
        if (pasted != null)
        {
            Add(InputEvent.Paste(pasted));
        }
        if (enter)
        {
            Add(InputEvent.Enter);
        }
        if (escape)
        {
            Add(InputEvent.Escape);
        }
        if (tab)
        {
            Add(InputEvent.Tab);
        }
        if (wheel != 0f)
        {
            Add(InputEvent.Wheel(wheel));
        }
        Point(pointerPixels, held);
    }

    /// <summary>Called after <see cref="SetFrame"/> when the host has keys to report for the frame.</summary>
    public void SetKeys(InputKey pressed)
    {
        if (pressed != InputKey.None)
        {
            Add(InputEvent.KeyDown(pressed));
        }
    }

    /// <summary>
    /// Takes the earliest event not yet taken; its news is kept for the next step. False when none
    /// is left, or when the rest waits for a step (<see cref="AwaitingStep"/>).
    /// </summary>
    internal bool TakeNext(out InputEvent e)
    {
        if (_head == _pending.Count || AwaitingStep)
        {
            e = default;
            return false;
        }
        e = _pending[_head++];
        if (_head == _pending.Count)
        {
            _pending.Clear();
            _head = 0;
        }
        Note(e);
        return true;
    }

    private void Note(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press:
                Pressed = true;
                break;
            case InputEventKind.Release:
                Released = true;
                break;
            case InputEventKind.Enter:
                EnterPressed = true;
                AwaitingStep = true;
                break;
            case InputEventKind.Tab:
                TabPressed = true;
                AwaitingStep = true;
                break;
            case InputEventKind.Escape:
                EscapePressed = true;
                AwaitingStep = true;
                break;
            case InputEventKind.Key:
                KeysPressed |= e.Key;
                break;
            case InputEventKind.Wheel:
                WheelSteps += e.WheelSteps;
                break;
        }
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
        KeysPressed = InputKey.None;
        AwaitingStep = false;
    }
}
