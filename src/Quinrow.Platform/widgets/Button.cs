namespace Quinrow.Platform;

/// <summary>Clicks when the pointer is released over the button it went down on; shrinks a little while held.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PressedScale = 0.94f;
    private Vector2 _restScale = Vector2.One;
    private bool _pressed;

    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }
        _pressed = true;
        _restScale = Object.LocalScale;
        Object.LocalScale = _restScale * PressedScale;
    }

    public void OnPointerUp(PointerEvent e)
    {
        Release();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable)
        {
            OnClick?.Invoke();
        }
    }

    /// <summary>Runs the click as a press would; for keyboard shortcuts and demonstration play.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick?.Invoke();
        }
    }

    protected internal override void OnDisable() => Release();

    private void Release()
    {
        if (_pressed)
        {
            _pressed = false;
            Object.LocalScale = _restScale;
        }
    }
}
