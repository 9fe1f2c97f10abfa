using System.Text;
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Widgets;

/// <summary>
/// A one-line text field: takes focus when clicked, then typed characters, Backspace and Delete,
/// paste, a caret moved by Left/Right and Home/End, and select-all, which the next key replaces or
/// clears. <see cref="OnValueChanged"/> fires on every change. It shows its text, or a placeholder
/// when empty, in its <see cref="Display"/>, each in its own colour so a hint is never taken for
/// typed text; its plate (<see cref="Back"/>) shows whether it is locked, and selected text is marked
/// behind its letters, not over the whole plate.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler, IKeyboardTarget
{
    public const string Caret = "|";

    private readonly StringBuilder _edit = new();
    private string _value = "";
    private bool _editing;
    private bool _interactable = true;
    // Both count UTF-16 units into the text being edited; a selection runs from the anchor to the caret.
    private int _caret;
    private int _anchor;

    public Action<string>? OnValueChanged { get; set; }
    /// <summary>A paste did not fit whole: only the first <see cref="CharacterLimit"/> characters were kept.</summary>
    public Action? OnPasteCut { get; set; }
    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public Text? Display { get; set; }
    public Color TextColor { get; set; } = Color.White;
    public Color PlaceholderColor { get; set; } = new(1f, 1f, 1f, 0.45f);
    /// <summary>The field's plate, coloured by its state.</summary>
    public Image? Back { get; set; }
    public Color BackColor { get; set; } = Color.White;
    public Color LockedBackColor { get; set; } = new(1f, 1f, 1f, 0.4f);
    public Color LockedTextColor { get; set; } = new(1f, 1f, 1f, 0.55f);
    /// <summary>What marks the selected text, behind its letters.</summary>
    public Color SelectedBackColor { get; set; } = new(0.3f, 0.45f, 0.95f, 1f);
    public bool IsFocused { get; private set; }

    /// <summary>A field that is not interactable shows its text, dimmed on its locked plate, but takes no focus and no keys.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Refresh();
        }
    }

    internal bool CanTakeKeys => IsActiveAndEnabled && Interactable;

    public string Value
    {
        get => _value;
        set
        {
            var v = Limit(Sanitize(value ?? ""));
            _caret = _anchor = v.Length;
            if (v == _value)
            {
                Refresh();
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
        if (!focused)
        {
            _anchor = _caret;
        }
        Refresh();
    }

    // Keys edit a working copy in the order they were typed; the field takes the copy as one change
    // when the run of keys ends, so a frame's typing fires one change however many keys it holds.
    internal void TypeCharacter(int codepoint)
    {
        StartEdit();
        if (!Rune.TryCreate(codepoint, out var rune) || Rune.IsControl(rune))
        {
            return;
        }
        DeleteSelection();
        if (!HasRoom(rune.Utf16SequenceLength))
        {
            return;
        }
        Span<char> encoded = stackalloc char[2];
        var units = rune.EncodeToUtf16(encoded);
        _edit.Insert(_caret, encoded[..units]);
        _caret += units;
        _anchor = _caret;
    }

    internal void DeleteBack()
    {
        StartEdit();
        if (DeleteSelection() || _caret == 0)
        {
            return;
        }
        var cut = Step(_caret, -1);
        _edit.Remove(_caret - cut, cut);
        _caret -= cut;
        _anchor = _caret;
    }

    internal void DeleteForward()
    {
        StartEdit();
        if (DeleteSelection() || _caret == _edit.Length)
        {
            return;
        }
        _edit.Remove(_caret, Step(_caret, 1));
    }

    internal void PasteText(string text)
    {
        StartEdit();
        DeleteSelection();
        var cut = false;
        foreach (var ch in text)
        {
            if (char.IsControl(ch))
            {
                continue;
            }
            if (!HasRoom(1))
            {
                cut = true;
                break;
            }
            _edit.Insert(_caret++, ch);
        }
        _anchor = _caret;
        if (cut)
        {
            OnPasteCut?.Invoke();
        }
    }

    /// <summary>Left and Right step over a character (or close a selection at its end), Home and End go to the ends.</summary>
    internal void MoveCaret(InputKey key)
    {
        StartEdit();
        var selected = _anchor != _caret;
        var start = Math.Min(_anchor, _caret);
        var end = Math.Max(_anchor, _caret);
        _caret = key switch
        {
            InputKey.Left => selected ? start : _caret > 0 ? _caret - Step(_caret, -1) : 0,
            InputKey.Right => selected ? end : _caret < _edit.Length ? _caret + Step(_caret, 1) : _caret,
            InputKey.Home => 0,
            InputKey.End => _edit.Length,
            _ => _caret,
        };
        _anchor = _caret;
    }

    internal void SelectAll()
    {
        StartEdit();
        _anchor = 0;
        _caret = _edit.Length;
    }

    internal void FinishEdit()
    {
        if (!_editing)
        {
            return;
        }
        _editing = false;
        var text = _edit.ToString();
        var changed = text != _value;
        _value = text;
        Refresh();
        if (changed)
        {
            OnValueChanged?.Invoke(_value);
        }
    }

    private void StartEdit()
    {
        if (!_editing)
        {
            _editing = true;
            _edit.Clear().Append(_value);
            _caret = Math.Clamp(_caret, 0, _edit.Length);
            _anchor = Math.Clamp(_anchor, 0, _edit.Length);
        }
    }

    private bool DeleteSelection()
    {
        if (_anchor == _caret)
        {
            return false;
        }
        var start = Math.Min(_anchor, _caret);
        _edit.Remove(start, Math.Abs(_anchor - _caret));
        _caret = _anchor = start;
        return true;
    }

    // A character beyond the first plane is two code units: the caret steps over both, and they go as one.
    private int Step(int at, int direction)
    {
        if (direction < 0)
        {
            return at >= 2 && char.IsSurrogatePair(_edit[at - 2], _edit[at - 1]) ? 2 : 1;
        }
        return at + 1 < _edit.Length && char.IsSurrogatePair(_edit[at], _edit[at + 1]) ? 2 : 1;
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
        var selected = IsFocused && _anchor != _caret;
        if (Back != null)
        {
            Back.Color = _interactable ? BackColor : LockedBackColor;
        }
        if (Display == null)
        {
            return;
        }
        // Only a selection of the whole text is ever made (select-all), so the whole text is marked.
        Display.Highlight = selected && _value.Length > 0 ? SelectedBackColor : Color.Clear;
        // An empty field keeps asking for its text while the caret waits in it.
        var hinting = _value.Length == 0;
        Display.Color = hinting ? PlaceholderColor : _interactable ? TextColor : LockedTextColor;
        if (hinting)
        {
            Display.Content = IsFocused ? Caret + Placeholder : Placeholder;
        }
        else if (IsFocused && !selected)
        {
            var at = Math.Clamp(_caret, 0, _value.Length);
            Display.Content = string.Concat(_value.AsSpan(0, at), Caret, _value.AsSpan(at));
        }
        else
        {
            Display.Content = _value;
        }
    }

    bool IKeyboardTarget.CanTakeKeys => CanTakeKeys;

    void IKeyboardTarget.SetFocused(bool focused) => SetFocused(focused);

    void IKeyboardTarget.TypeCharacter(int codepoint) => TypeCharacter(codepoint);

    void IKeyboardTarget.DeleteBack() => DeleteBack();

    void IKeyboardTarget.DeleteForward() => DeleteForward();

    void IKeyboardTarget.PasteText(string text) => PasteText(text);

    void IKeyboardTarget.SelectAll() => SelectAll();

    void IKeyboardTarget.MoveCaret(InputKey key) => MoveCaret(key);

    void IKeyboardTarget.FinishEdit() => FinishEdit();
}
