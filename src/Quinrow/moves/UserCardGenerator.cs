namespace Quinrow.Moves;

/// <summary>The player's hand: dealing, the tap move, and replacing a dead card.</summary>
public sealed class UserCardGenerator : Component
{
    public const string GameOverLog = "User_GAMEOVER.";
    public const string NoticeCardsReplaced = "No card could be played: dead cards were replaced";
    public const string NoticeTurnPasses = "No card can be played: your turn passes";
    /// <summary>Cards a hand holds while the deck lasts, the player's and the computer's alike.</summary>
    public const int HandSize = Match.HandSize;
    public const float DealSlideSeconds = 0.4f;
    public const float TapSlideSeconds = 0.3f;
    /// <summary>How long taps stay ignored after a tap move has completed.</summary>
    public const float TapLockSeconds = 0.3f;

    [ThreadStatic] public static UserCardGenerator instance = null!;

    public List<SceneObject> Slots = new();
    public SceneObject CardTemplate = null!;
    public SceneObject CardSpawnPos = null!;
    public SceneObject TokenTemplate = null!;
    public SceneObject BoundaryParent = null!;
    public SceneObject ReplaceButton = null!;
    public SceneObject? SelectedCard;
    public DropTarget? TapTarget;
    public bool IsMoving;
    private SceneObject? _tapCard;

    /// <summary>Tells the player that nothing in the hand could be played: dead cards were swapped, or the turn passes.</summary>
    public Action<string>? OnNotice;
    /// <summary>What answers a move a cell refused: the flash, the shake and the buzz.</summary>
    public RefusalCue? Refusal;

    protected override void Awake() => instance = this;

