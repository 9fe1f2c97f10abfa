using System.Text;
using Raylib_cs;

namespace Quinrow.Platform;

/// <summary>
/// Reads the mouse (the primary touch) and the keyboard once a frame into the scene's input.
/// Positions stay in window pixels; the scene's screen maps them through the letterbox.
/// </summary>
internal sealed class DesktopInput
{
    private readonly StringBuilder _typed = new();

    /// <param name="textFocused">A text field has the keyboard: only then is the clipboard read for a paste.</param>
    public void Feed(InputState input, bool textFocused)
    {
        var pointer = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);

        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= ' ')
            {
                AppendCodepoint(c);
            }
        }
        int backspaces = (Raylib.IsKeyPressed(KeyboardKey.Backspace) ? 1 : 0) + (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ||
                       Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        // Reading an empty or non-text clipboard makes the library log an error, so it is read only for a field.
        string? pasted = textFocused && control && Raylib.IsKeyPressed(KeyboardKey.V) ? Raylib.GetClipboardText_() : null;

        // Only a frame with typing builds a new string; the rest share the empty one.
        input.SetFrame(pointer, held, _typed.Length == 0 ? "" : _typed.ToString(), backspaces, pasted, enter,
            Raylib.IsKeyPressed(KeyboardKey.Escape), Raylib.IsKeyPressed(KeyboardKey.Tab), Raylib.GetMouseWheelMove());
        input.SetKeys(Keys());
    }

    // "+" is Shift and "=" on most layouts, so "=" counts as "+"; the keypad has its own keys.
    private static readonly (KeyboardKey Key, InputKey Flag)[] KeyFlags =
    {
        (KeyboardKey.Space, InputKey.Space),
        (KeyboardKey.Left, InputKey.Left),
        (KeyboardKey.Right, InputKey.Right),
        (KeyboardKey.Home, InputKey.Home),
        (KeyboardKey.End, InputKey.End),
        (KeyboardKey.Equal, InputKey.Plus),
        (KeyboardKey.KpAdd, InputKey.Plus),
        (KeyboardKey.Minus, InputKey.Minus),
        (KeyboardKey.KpSubtract, InputKey.Minus),
        (KeyboardKey.F9, InputKey.F9),
    };

    private static InputKey Keys()
    {
        var keys = InputKey.None;
        foreach (var (key, flag) in KeyFlags)
        {
            if (Down(key))
            {
                keys |= flag;
            }
        }
        return keys;
    }

    private static bool Down(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private void AppendCodepoint(int codepoint)
    {
        if (codepoint <= char.MaxValue)
        {
            _typed.Append((char)codepoint);
            return;
        }
        int offset = codepoint - 0x10000;
        _typed.Append((char)(0xD800 + (offset >> 10)));
        _typed.Append((char)(0xDC00 + (offset & 0x3FF)));
    }
}
