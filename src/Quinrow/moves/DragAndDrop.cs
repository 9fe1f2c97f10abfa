namespace Quinrow.Moves;

/// <summary>A hand card's answer to touches: select and raise it, drag it, drop it on a cell.</summary>
public sealed class DragAndDrop : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Enough to see at a glance, and short of the name tag above the hand, whose name stays readable.
    public const float RaiseHeight = 26f;
    public const float EdgeBandY = 122f;
    public const float EdgeBandX = 74.1f;
    public const float ReturnSeconds = 0.3f;
    /// <summary>A raised or dragged card draws above the name tags, the deck and the buttons.</summary>
    public const int RaisedOrder = 2;
    /// <summary>A dragged card rides this far above the pointer, so the cell under the pointer stays in sight.</summary>
    public static readonly Vector2 RideOffset = new(0f, 150f);

    public Screen Canvas = null!;
    public SceneObject RectTransform = null!;
    public SceneObject? FirstParent;
    public SceneObject? DragObj;
    public Vector2 StartPosition;
    public Vector2 TopEdge, BottomEdge, RightEdge, LeftEdge;
    private bool _lowerOnUp;

    /// <summary>Where a drop lands: the point under the pointer, below the riding card.</summary>
    public Vector2 DropPoint => Object.WorldPosition - RideOffset;

    protected override void Awake()
    {
        RectTransform = Object;
        Canvas = Scene.Screen;
    }

    public void OnPointerDown(PointerEvent e)
    {
        var manager = DragManager.instance;
        var hand = UserCardGenerator.instance;
        // A second click on the raised card puts it down again, unless the click becomes a drag.
        _lowerOnUp = hand.SelectedCard == Object && Object.AnchoredPosition.Y > 0f;
        // A card touched while it still slides in from the deck stops there, or the slide would pull it back down.
        Scene.Tweens.KillFor(Object);
        manager.IsDragging = false;
        hand.ShowReplaceButton(false);
        SetOtherCardsEnabled(false);
        SelectionMoving("Down");
        manager.CurrentSelectedCardSlot = Object.Parent;
        GridCardGenerator.instance.EndCardSuggestion();
        // The resting place in the slot, not where a card still sliding in from the deck happens to be.
        StartPosition = Object.Parent!.WorldPosition;
        DragObj = Object;
        hand.SelectedCard = Object;
        SelectionMoving("Up");
        GridCardGenerator.instance.CardSuggestion(Object);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (DragManager.instance.IsDragging)
        {
            return;
        }
        if (_lowerOnUp)
        {
            Deselect();
            return;
        }
        SetOtherCardsEnabled(true);
    }

    /// <summary>The raised card goes back to rest: nothing is selected and the hints are gone.</summary>
    public void Deselect()
    {
        var hand = UserCardGenerator.instance;
        _lowerOnUp = false;
        Object.AnchoredPosition = Vector2.Zero;
        Object.SortingOrder = 0;
        hand.ShowReplaceButton(false);
        GridCardGenerator.instance.EndCardSuggestion();
        if (hand.SelectedCard == Object)
        {
            hand.SelectedCard = null;
        }
        SetOtherCardsEnabled(true);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        var manager = DragManager.instance;
        var boundary = UserCardGenerator.instance.BoundaryParent;
        manager.IsDragging = true;
        _lowerOnUp = false;
        Object.SortingOrder = RaisedOrder;
        FirstParent = Object.Parent;
        if (Object.Parent != boundary)
        {
            Object.SetParent(boundary, keepWorld: true);
        }

        TopEdge = manager.TopEdge.AnchoredPosition;
        BottomEdge = manager.BottomEdge.AnchoredPosition;
        RightEdge = manager.RightEdge.AnchoredPosition;
        LeftEdge = manager.LeftEdge.AnchoredPosition;
        Follow(e.WorldPosition);
    }

    public void OnDrag(PointerEvent e) => Follow(e.WorldPosition);

    /// <summary>The card rides a fixed way above the pointer, inside the screen's edge band.</summary>
    private void Follow(Vector2 pointer)
    {
        Object.WorldPosition = pointer + RideOffset;
        Object.AnchoredPosition = Clamp(Object.AnchoredPosition);
    }

    public Vector2 Clamp(Vector2 p)
    {
        if (p.Y >= TopEdge.Y - EdgeBandY)
        {
            p.Y = TopEdge.Y - EdgeBandY;
        }
        if (p.Y <= BottomEdge.Y + EdgeBandY)
        {
            p.Y = BottomEdge.Y + EdgeBandY;
        }
        if (p.X >= RightEdge.X - EdgeBandX)
        {
            p.X = RightEdge.X - EdgeBandX;
        }
        if (p.X <= LeftEdge.X + EdgeBandX)
        {
            p.X = LeftEdge.X + EdgeBandX;
        }
        return p;
    }

    public void OnEndDrag(PointerEvent e)
    {
        var hit = Scene.Raycast2D(DropPoint);
        Object.SortingOrder = 1;
        if (hit == null)
        {
            ReturnToStartPos();
            return;
        }
        if (!UserCardGenerator.Takes(Object, hit.Object))
        {
            // A cell that does not take the card says so, and the card goes home.
            UserCardGenerator.instance.Refusal?.Refuse(hit.Object, ShownCard.Known(Object), null);
            ReturnToStartPos();
            return;
        }
        CardMatching(hit.Object);
    }

    /// <summary>Carries out an accepted drop on the cell: a placement, or a removal for a removing jack.</summary>
    public void CardMatching(SceneObject cell)
    {
        DragManager.instance.IsDragging = false;
        UserCardGenerator.instance.CompleteMove(Object, cell);
    }

    public void ReturnToStartPos()
    {
        var manager = DragManager.instance;
        manager.IsDragging = false;
        UserCardGenerator.instance.ShowReplaceButton(false);
        // No cell may take a tap while the card travels back; with hints off every cell would, not only the suggested ones.
        foreach (var cell in GridCardGenerator.instance.CardCells)
        {
            GridCardGenerator.TargetOf(cell).Enabled = false;
        }
        Scene.Tweens.MoveWorld(Object, StartPosition, ReturnSeconds, manager.RemoveBlackOverlay, Ease.OutQuad);
        if (FirstParent != null && !FirstParent.IsDestroyed)
        {
            Object.SetParent(FirstParent, keepWorld: true);
        }
    }

    public void SelectionMoving(string direction)
    {
        if (direction == "Up")
        {
            Object.AnchoredPosition = new Vector2(0f, RaiseHeight);
            Object.SortingOrder = RaisedOrder;
            return;
        }
        var slot = DragManager.instance.CurrentSelectedCardSlot;
        if (slot != null && slot.ChildCount > 0)
        {
            slot.GetChild(0).AnchoredPosition = Vector2.Zero;
            slot.GetChild(0).SortingOrder = 0;
        }
    }

    private void SetOtherCardsEnabled(bool enabled)
    {
        foreach (var slot in UserCardGenerator.instance.Slots)
        {
            if (slot.ChildCount > 0 && slot.GetChild(0) != Object && slot.GetChild(0).GetComponent<DragAndDrop>() is { } other)
            {
                other.Enabled = enabled;
            }
        }
    }
}
