namespace Quinrow.Moves;

/// <summary>The drag state shared by all hand cards, the screen-edge markers and the removed tokens' slide speed.</summary>
public sealed class DragAndDrop_Manager : Component
{
    public const float PlaySlideSpeed = 15f;

    [ThreadStatic] public static DragAndDrop_Manager instance = null!;

    public SceneObject? CurrentSelectedCardSlot;
    public bool isDrag;
    public SceneObject UpsidePos = null!;
    public SceneObject DownsidePos = null!;
    public SceneObject RightsidePos = null!;
    public SceneObject LeftsidePos = null!;
    public SceneObject canvas = null!;
    public float TokenRemoveSpeed = PlaySlideSpeed;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var w = canvas.Size.X;
        var h = canvas.Size.Y;
        LeftsidePos.AnchoredPosition = new Vector2(-w / 2f, 0f);
        RightsidePos.AnchoredPosition = new Vector2(w / 2f, 0f);
        UpsidePos.AnchoredPosition = new Vector2(0f, h / 2f);
        DownsidePos.AnchoredPosition = new Vector2(0f, -h / 2f);
    }

    /// <summary>Ends a refused drop: nothing stays selected and the whole hand answers touches again.</summary>
    public void RemoveBlackOverlay()
    {
        UserCardGenerator.instance.OnUserCard_Obj = null;
        UserCardGenerator.instance.SetHandEnabled(true);
        GridCardGenerator.instance.EndCardSuggestion();
    }
}
