using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Reads the mouse (the primary touch) and the keyboard into the scene's input after every poll of
/// the window's events. The window polls several times while it waits for the next frame, and the
/// library keeps only the keys of the last poll and a button's last state, so reading each poll
/// keeps the order of what was typed; the button's presses and releases come from
/// <see cref="MouseButtonHook"/> where it works, so a click quicker than a poll is kept too.
/// Positions stay in window pixels; the scene's screen maps them through the letterbox.
/// </summary>
internal sealed class DesktopInput
{
    // The library queues at most this many keys, and as many characters, between two polls.
    private const int QueueLength = 16;

    private readonly KeyboardKey[] _keys = new KeyboardKey[QueueLength + TypingOrder.RepeatingKeys.Length];
    private readonly int[] _characters = new int[QueueLength];
    private readonly Func<string?> _clipboard = Raylib.GetClipboardText_;

    /// <param name="textFocused">A text field has the keyboard: only then is the clipboard read for a paste.</param>
    public void Read(InputState input, bool textFocused)
    {
        var pointer = Raylib.GetMousePosition();
        if (MouseButtonHook.Active)
        {
            for (var i = 0; i < MouseButtonHook.Count; i++)
            {
                var at = MouseButtonHook.PixelsAt(i);
                input.Add(MouseButtonHook.DownAt(i) ? InputEvent.Press(at) : InputEvent.Release(at));
            }
            MouseButtonHook.Clear();
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.Add(InputEvent.Press(pointer));
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.Add(InputEvent.Release(pointer));
            }
        }

        var keys = 0;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (keys < QueueLength)
            {
                _keys[keys++] = (KeyboardKey)k;
            }
        }
        foreach (var key in TypingOrder.RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key))
            {
                _keys[keys++] = key;
            }
        }
        var characters = 0;
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (characters < QueueLength)
            {
                _characters[characters++] = c;
            }
        }
        if (keys + characters > 0)
        {
            bool command = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ||
                           Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
            // Reading an empty or non-text clipboard makes the library log an error, so it is read only for a field.
            TypingOrder.Append(input, _keys.AsSpan(0, keys), _characters.AsSpan(0, characters), command, textFocused ? _clipboard : null);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.Add(InputEvent.Wheel(wheel));
        }
        input.Point(pointer, Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>
    /// While something else drives the pointer (the demonstration), the mouse and typing go unread,
    /// but the keys a game asks about (F9 among them) still come from the keyboard.
    /// </summary>
    public static void ReadKeysOnly(InputState input)
    {
        MouseButtonHook.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var flag = TypingOrder.FlagOf((KeyboardKey)k);
            if (flag != InputKey.None)
            {
                input.Add(InputEvent.KeyDown(flag));
            }
        }
        while (Raylib.GetCharPressed() != 0)
        {
            // Typed characters would otherwise wait in the library's queue for a field that never reads them.
        }
    }
}
