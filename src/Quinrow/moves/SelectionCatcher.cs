namespace Quinrow.Moves;

/// <summary>
/// The play screen's floor, under everything else that takes touches: a click that lands on no
/// card, cell or button puts the raised card down again.
/// </summary>
public sealed class SelectionCatcher : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (UserCardGenerator.instance is { IsActiveAndEnabled: true, IsMoving: false } hand &&
            hand.SelectedCard?.GetComponent<DragAndDrop>() is { Enabled: true } card && !DragManager.instance.IsDragging)
        {
            card.Deselect();
        }
    }
}
