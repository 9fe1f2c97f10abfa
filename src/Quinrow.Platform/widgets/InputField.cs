using System.Text;

namespace Quinrow.Platform.Widgets;

/// <summary>
/// A one-line text field: takes focus when clicked, then typed characters, backspace and paste.
/// <see cref="OnValueChanged"/> fires on every change. It shows its text, or a placeholder when empty,
/// in its <see cref="Display"/>, each in its own colour so a hint is never taken for typed text.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private readonly StringBuilder _edit = new();
    private string _value = "";
    private bool _editing;

    public Action<string>? OnValueChanged { get; set; }
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public Text? Display { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    public bool IsFocused { get; private set; }
    /// <summary>A field that is not interactable shows its text but takes no focus and no keys.</summary>
    public bool Interactable { get; set; } = true;
    internal bool CanTakeKeys => IsActiveAndEnabled && Interactable;

    public string Value
    {
        get => _value;
        set
        {
            var v = Limit(Sanitize(value ?? ""));
            if (v == _value)
            {
                return;
            }
            _value = v;
            Refresh();
            OnValueChanged?.Invoke(_value);
        }
    }

    protected internal override void Start() => Refresh();

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            SetFocused(true);
        }
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        Refresh();
    }

    // Keys edit a working copy in the order they were typed; the field takes the copy as one change
    // when the run of keys ends, so a frame's typing fires one change however many keys it holds.
    internal void TypeCharacter(int codepoint)
    {
        StartEdit();
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune) || !HasRoom(rune.Utf16SequenceLength))
        {
            return;
        }
        Span<char> encoded = stackalloc char[2];
        _edit.Append(encoded[..rune.EncodeToUtf16(encoded)]);
    }

    internal void DeleteBack()
    {
        StartEdit();
        var n = _edit.Length;
        if (n == 0)
        {
            return;
        }
        // A character beyond the first plane is two code units: it goes as one.
        var cut = n >= 2 && char.IsSurrogatePair(_edit[n - 2], _edit[n - 1]) ? 2 : 1;
        _edit.Length = n - cut;
    }

    internal void PasteText(string text)
    {
        StartEdit();
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
            {
                if (!HasRoom(1))
                {
                    break;
                }
                _edit.Append(ch);
            }
        }
    }

    internal void FinishEdit()
    {
        if (!_editing)
        {
            return;
        }
        _editing = false;
        Value = _edit.ToString();
    }

    private void StartEdit()
    {
        if (!_editing)
        {
            _editing = true;
            _edit.Clear().Append(_value);
        }
    }

    private bool HasRoom(int units) => CharacterLimit <= 0 || _edit.Length + units <= CharacterLimit;

    private static string Sanitize(string text)
    {
        // One line: control characters (newlines from a paste, tabs) never enter the field.
        Span<char> buffer = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        var n = 0;
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
            {
                buffer[n++] = ch;
            }
        }
        return n == text.Length ? text : new string(buffer[..n]);
    }

    private string Limit(string text) => CharacterLimit > 0 && text.Length > CharacterLimit ? text[..CharacterLimit] : text;

    private void Refresh()
    {
        if (Display == null)
        {
            return;
        }
        // An empty field keeps asking for its text while the caret waits in it.
        var hinting = _value.Length == 0;
        Display.Color = hinting ? PlaceholderColor : TextColor;
        Display.Content = hinting ? (IsFocused ? "|" + Placeholder : Placeholder) : IsFocused ? _value + "|" : _value;
    }
}
