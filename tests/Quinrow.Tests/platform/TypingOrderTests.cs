using System.Numerics;
using Quinrow.Platform;
using Quinrow.Tests.Engine;
using Xunit;

namespace Quinrow.Tests.Platform;

/// <summary>
/// The window's key and character queues of successive polls, merged and typed into a focused field.
/// A poll is written "keys|characters": key names as the library names them, "^" before the keys
/// when Control is held; polls are separated by " / ".
/// </summary>
public sealed class TypingOrderTests : IDisposable
{
    private const string Clipboard = "Lee\n";

    private readonly EngineFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    // One slow poll holding a name and the Backspace typed right after it.
    [InlineData("", "LeftShift B Y R O N Backspace|Byron", "Byro", "")]
    [InlineData("xy", "Backspace A|a", "xa", "")]
    [InlineData("", "A Backspace B|ab", "b", "")]
    [InlineData("", "A|a / Backspace| / B|b", "b", "")]
    // A held key repeats characters without queuing its key again.
    [InlineData("x", "Backspace|aaa", "aaa", "")]
    [InlineData("An", "^V|", "AnLee", "")]
    [InlineData("", "Space Equal Kp1| =1", " =1", "Space, Plus")]
    [InlineData("", "A KpEnter|a", "a", "Enter")]
    // The caret keys, Delete and select-all reach the field in their place among the letters.
    [InlineData("ab", "Home Delete X|x", "xb", "Home")]
    [InlineData("abc", "Left Left Backspace|", "bc", "Left")]
    [InlineData("abc", "^A| / Z|z", "z", "")]
    public void KeysAndCharactersOfAPollAreTypedInTheOrderTheyCame(string start, string polls, string value, string news)
    {
        var field = _fx.Panel("field", Vector2.Zero, new Vector2(300, 100)).AddComponent<InputField>();
        field.Value = start;
        var seen = new List<string>();
        _fx.Scene.Create("host").AttachComponent(new Probe(new List<string>()) { OnUpdate = () => seen.Add(News(_fx.Scene.Input)) });
        _fx.Step();
        _fx.Scene.Events.Focus(field);
        seen.Clear();

        foreach (var poll in polls.Split(" / "))
        {
            var (keys, characters) = (poll.Split('|')[0], poll.Split('|')[1]);
            var command = keys.StartsWith('^');
            var keyList = KeysNamed(TypingOrder.RepeatingKeys, keys.TrimStart('^'));
            TypingOrder.Append(_fx.Scene.Input, keyList, characters.Select(c => (int)c).ToArray(), command, () => Clipboard);
        }
        _fx.Scene.Input.Point(Vector2.Zero, false);
        _fx.Scene.Frame(EngineFixture.FrameSeconds);

        Assert.Equal(value, field.Value);
        Assert.Equal(news, seen[0]);
    }

    // The keys in the type the window library gives them, which only the desktop layer names.
    private static TKey[] KeysNamed<TKey>(TKey[] ofType, string names) where TKey : struct, Enum =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<TKey>).ToArray();

    private static string News(InputState input)
    {
        var parts = new List<string>();
        if (input.EnterPressed)
        {
            parts.Add("Enter");
        }
        foreach (var key in Enum.GetValues<InputKey>())
        {
            if (key != InputKey.None && input.KeyPressed(key))
            {
                parts.Add(key.ToString());
            }
        }
        return string.Join(", ", parts);
    }
}
