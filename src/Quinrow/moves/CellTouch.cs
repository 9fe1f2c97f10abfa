namespace Quinrow;

/// <summary>
/// A board cell's answer to a touch, the second half of the tap move. It comes through the pointer
/// events like every other touch, so whatever is drawn over the board takes the click instead.
/// </summary>
public sealed class CellTouch : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (UserCardGenerator.instance is { IsActiveAndEnabled: true } hand)
        {
            hand.TapCell(e.WorldPosition);
        }
    }
}
