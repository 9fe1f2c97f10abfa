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

    public List<SceneObject> User_Slots = new();
    public SceneObject Card_Prefeb = null!;
    public SceneObject CardSpawnPos = null!;
    public SceneObject User_Stone_Prefeb = null!;
    public SceneObject Boundery_Parent = null!;
    public List<SceneObject> UserToken_store = new();
    public List<SceneObject> User_Booked_Token_store = new();
    public SceneObject Replace_Button = null!;
    public SceneObject? OnUserCard_Obj;
    public DropTarget? hit;
    public bool ismoving;
    private SceneObject? _tapCard;

    /// <summary>Tells the player that nothing in the hand could be played: dead cards were swapped, or the turn passes.</summary>
    public Action<string>? OnNotice;
    /// <summary>What answers a move a cell refused: the flash, the shake and the buzz.</summary>
    public RefusalCue? Refusal;

    protected override void Awake() => instance = this;

    public void GenerateNew_UserCard()
    {
        if (GameManager.instance.Friends.Playing)
        {
            // Against a friend the server deals: the hand is the one its state shows.
            return;
        }
        var deck = Dake_Manager.instance;
        for (var i = 0; i < User_Slots.Count; i++)
        {
            if (deck.CountOfGeneratedPlayerCard == Dake_Manager.DeckSize)
            {
                Scene.Log.Write(GameOverLog);
                continue;
            }
            if (User_Slots[i].ChildCount == 0)
            {
                DealInto(i);
            }
        }
    }

    private void DealInto(int slot)
    {
        var name = Dake_Manager.instance.Draw();
        if (name == null)
        {
            Scene.Log.Write(GameOverLog);
            return;
        }
        ShowCard(slot, name);
        GameManager.instance.Recorder?.Draw(Side.Blue, slot, name);
    }

    /// <summary>The card slides in from the deck into the empty slot.</summary>
    public void ShowCard(int slot, string name)
    {
        var card = Scene.Instantiate(Card_Prefeb, CardSpawnPos);
        card.AnchoredPosition = Vector2.Zero;
        card.SetParent(User_Slots[slot], keepWorld: true);
        card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(CardName.Face(name));
        card.Name = name;
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, DealSlideSeconds, ease: Ease.OutCubic);
    }

    public void Replace_ButtonStatus(bool Status) => Replace_Button.SetActive(Status);

    public void Replace_User_Card()
    {
        Replace_ButtonStatus(false);
        GridCardGenerator.instance.EndCardSuggestion();
        var slot = DragAndDrop_Manager.instance.CurrentSelectedCardSlot;
        if (slot == null || slot.ChildCount == 0)
        {
            return;
        }
        var old = slot.GetChild(0);
        if (GameManager.instance.Friends.Playing)
        {
            GameManager.instance.Friends.Replace(User_Slots.IndexOf(slot));
            return;
        }
        if (Dake_Manager.instance.IsExhausted)
        {
            // Nothing to replace it with: keep the card rather than leave the slot empty for nothing.
            Scene.Log.Write(GameOverLog);
            return;
        }
        if (OnUserCard_Obj == old)
        {
            OnUserCard_Obj = null;
        }
        SetHandEnabled(false);
        Swap(User_Slots.IndexOf(slot), old);
        SetHandEnabled(true);
    }

    /// <summary>The card in the slot goes, and the next card of the deck is dealt in its place.</summary>
    private void Swap(int slot, SceneObject card)
    {
        GameManager.instance.Recorder?.Replace(Side.Blue, slot, card.Name);
        // Destruction waits for the end of the step: take the card out (unseen) so the slot is free for the new one now.
        card.SetActive(false);
        card.SetParent(Boundery_Parent);
        Scene.Destroy(card);
        DealInto(slot);
    }

    /// <summary>Whether the hand's cards answer touches; slots without a card are passed by.</summary>
    public void SetHandEnabled(bool enabled)
    {
        foreach (var slot in User_Slots)
        {
            if (NearMoveSearch.CardIn(slot)?.GetComponent<DragAndDrop>() is { } handler)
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
        if (!gm.IsStart || gm.IsPause || ismoving)
        {
            return;
        }
        var target = Scene.Raycast2D(world);
        if (target == null)
        {
            return;
        }
        hit = target;
        var card = OnUserCard_Obj;
        if (card == null || card.IsDestroyed)
        {
            return;
        }
        var cell = target.Object;
        var newState = PlacementRules.PlayerMove(card.Name, cell.Name, cell.Tag);
        if (newState == null)
        {
            return;
        }
        ismoving = true;
        cell.Tag = newState;
        _tapCard = card;
        // The whole hand stops answering now: another card touched during the slide must not start a second move.
        SetHandEnabled(false);
        card.SetParent(cell, keepWorld: true);
        card.GetComponent<Image>()!.RaycastTarget = false;
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, TapSlideSeconds, CardMoveUsingTouchInput, Ease.OutQuad);
    }

    public void CardMoveUsingTouchInput()
    {
        ismoving = true;
        var card = _tapCard!;
        _tapCard = null;
        CompleteMove(card, hit!.Object);
        Invoke(nameof(callingtemp), TapLockSeconds);
    }

    public void callingtemp() => ismoving = false;

    /// <summary>
    /// The played card has reached its cell, dragged there or tapped: the board takes the move, the
    /// hand is refilled and stays off until the player's next turn. A placement passes the turn now;
    /// a removal passes it once the taken token has left the board.
    /// </summary>
    public void CompleteMove(SceneObject card, SceneObject cell)
    {
        if (GameManager.instance.Friends is { Playing: true, Applying: false } friend)
        {
            // The server decides: the move is carried out once it has taken it.
            friend.Send(card, cell);
            return;
        }
        var removal = CardName.IsRemovingJack(card.Name);
        if (removal)
        {
            TokenMoves.TakeAway(Side.Blue, card.Name, cell);
        }
        else
        {
            TokenMoves.Place(Side.Blue, card.Name, cell);
        }
        // Destroyed only at the end of the step: until then it sits on the cell, not where the drop left it.
        card.SetParent(cell);
        card.AnchoredPosition = Vector2.Zero;
        GridCardGenerator.instance.EndCardSuggestion();
        GenerateNew_UserCard();
        SetHandEnabled(false);
        if (OnUserCard_Obj == card)
        {
            OnUserCard_Obj = null;
        }
        Scene.Destroy(card);
        if (!removal)
        {
            GameManager.instance.StartRoutine(nameof(GameManager.TurnChange));
        }
    }

    /// <summary>
    /// At the start of the player's turn: while no card in the hand can be played, dead cards are
    /// swapped for fresh ones as long as the deck lasts; if still nothing fits, the turn passes.
    /// </summary>
    public void CheckPlayerCanMove()
    {
        // Against a friend the server swaps dead cards and passes the turn.
        if (HasPlayableCard() || GameManager.instance.Friends.Playing)
        {
            return;
        }
        var replaced = false;
        while (!HasPlayableCard() && SwapDeadCards())
        {
            replaced = true;
        }
        if (replaced && HasPlayableCard())
        {
            OnNotice?.Invoke(NoticeCardsReplaced);
            return;
        }
        SetHandEnabled(false);
        OnNotice?.Invoke(NoticeTurnPasses);
        GameManager.instance.PassTurn(Side.Blue);
    }

    /// <summary>Swaps each dead card for the next of the deck while it lasts; false when none was swapped.</summary>
    private bool SwapDeadCards()
    {
        var swapped = false;
        for (var i = 0; i < User_Slots.Count && !Dake_Manager.instance.IsExhausted; i++)
        {
            if (NearMoveSearch.CardIn(User_Slots[i]) is { } dead && SceneCells.IsDead(dead.Name, GridCardGenerator.instance.List_GridCards))
            {
                Swap(i, dead);
                swapped = true;
            }
        }
        return swapped;
    }

    public bool HasPlayableCard()
    {
        foreach (var slot in User_Slots)
        {
            if (NearMoveSearch.CardIn(slot) is { } card && SceneCells.HasTarget(Side.Blue, card.Name, GridCardGenerator.instance.List_GridCards))
            {
                return true;
            }
        }
        return false;
    }
}
