namespace Quinrow.Ui;

/// <summary>While a card is dragged, a ring marks the cell under the pointer when that cell would take the drop.</summary>
public sealed class DropCue : Component
{
    public static readonly Color RingColor = new(0.35f, 1f, 0.45f, 1f);

    public Image Ring = null!;

    /// <summary>The cell the ring marks, or null.</summary>
    public SceneObject? Marked { get; private set; }

    protected override void Update()
    {
        var target = Target();
        if (target == Marked)
        {
            return;
        }
        Marked = target;
        Ring.Object.SetActive(target != null);
        if (target != null)
        {
            Ring.Object.WorldPosition = target.WorldPosition;
        }
    }

    private static SceneObject? Target()
    {
        var manager = DragManager.instance;
        var hand = UserCardGenerator.instance;
        if (manager is not { IsActiveAndEnabled: true, IsDragging: true } || hand?.SelectedCard is not { IsDestroyed: false } card ||
            card.GetComponent<DragAndDrop>() is not { } drag)
        {
            return null;
        }
        var cell = drag.Scene.Raycast2D(drag.DropPoint)?.Object;
        return cell != null && UserCardGenerator.Takes(card, cell) ? cell : null;
    }
}
