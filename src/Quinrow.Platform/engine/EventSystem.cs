
namespace Quinrow.Platform.Engine;

/// <summary>
/// Turns the primary pointer into events for the handlers under it. For one touch the order is:
/// down, then (once the pointer has moved past <see cref="DragThresholdPixels"/>) begin-drag and drag
/// steps, and on release up, click, end-drag. Each event goes to the nearest enabled handler of its
/// kind at or above the topmost touchable graphic; a handler that is disabled meanwhile gets nothing.
/// </summary>
public sealed class EventSystem
{
    public const float DragThresholdPixels = 6f;

    /// <summary>The keys that move a focused field's caret.</summary>
    private const InputKey CaretKeys = InputKey.Left | InputKey.Right | InputKey.Home | InputKey.End;
    private static readonly InputKey[] CaretKeyOrder = [InputKey.Left, InputKey.Right, InputKey.Home, InputKey.End];

    private readonly Scene _scene;
    private readonly List<SceneObject> _drawOrder = new();
    private Component? _pressHandler;
    private Component? _dragHandler;
    private Component? _clickHandler;
    private Vector2 _pressPixels;
    private Vector2 _lastPixels;
    private bool _dragging;
    private bool _down;
    private Component? _hovered;
    private Vector2 _hoverPixels = new(float.NaN);

    internal EventSystem(Scene scene)
    {
        _scene = scene;
    }

    public IKeyboardTarget? Focused { get; private set; }

    /// <summary>Gives the keyboard to a field (or to none), as a click on it would.</summary>
    public void Focus(IKeyboardTarget? field)
    {
        if (Focused == field)
        {
            return;
        }
        Focused?.SetFocused(false);
        Focused = field is { CanTakeKeys: true } ? field : null;
        Focused?.SetFocused(true);
    }

    /// <summary>
    /// Takes the input's events in the order they happened: presses and releases go to the handlers
    /// where they happened, keys to the focused field. Then a held pointer drags, and the hover follows it.
    /// </summary>
    internal void Process(InputState input)
    {
        var pressedNow = false;
        while (input.TakeNext(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.Text:
                    EditingField()?.TypeCharacter(e.Codepoint);
                    break;
                case InputEventKind.Backspace:
                    EditingField()?.DeleteBack();
                    break;
                case InputEventKind.Paste:
                    EditingField()?.PasteText(e.Text ?? "");
                    break;
                case InputEventKind.Delete:
                    EditingField()?.DeleteForward();
                    break;
                case InputEventKind.SelectAll:
                    EditingField()?.SelectAll();
                    break;
                case InputEventKind.Key when (e.Key & CaretKeys) != 0 && EditingField() is { } field:
                    // The game still hears the key (the input state noted it); the field moves its caret.
                    foreach (var key in CaretKeyOrder)
                    {
                        if ((e.Key & key) != 0)
                        {
                            field.MoveCaret(key);
                        }
                    }
                    break;
                default:
                    // Whatever else comes may move the focus or read the field: the typing so far lands first.
                    Focused?.FinishEdit();
                    if (e.Kind == InputEventKind.Press)
                    {
                        Down(e.Pixels);
                        pressedNow = true;
                    }
                    else if (e.Kind == InputEventKind.Release)
                    {
                        Up(e.Pixels);
                    }
                    break;
            }
        }
        Focused?.FinishEdit();

        var pixel = input.PointerPixels;
        // A press taken in this frame is not yet a drag, as a press and a move of one frame never were.
        if (!pressedNow && _down && (_dragHandler != null || _dragging))
        {
            Drag(pixel);
        }
        UpdateHover(pixel, _scene.Screen.PixelToWorld(pixel));
        // A field hidden or locked by this frame's handlers gives the keyboard back now.
        EditingField();
    }

    // The focused field while it can take keys; one that cannot loses the focus.
    private IKeyboardTarget? EditingField()
    {
        if (Focused is { CanTakeKeys: false })
        {
            Focused.FinishEdit();
            Focus(null);
        }
        return Focused;
    }

