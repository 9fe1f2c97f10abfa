namespace Quinrow.Moves;

/// <summary>
/// A board cell's answer to a touch, the second half of the tap move. It comes through the pointer
/// events like every other touch, so whatever is drawn over the board takes the click instead.
/// </summary>
public sealed class CellTouch : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (UserCardGenerator.instance is not { IsActiveAndEnabled: true } hand)
        {
            return;
        }
        var gm = GameManager.instance;
        var card = hand.SelectedCard;
        // Raised and resting in its slot: not a card on its way home from a refused drop.
        var ready = gm.IsStart && !gm.IsPause && !hand.IsMoving && card is { IsDestroyed: false } &&
                    card.Parent != null && hand.Slots.Contains(card.Parent) && card.AnchoredPosition.Y == DragAndDrop.RaiseHeight;
        hand.TapCell(e.WorldPosition);
        // A selected card that did not set off for this cell was refused by it (or by its dimmed hint).
        if (ready && !hand.IsMoving)
        {
            hand.Refusal?.Refuse(Object, ShownCard.Known(card!), card);
        }
    }
}