    /// <summary>The card slides in from the deck into the empty slot.</summary>
    public void ShowCard(int slot, Card shown)
    {
        var card = Scene.Instantiate(CardTemplate, CardSpawnPos);
        card.AnchoredPosition = Vector2.Zero;
        card.SetParent(Slots[slot], keepWorld: true);
        card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(shown.Face);
        ShownCard.Set(card, shown);
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, DealSlideSeconds, ease: Ease.OutCubic);
    }

    public void ShowReplaceButton(bool shown) => ReplaceButton.SetActive(shown);

    public void ReplaceCard()
    {
        ShowReplaceButton(false);
        GridCardGenerator.instance.EndCardSuggestion();
        var slot = DragManager.instance.CurrentSelectedCardSlot;
        if (slot == null || slot.ChildCount == 0)
        {
            return;
        }
        var old = slot.GetChild(0);
        var gm = GameManager.instance;
        if (gm.Friends.Playing)
        {
            gm.Friends.Replace(Slots.IndexOf(slot));
            return;
        }
        if (gm.Match is not { } match || !match.TryReplace(Side.Blue, Slots.IndexOf(slot), out var refusal))
        {
            // Nothing to replace it with: keep the card rather than leave the slot empty for nothing.
            Scene.Log.Write(GameOverLog);
            return;
        }
        if (SelectedCard == old)
        {
            SelectedCard = null;
        }
        SetHandEnabled(false);
        ShowSwap();
        SetHandEnabled(true);
    }

    /// <summary>The swapped card goes, and the card the match drew for it is dealt in its place.</summary>
    private void ShowSwap()
    {
        var gm = GameManager.instance;
        var swap = gm.ShowNext(MatchEvent.Replace);
        if (HandSlots.CardIn(Slots[swap.Slot]) is { } card)
        {
            // Destruction waits for the end of the step: take the card out (unseen) so the slot is free for the new one now.
            card.SetActive(false);
            card.SetParent(BoundaryParent);
            Scene.Destroy(card);
        }
        gm.ShowDraws(Side.Blue);
    }

    /// <summary>Whether the hand's cards answer touches; slots without a card are passed by.</summary>
    public void SetHandEnabled(bool enabled)
    {
        foreach (var slot in Slots)
        {
            if (HandSlots.CardIn(slot)?.GetComponent<DragAndDrop>() is { } handler)
            {
                handler.Enabled = enabled;
            }
        }
    }

    /// <summary>
    /// The tap move's touch on a board cell: with a card selected and the cell fitting it, the card
    /// slides onto the cell and the move completes when it arrives.
    /// </summary>
    public void TapCell(Vector2 world)
    {
        var gm = GameManager.instance;
        if (!gm.IsStart || gm.IsPause || IsMoving)
        {
            return;
        }
        var target = Scene.Raycast2D(world);
        if (target == null)
        {
            return;
        }
        TapTarget = target;
        var card = SelectedCard;
        if (card == null || card.IsDestroyed)
        {
            return;
        }
        var cell = target.Object;
        if (!Takes(card, cell))
        {
            return;
        }
        IsMoving = true;
        _tapCard = card;
        // The whole hand stops answering now: another card touched during the slide must not start a second move.
        SetHandEnabled(false);
        card.SetParent(cell, keepWorld: true);
        card.GetComponent<Image>()!.RaycastTarget = false;
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, TapSlideSeconds, CardMoveUsingTouchInput, Ease.OutQuad);
    }

    /// <summary>Whether the cell takes the player's card, by the match's rules.</summary>
    public static bool Takes(SceneObject card, SceneObject cell) =>
        GameManager.instance.PlayerView is { } view && ShownCard.Of(card) is { } shown &&
        view.Check(shown, GridCardGenerator.instance.IndexOf(cell)) == Quinrow.Refusal.None;

    public void CardMoveUsingTouchInput()
    {
        IsMoving = true;
        var card = _tapCard!;
        _tapCard = null;
        CompleteMove(card, TapTarget!.Object);
        Invoke(EndTapLock, TapLockSeconds, nameof(EndTapLock));
    }

    public void EndTapLock() => IsMoving = false;

    /// <summary>
    /// The played card has reached its cell, dragged there or tapped: the match takes the move, the
    /// board shows it, the hand is refilled and stays off until the player's next turn. A placement
    /// passes the turn now; a removal passes it once the taken token has left the board.
    /// </summary>
    public void CompleteMove(SceneObject card, SceneObject cell)
    {
        var gm = GameManager.instance;
        var played = ShownCard.Known(card);
        var removal = played.IsRemovingJack;
        if (gm.Friends is { Playing: true } friend)
        {
            if (!friend.Applying)
            {
                // The server decides: the move is carried out once it has taken it.
                friend.Send(card, cell);
                return;
            }
            TokenMoves.Show(Side.Blue, removal, cell);
        }
        else
        {
            var selected = DragManager.instance.CurrentSelectedCardSlot;
            var slot = selected == null ? -1 : Slots.IndexOf(selected);
            var match = gm.Match ?? throw new InvalidOperationException("a move was played with no match on the board");
            if (!match.TryPlay(Side.Blue, played, GridCardGenerator.instance.IndexOf(cell), removal, out var refusal, slot))
            {
                // The drop and the tap asked the match first; a refusal here is a fault of the board, not the player's.
                throw new InvalidOperationException($"the match refused the player's {card.Name} on {cell.Name}: {Refusals.Text(refusal)}");
            }
            gm.ShowMove(cell);
        }
        // Destroyed only at the end of the step: until then it sits on the cell, not where the drop left it.
        card.SetParent(cell);
        card.AnchoredPosition = Vector2.Zero;
        GridCardGenerator.instance.EndCardSuggestion();
        gm.ShowDraws(Side.Blue);
        SetHandEnabled(false);
        if (SelectedCard == card)
        {
            SelectedCard = null;
        }
        Scene.Destroy(card);
        if (!removal)
        {
            gm.StartTurnChange();
        }
    }

    /// <summary>
    /// The player's turn has begun: the dead cards the match swapped while nothing in the hand fitted
    /// are shown going and coming, and a hand that still holds nothing playable passes.
    /// </summary>
    public void StartTurn()
    {
        var gm = GameManager.instance;
        // Against a friend the server swaps dead cards and passes the turn.
        if (gm.Friends.Playing)
        {
            return;
        }
        var replaced = false;
        while (gm.IsPending(MatchEvent.Replace, Side.Blue))
        {
            ShowSwap();
            replaced = true;
        }
        if (gm.IsPending(MatchEvent.Pass, Side.Blue))
        {
            SetHandEnabled(false);
            OnNotice?.Invoke(NoticeTurnPasses);
            gm.PassTurn(Side.Blue);
            return;
        }
        if (replaced)
        {
            OnNotice?.Invoke(NoticeCardsReplaced);
        }
    }
}
