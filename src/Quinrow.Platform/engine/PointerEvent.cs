namespace Quinrow.Platform.Engine;

/// <summary>One pointer event: where the pointer is and, for drag steps, how far it moved since the last one.</summary>
public readonly record struct PointerEvent(Vector2 PixelPosition, Vector2 WorldPosition, Vector2 DeltaPixels);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Told when the pointer comes over the object and when it leaves, pressed or not.</summary>
public interface IPointerHoverHandler
{
    void OnPointerHover(bool over);
}
