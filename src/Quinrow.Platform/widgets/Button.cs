using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Widgets;

/// <summary>
/// Clicks when the pointer is released over the button it went down on; grows a little while the
/// pointer is over it and shrinks while held, so it answers the hand before the click.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerHoverHandler
{
    private const float PressedScale = 0.94f;
    private const float HoverScale = 1.04f;
    private Vector2 _restScale = Vector2.One;
    private bool _pressed;
    private bool _hovered;

    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;

    public void OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }
        if (!_hovered)
        {
            _restScale = Object.LocalScale;
        }
        _pressed = true;
        Object.LocalScale = _restScale * PressedScale;
    }

    public void OnPointerHover(bool over)
    {
        if (over == _hovered || !Interactable)
        {
            return;
        }
        if (over && !_pressed)
        {
            _restScale = Object.LocalScale;
        }
        _hovered = over;
        if (!_pressed)
        {
            Object.LocalScale = over ? _restScale * HoverScale : _restScale;
        }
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

    protected internal override void OnDisable()
    {
        Release();
        if (_hovered)
        {
            _hovered = false;
            Object.LocalScale = _restScale;
        }
    }

    private void Release()
    {
        if (_pressed)
        {
            _pressed = false;
            Object.LocalScale = _hovered ? _restScale * HoverScale : _restScale;
        }
    }
}
