namespace Quinrow.Platform.Engine;

/// <summary>The keys a game can ask about beyond typing, as flags so one frame can carry several.</summary>
[Flags]
public enum InputKey
{
    None = 0,
    Space = 1 << 0,
    Left = 1 << 1,
    Right = 1 << 2,
    Home = 1 << 3,
    End = 1 << 4,
    /// <summary>"+" on the main keys or the keypad.</summary>
    Plus = 1 << 5,
    /// <summary>"-" on the main keys or the keypad.</summary>
    Minus = 1 << 6,
    F9 = 1 << 7,
}
