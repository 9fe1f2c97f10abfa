namespace Quinrow.Ai;

/// <summary>The computer opponent (the red side): its hand, its move choice and the move itself.</summary>
public sealed class Ai_Manager : Component
{
    public const string GameOverLog = "Ai_GAMEOVER.";
    public const string NoCandidateLog = "Ai_turn else";
    public const string AfterTurnLog = "AFTER AI_TURN";
    public const float GlideSeconds = TurnTiming.GlideSeconds;
    public const int MaxRandomDraws = 64;
    /// <summary>The face-down cover of a card in the computer's hand.</summary>
    public const string CardBackChild = "Back";

    [ThreadStatic] public static Ai_Manager instance = null!;

    public SceneObject? Chosen_Ai_card;
    public SceneObject? Destination_Card;
    private int NoCard;
    public List<SceneObject> Ai_CardSloat = new();
    public List<SceneObject> AiToken_Store = new();
    public List<SceneObject> Ai_BookedToken_Store = new();
    public List<SceneObject> SuggestedCard_Store = new();
    public SceneObject CardPrefeb = null!;
    public SceneObject Ai_Stone_prefeb = null!;
    /// <summary>The level this match is played at, taken from the match controller when the match starts.</summary>
    public ComputerLevel Level;
    private readonly HardMoveChoice _hard = new();
    /// <summary>Cards sent gliding so far: the computer is thinking until the count moves on.</summary>
    public int Glides;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Level = GameManager.instance.ComputerLevel;

    public void Generete_Ai_Cards()
    {
        if (GameManager.instance.Friends.Playing)
        {
            ShowFriendCards(GameManager.instance.Friends.State?.OpponentCards ?? 0);
            return;
        }
        var deck = Dake_Manager.instance;
        for (var i = 0; i < Ai_CardSloat.Count; i++)
        {
            if (deck.IsExhausted)
            {
                Scene.Log.Write(GameOverLog);
                continue;
            }
            var slot = Ai_CardSloat[i];
            if (slot.ChildCount != 0)
            {
                continue;
            }
            var card = Scene.Instantiate(CardPrefeb, slot);
            if (card.GetComponent<DragAndDrop>() is { } drag)
            {
                card.RemoveComponent(drag);
            }
            var name = deck.Draw()!;
            card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(CardName.Face(name));
            card.Name = name;
            GameManager.instance.Recorder?.Draw(Side.Red, i, name);
        }
    }

    /// <summary>
    /// Starts the computer's move. While nothing in the hand fits, its dead cards are swapped for
    /// fresh ones as long as the deck lasts; a hand that still holds nothing playable passes the
    /// turn. Otherwise random draws are tried until one has a cell, which the check guarantees.
    /// </summary>
    public void Ai_Turn()
    {
        while (!HasPlayableCard() && DiscardDeadCards() && !Dake_Manager.instance.IsExhausted)
        {
            Generete_Ai_Cards();
        }
        if (!HasPlayableCard())
        {
            GameManager.instance.PassTurn(Side.Red);
            return;
        }
        if (Level == ComputerLevel.Hard && HardTurn())
        {
            return;
        }
        for (var attempt = 0; ; attempt++)
        {
            Destination_Card = null;
            SuggestedCard_Store.Clear();
            if (Hard_Turn_Aii())
            {
                return;
            }
            // The check above promises a playable card; after many unlucky draws take it directly,
            // so the turn ends whatever the random source does.
            var slot = attempt < MaxRandomDraws
                ? Ai_CardSloat[Scene.Services.Random.Range(0, Ai_CardSloat.Count)]
                : FirstPlayableSlot();
            Chosen_Ai_card = NearMoveSearch.CardIn(slot);
            if (Chosen_Ai_card != null)
            {
                Ai_CardSuggestion(Chosen_Ai_card);
            }
            if (SuggestedCard_Store.Count == 0)
            {
                Scene.Log.Write(NoCandidateLog);
                Scene.Log.Write(AfterTurnLog);
                continue;
            }
            Destination_Card = SuggestedCard_Store[Scene.Services.Random.Range(0, SuggestedCard_Store.Count)];
            Glide();
            return;
        }
    }

    public void Ai_CardSuggestion(SceneObject _DragObj)
    {
        SuggestedCard_Store.Clear();
        NoCard = 0;
        var name = _DragObj.Name;
        foreach (var cell in GridCardGenerator.instance.List_GridCards)
        {
            if (CardName.IsPlacingJack(name))
            {
                if (cell.Tag == CellState.NotUse)
                {
                    SuggestedCard_Store.Add(cell);
                }
                continue;
            }
            if (CardName.IsRemovingJack(name))
            {
                if (cell.Tag == CellState.BlueUsed)
                {
                    SuggestedCard_Store.Add(cell);
                }
                continue;
            }
            if (cell.Name != name || cell.Tag == CellState.Corners)
            {
                continue;
            }
            if (GridCardGenerator.HasToken(cell))
            {
                NoCard++;
                if (NoCard == 2)
                {
                    Discard(_DragObj);
                    SuggestedCard_Store.Clear();
                    return;
                }
                continue;
            }
            SuggestedCard_Store.Add(cell);
        }
    }

    /// <summary>The line-extending search; true when it has chosen a move and started the glide.</summary>
    private bool Hard_Turn_Aii()
    {
        Chosen_Ai_card = null;
        var found = NearMoveSearch.Find(AiToken_Store, Ai_CardSloat, GridCardGenerator.instance.GridRow);
        if (found is not { } move)
        {
            return false;
        }
        Chosen_Ai_card = Ai_CardSloat[move.Slot].GetChild(0);
        Destination_Card = move.Cell;
        Glide();
        return true;
    }

