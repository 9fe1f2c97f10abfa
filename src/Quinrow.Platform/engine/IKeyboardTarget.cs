namespace Quinrow.Platform.Engine;

/// <summary>
/// What the event system gives the keyboard to: a text field. Declared here so the engine delivers
/// keys without knowing the widgets built on it.
/// </summary>
public interface IKeyboardTarget
{
    /// <summary>Active, enabled and not locked: keys may go to it now.</summary>
    bool CanTakeKeys { get; }

    void SetFocused(bool focused);

    void TypeCharacter(int codepoint);

    void DeleteBack();

    void DeleteForward();

    void PasteText(string text);

    void SelectAll();

    void MoveCaret(InputKey key);

    /// <summary>The typing so far lands: whatever comes next may read the field or move the focus.</summary>
    void FinishEdit();
}
