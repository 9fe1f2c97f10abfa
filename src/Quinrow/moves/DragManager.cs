namespace Quinrow.Moves;

/// <summary>The drag state shared by all hand cards, the screen-edge markers and the removed tokens' slide speed.</summary>
public sealed class DragManager : Component
{
    public const float PlaySlideSpeed = 15f;

    [ThreadStatic] public static DragManager instance = null!;

    public SceneObject? CurrentSelectedCardSlot;
    public bool IsDragging;
    public SceneObject TopEdge = null!;
    public SceneObject BottomEdge = null!;
    public SceneObject RightEdge = null!;
    public SceneObject LeftEdge = null!;
    public SceneObject Canvas = null!;
    public float TokenRemoveSpeed = PlaySlideSpeed;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var w = Canvas.Size.X;
        var h = Canvas.Size.Y;
        LeftEdge.AnchoredPosition = new Vector2(-w / 2f, 0f);
        RightEdge.AnchoredPosition = new Vector2(w / 2f, 0f);
        TopEdge.AnchoredPosition = new Vector2(0f, h / 2f);
        BottomEdge.AnchoredPosition = new Vector2(0f, -h / 2f);
    }

    /// <summary>Ends a refused drop: nothing stays selected and the whole hand answers touches again.</summary>
    public void RemoveBlackOverlay()
    {
        UserCardGenerator.instance.SelectedCard = null;
        UserCardGenerator.instance.SetHandEnabled(true);
        GridCardGenerator.instance.EndCardSuggestion();
    }
}