    /// <summary>The Hard level's move: dead cards go first, then the best-scored move is played.</summary>
    private bool HardTurn()
    {
        DiscardDeadCards();
        var gm = GameManager.instance;
        var choice = _hard.Choose(Side.Red, GridCardGenerator.instance.GridRow, Ai_CardSloat,
                                  gm.Computer_Quinrow_Count, gm.Player_Quinrow_Count, gm.Total_QuinrowTowin, Scene.Services.Random);
        if (choice is not { } move)
        {
            return false;
        }
        Chosen_Ai_card = Ai_CardSloat[move.Slot].GetChild(0);
        Destination_Card = move.Cell;
        Glide();
        return true;
    }

    private void Glide()
    {
        Glides++;
        var card = Chosen_Ai_card!;
        card.FindChild(CardBackChild)?.SetActive(false);
        card.SortingOrder = 3;
        card.SetParent(Destination_Card, keepWorld: true);
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, GlideSeconds, Ai_TokenSpwanAndRemove, Ease.InOutQuad);
    }

    /// <summary>The friend's card, face down until the server says which card it played.</summary>
    public bool FriendGliding;

    /// <summary>The friend's hand as face-down cards: as many as the server says it holds.</summary>
    public void ShowFriendCards(int count)
    {
        for (var i = 0; i < Ai_CardSloat.Count; i++)
        {
            var slot = Ai_CardSloat[i];
            var held = slot.ChildCount > 0 ? slot.GetChild(0) : null;
            if (i < count && held == null)
            {
                var card = Scene.Instantiate(CardPrefeb, slot);
                if (card.GetComponent<DragAndDrop>() is { } drag)
                {
                    card.RemoveComponent(drag);
                }
                card.Name = "";
            }
            else if (i >= count && held != null && held != Chosen_Ai_card)
            {
                Scene.Destroy(held);
            }
        }
    }

    /// <summary>The friend's move, as the server tells it: one of its face-down cards turns and glides onto the cell.</summary>
    public void PlayFriendMove(string cardName, SceneObject cell)
    {
        SceneObject? card = null;
        for (var i = Ai_CardSloat.Count - 1; i >= 0 && card == null; i--)
        {
            card = NearMoveSearch.CardIn(Ai_CardSloat[i]);
        }
        card ??= Scene.Instantiate(CardPrefeb, Ai_CardSloat[0]);
        if (card.GetComponent<DragAndDrop>() is { } drag)
        {
            card.RemoveComponent(drag);
        }
        card.Name = cardName;
        card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(CardName.Face(cardName));
        Chosen_Ai_card = card;
        Destination_Card = cell;
        FriendGliding = true;
        Glide();
    }

    public void Ai_TokenSpwanAndRemove()
    {
        FriendGliding = false;
        var cell = Destination_Card!;
        var card = Chosen_Ai_card!;
        if (CardName.IsRemovingJack(card.Name))
        {
            TokenMoves.TakeAway(Side.Red, card.Name, cell);
        }
        else
        {
            TokenMoves.Place(Side.Red, card.Name, cell);
            GameManager.instance.StartRoutine(nameof(GameManager.TurnChange));
        }
        GridCardGenerator.instance.EndCardSuggestion();
        UiHandler.instance?.ShowLastMove(cell);
        Generete_Ai_Cards();
        Scene.Destroy(card);
    }

    public static int FindChild_Count(SceneObject _paretnObj, SceneObject _suggestionObj)
    {
        for (var i = 0; i < _paretnObj.ChildCount; i++)
        {
            if (_paretnObj.GetChild(i) == _suggestionObj)
            {
                return i;
            }
        }
        return _paretnObj.ChildCount;
    }

    private bool HasPlayableCard()
    {
        foreach (var slot in Ai_CardSloat)
        {
            if (NearMoveSearch.CardIn(slot) is { } card && HasCandidate(card.Name))
            {
                return true;
            }
        }
        return false;
    }

    private SceneObject FirstPlayableSlot()
    {
        foreach (var slot in Ai_CardSloat)
        {
            if (NearMoveSearch.CardIn(slot) is { } card && HasCandidate(card.Name))
            {
                return slot;
            }
        }
        throw new InvalidOperationException("the computer's hand lost its playable card during its turn");
    }

    private static bool HasCandidate(string name) => SceneCells.HasTarget(Side.Red, name, GridCardGenerator.instance.List_GridCards);

    /// <summary>Throws the hand's dead cards away; false when there was none.</summary>
    private bool DiscardDeadCards()
    {
        var any = false;
        foreach (var slot in Ai_CardSloat)
        {
            if (NearMoveSearch.CardIn(slot) is { } card && SceneCells.IsDead(card.Name, GridCardGenerator.instance.List_GridCards))
            {
                Discard(card);
                // Destruction waits for the end of the frame: take the card out (unseen) so its slot can be dealt into now.
                card.SetActive(false);
                card.SetParent(UserCardGenerator.instance.Boundery_Parent);
                any = true;
            }
        }
        return any;
    }

    private void Discard(SceneObject card)
    {
        if (card.IsDestroyed)
        {
            return;
        }
        GameManager.instance.Recorder?.Discard(Side.Red, Ai_CardSloat.IndexOf(card.Parent!), card.Name);
        Scene.Destroy(card);
    }
}
