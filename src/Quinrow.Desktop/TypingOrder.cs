using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// Puts one poll's keys and characters back in the order they were typed. The library keeps them
/// in two queues, each in order but with no order between them, so a Backspace right after a
/// letter would come out first. Every key that types a character takes the next character at its
/// place; keys that type none (Backspace, Enter, Tab, Escape, a shortcut) stand where they are; the
/// characters no key accounts for (a held key repeating, an accent composed from two keys) follow.
/// </summary>
internal static class TypingOrder
{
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

    // The two extra keys of layouts beyond the US one, which the binding's enumeration does not name.
    private const KeyboardKey World1 = (KeyboardKey)161;
    private const KeyboardKey World2 = (KeyboardKey)162;

    /// <summary>The keys whose repeats while held count again; the library queues only first presses.</summary>
    public static readonly KeyboardKey[] RepeatingKeys = [KeyboardKey.Backspace, KeyboardKey.Delete, .. KeyFlags.Select(f => f.Key)];

    /// <param name="command">Control or Command is held: letters make shortcuts, not text.</param>
    /// <param name="clipboard">Reads the clipboard for a paste; null when no field would take one.</param>
    public static void Append(InputState input, ReadOnlySpan<KeyboardKey> keys, ReadOnlySpan<int> characters, bool command, Func<string?>? clipboard)
    {
        var next = 0;
        foreach (var key in keys)
        {
            if (!command && TypesText(key))
            {
                if (next < characters.Length)
                {
                    input.Add(InputEvent.Typed(characters[next++]));
                }
            }
            else if (EventOf(key, command, clipboard) is { } e)
            {
                input.Add(e);
            }
            var flag = FlagOf(key);
            if (flag != InputKey.None)
            {
                input.Add(InputEvent.KeyDown(flag));
            }
        }
        for (; next < characters.Length; next++)
        {
            input.Add(InputEvent.Typed(characters[next]));
        }
    }

    /// <summary>Whether the key types a character on its own (every key in the printable range, and the keypad's but Enter).</summary>
    public static bool TypesText(KeyboardKey key) => key switch
    {
        >= KeyboardKey.Space and <= KeyboardKey.Grave => true,
        World1 or World2 => true,
        KeyboardKey.KpEnter => false,
        >= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual => true,
        _ => false,
    };

    private static InputEvent? EventOf(KeyboardKey key, bool command, Func<string?>? clipboard) => key switch
    {
        KeyboardKey.Backspace => InputEvent.Backspace,
        KeyboardKey.Delete => InputEvent.Delete,
        KeyboardKey.A when command => InputEvent.SelectAll,
        KeyboardKey.Enter or KeyboardKey.KpEnter => InputEvent.Enter,
        KeyboardKey.Tab => InputEvent.Tab,
        KeyboardKey.Escape => InputEvent.Escape,
        KeyboardKey.V when command && clipboard?.Invoke() is { } text => InputEvent.Paste(text),
        _ => null,
    };

    public static InputKey FlagOf(KeyboardKey key)
    {
        foreach (var (k, flag) in KeyFlags)
        {
            if (k == key)
            {
                return flag;
            }
        }
        return InputKey.None;
    }
}