    private void Down(Vector2 pixel)
    {
        var world = _scene.Screen.PixelToWorld(pixel);
        var hit = TopmostTouchable(world);
        _down = true;
        _pressHandler = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        _dragHandler = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        _clickHandler = FindHandler<IPointerClickHandler>(hit);
        _pressPixels = pixel;
        _lastPixels = pixel;
        _dragging = false;
        // A press on a locked field leaves the keyboard where it was; anything else but the focused field takes it away.
        if (Focused != (_clickHandler as IKeyboardTarget) && _clickHandler is not IKeyboardTarget { CanTakeKeys: false })
        {
            Focus(null);
        }
        Send<IPointerDownHandler>(_pressHandler, new PointerEvent(pixel, world, Vector2.Zero), static (h, e) => h.OnPointerDown(e));
    }

    private void Drag(Vector2 pixel)
    {
        var world = _scene.Screen.PixelToWorld(pixel);
        if (!_dragging && Vector2.Distance(pixel, _pressPixels) >= DragThresholdPixels)
        {
            _dragging = true;
            Send<IBeginDragHandler>(_dragHandler, new PointerEvent(pixel, world, Vector2.Zero), static (h, e) => h.OnBeginDrag(e));
        }
        if (_dragging && pixel != _lastPixels)
        {
            var delta = pixel - _lastPixels;
            _lastPixels = pixel;
            Send<IDragHandler>(_dragHandler, new PointerEvent(pixel, world, delta), static (h, e) => h.OnDrag(e));
        }
    }

    private void Up(Vector2 pixel)
    {
        if (!_down)
        {
            return;
        }
        var world = _scene.Screen.PixelToWorld(pixel);
        var e = new PointerEvent(pixel, world, Vector2.Zero);
        Send<IPointerUpHandler>(_pressHandler, e, static (h, ev) => h.OnPointerUp(ev));
        if (!_dragging && _clickHandler != null && FindHandler<IPointerClickHandler>(TopmostTouchable(world)) == _clickHandler)
        {
            if (_clickHandler is IKeyboardTarget { CanTakeKeys: true } field)
            {
                Focused = field;
            }
            Send<IPointerClickHandler>(_clickHandler, e, static (h, ev) => h.OnPointerClick(ev));
        }
        if (_dragging)
        {
            Send<IEndDragHandler>(_dragHandler, e, static (h, ev) => h.OnEndDrag(ev));
        }
        _down = false;
        _pressHandler = null;
        _dragHandler = null;
        _clickHandler = null;
        _dragging = false;
    }

    // Only a pointer that moved looks for what it is over; a still one costs nothing.
    private void UpdateHover(Vector2 pixel, Vector2 world)
    {
        if (_hovered != null && !_hovered.IsActiveAndEnabled)
        {
            _hovered = null;
        }
        if (pixel == _hoverPixels)
        {
            return;
        }
        _hoverPixels = pixel;
        var over = FindHandler<IPointerHoverHandler>(TopmostTouchable(world));
        if (over == _hovered)
        {
            return;
        }
        Send<IPointerHoverHandler>(_hovered, default, static (h, _) => h.OnPointerHover(false));
        _hovered = over;
        Send<IPointerHoverHandler>(_hovered, default, static (h, _) => h.OnPointerHover(true));
    }

    /// <summary>The topmost active graphic that accepts touches at the world point, or null.</summary>
    public SceneObject? TopmostTouchable(Vector2 world)
    {
        _scene.CollectDrawOrder(_drawOrder);
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var o = _drawOrder[i];
            foreach (var c in o.ComponentList)
            {
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && o.ShowsWorldPoint(world))
                {
                    return o;
                }
            }
        }
        return null;
    }

    private static Component? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            foreach (var c in o.ComponentList)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }
        return null;
    }

    // The deliveries are static lambdas: a closure here would be allocated on every frame's call.
    private void Send<T>(Component? handler, PointerEvent e, Action<T, PointerEvent> deliver) where T : class
    {
        if (handler is T typed && handler.IsActiveAndEnabled)
        {
            try
            {
                deliver(typed, e);
            }
            catch (Exception ex)
            {
                _scene.ReportError($"{handler} handling {typeof(T).Name}", ex);
            }
        }
    }
}
