namespace Quinrow.Moves;

/// <summary>
/// The play screen's floor, under everything else that takes touches: a click that lands on no
/// card, cell or button puts the raised card down again.
/// </summary>
public sealed class SelectionCatcher : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEvent e)
    {
        if (UserCardGenerator.instance is { IsActiveAndEnabled: true, ismoving: false } hand &&
            hand.OnUserCard_Obj?.GetComponent<DragAndDrop>() is { Enabled: true } card && !DragAndDrop_Manager.instance.isDrag)
        {
            card.Deselect();
        }
    }
}
