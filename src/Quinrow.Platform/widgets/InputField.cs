namespace Quinrow.Platform;

/// <summary>
/// A one-line text field: takes focus when clicked, then typed characters, backspace and paste.
/// <see cref="OnValueChanged"/> fires on every change. It shows its text, or a placeholder when empty,
/// in its <see cref="Display"/>, each in its own colour so a hint is never taken for typed text.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    private string _value = "";

    public Action<string>? OnValueChanged { get; set; }
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public Text? Display { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    public bool IsFocused { get; private set; }
    /// <summary>A field that is not interactable shows its text but takes no focus and no keys.</summary>
    public bool Interactable { get; set; } = true;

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

    internal void ReceiveKeys(string typed, int backspaces, string? pasted)
    {
        var v = _value;
        if (backspaces > 0)
        {
            var cut = Math.Min(backspaces, v.Length);
            v = v[..^cut];
        }
        v += typed;
        if (pasted != null)
        {
            v += pasted;
        }
        Value = v;
    }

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
