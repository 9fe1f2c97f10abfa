namespace Quinrow.Moves;

/// <summary>A token on a cell: announces itself on arrival and slides off the board when a jack takes it.</summary>
public sealed class PlayersToken : Component
{
    public const string RemovedLog = "Ai Call Remove Token turn Change ";
    public const float SlideBeyondEdge = 50f;

    /// <summary>The token's first element: the mark shown once its line is complete.</summary>
    public const int BookedMarkerIndex = 0;

    public SceneObject RectTransform = null!;

    public SceneObject BookedMarker => Object.GetChild(BookedMarkerIndex);

    protected override void Awake() => RectTransform = Object;

    protected override void Start()
    {
        var cell = Object.Parent;
        if (cell == null || cell.Parent == null)
        {
            return;
        }
        UiHandler.instance?.SoundEffects.PlayTokenPlaced();
        Object.GetComponent<Animator>()?.Play(HandBuilder.TokenAppearClip);
        LineManager.instance.TokenArrived();
    }

    /// <summary>The token, taken by a removing jack, slides off the board; the turn passes once it is gone.</summary>
    public void StartRemoval() => StartRoutine(RemoveToken(), nameof(RemoveToken));

    private IEnumerator RemoveToken()
    {
        var endX = DragManager.instance.LeftEdge.AnchoredPosition.X - SlideBeyondEdge;
        while (true)
        {
            if (RectTransform.AnchoredPosition.X < endX)
            {
                DestroyToken();
                Scene.Log.Write(RemovedLog);
                GameManager.instance.StartTurnChange();
                yield break;
            }
            // One move a game step, not a drawn frame: the slide, and the turn after it, take the same game time at any frame rate or speed.
            yield return null;
            RectTransform.AnchoredPosition -= new Vector2(DragManager.instance.TokenRemoveSpeed, 0f);
        }
    }

    public void DestroyToken() => Scene.Destroy(Object);
}
