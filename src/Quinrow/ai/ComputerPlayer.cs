namespace Quinrow.Ai;

/// <summary>The computer opponent (the red side): its hand as the board shows it, its move choice and the move itself.</summary>
public sealed class ComputerPlayer : Component
{
    public const string GameOverLog = "Ai_GAMEOVER.";
    public const string NoCandidateLog = "Ai_turn else";
    public const string AfterTurnLog = "AFTER AI_TURN";
    public const float GlideSeconds = TurnTiming.GlideSeconds;
    /// <summary>The face-down cover of a card in the computer's hand.</summary>
    public const string CardBackChild = "Back";

    [ThreadStatic] public static ComputerPlayer instance = null!;

    public SceneObject? ChosenCard;
    public SceneObject? DestinationCell;
    public List<SceneObject> CardSlots = new();
    public SceneObject CardTemplate = null!;
    public SceneObject TokenTemplate = null!;
    /// <summary>The level this match is played at, taken from the match controller when the match starts.</summary>
    public ComputerLevel Level;
    /// <summary>Cards sent gliding so far: the computer is thinking until the count moves on.</summary>
    public int Glides;
    private int _chosenSlot = -1;
    private Action? _missed;
    /// <summary>The Expert's choice being made on a worker for the turn under way, and the match it is for.</summary>
    private Task<(int Slot, int Cell)?>? _thinking;
    private Match? _thinkingFor;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => Level = GameManager.instance.ComputerLevel;

    /// <summary>A card dealt or drawn into the computer's slot, face down.</summary>
    public void ShowCard(int slot, Card shown)
    {
        var card = NewCard(CardSlots[slot]);
        card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(shown.Face);
        ShownCard.Set(card, shown);
    }

    private SceneObject NewCard(SceneObject slot)
    {
        var card = Scene.Instantiate(CardTemplate, slot);
        if (card.GetComponent<DragAndDrop>() is { } drag)
        {
            card.RemoveComponent(drag);
        }
        return card;
    }

    /// <summary>
    /// The computer's wait before it moves, its turn just given. At Expert the choice is made on a
    /// worker meanwhile: its dead cards are thrown away now (the board shows them go when it moves)
    /// and it chooses from what it then sees. The game's steps hold at the end of the wait until the
    /// choice is ready, so the move lands when the wait says however long the choice takes; a
    /// window's frames go on drawing meanwhile.
    /// </summary>
    public Wait Think(float seconds)
    {
        _thinking = null;
        _thinkingFor = null;
        if (Level == ComputerLevel.Expert && GameManager.instance.Match is { } match && match.Turn == Side.Red && match.CanPlay(Side.Red))
        {
            HardComputer.ThrowDeadCards(match, Side.Red);
            var view = match.ViewFor(Side.Red);
            var seed = ExpertComputer.SeedFor(GameManager.instance.MatchSeed, Side.Red, ExpertComputer.MovesMade(match, Side.Red));
            _thinking = Task.Run(() => ExpertComputer.Choose(view, seed));
            _thinkingFor = match;
            Scene.HoldStepsFrom(Scene.Time.Time + seconds, _thinking);
        }
        return Wait.Seconds(seconds);
    }

    /// <summary>
    /// The computer's move. The dead cards the match threw away while nothing in the hand fitted go
    /// first, with the cards drawn for them; a hand that still holds nothing playable passes. Otherwise
    /// the level chooses, and the chosen card glides onto its cell.
    /// </summary>
    public void TakeTurn()
    {
        var gm = GameManager.instance;
        var match = gm.Match!;
        ShowSwaps(gm);
        if (gm.IsPending(MatchEvent.Pass, Side.Red))
        {
            gm.PassTurn(Side.Red);
            return;
        }
        var random = Scene.Services.Random;
        var move = Level switch
        {
            ComputerLevel.Hard => HardMove(gm, match),
            ComputerLevel.Expert => ExpertMove(match),
            _ => null,
        };
        move ??= NormalComputer.Choose(match, Side.Red, random.Range, _missed ??= LogMiss);
        // The dead cards the choice drew on its way were thrown away meanwhile.
        ShowSwaps(gm);
        var (slot, cell) = move ?? throw new InvalidOperationException("the computer's hand lost its playable card during its turn");
        _chosenSlot = slot;
        ChosenCard = HandSlots.CardIn(CardSlots[slot]);
        DestinationCell = GridCardGenerator.instance.Cell(cell);
        Glide();
    }

    private void LogMiss()
    {
        Scene.Log.Write(NoCandidateLog);
        Scene.Log.Write(AfterTurnLog);
    }

    /// <summary>The Hard level's move: dead cards go first, then the best-scored move.</summary>
    private (int Slot, int Cell)? HardMove(GameManager gm, Match match)
    {
        HardComputer.ThrowDeadCards(match, Side.Red);
        ShowSwaps(gm);
        return HardComputer.Choose(match, Side.Red, Scene.Services.Random.Range);
    }

    /// <summary>
    /// The Expert level's move: the one its worker chose for this turn (the steps held until it was
    /// ready), or, on a turn that began without the wait, chosen here after the dead cards go.
    /// </summary>
    private (int Slot, int Cell)? ExpertMove(Match match)
    {
        var thought = _thinkingFor == match ? _thinking : null;
        _thinking = null;
        _thinkingFor = null;
        if (thought != null)
        {
            return thought.Result;
        }
        HardComputer.ThrowDeadCards(match, Side.Red);
        ShowSwaps(GameManager.instance);
        var seed = ExpertComputer.SeedFor(GameManager.instance.MatchSeed, Side.Red, ExpertComputer.MovesMade(match, Side.Red));
        return ExpertComputer.Choose(match.ViewFor(Side.Red), seed);
    }

    /// <summary>The computer's dead cards the match threw away, and the cards it drew for them.</summary>
    private void ShowSwaps(GameManager gm)
    {
        while (true)
        {
            if (gm.IsPending(MatchEvent.Discard, Side.Red))
            {
                var discard = gm.Show();
                if (HandSlots.CardIn(CardSlots[discard.Slot]) is { } card)
                {
                    Scene.Destroy(card);
                    // Destruction waits for the end of the frame: take the card out (unseen) so its slot can be dealt into now.
                    card.SetActive(false);
                    card.SetParent(UserCardGenerator.instance.BoundaryParent);
                }
            }
            else if (gm.IsPending(MatchEvent.Draw, Side.Red))
            {
                gm.ShowCard(gm.Show());
            }
            else
            {
                return;
            }
        }
    }

    private void Glide()
    {
        Glides++;
        var card = ChosenCard!;
        card.FindChild(CardBackChild)?.SetActive(false);
        card.SortingOrder = 3;
        card.SetParent(DestinationCell, keepWorld: true);
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, GlideSeconds, FinishMove, Ease.InOutQuad);
    }

    /// <summary>The friend's card, face down until the server says which card it played.</summary>
    public bool FriendGliding;

    /// <summary>The friend's hand as face-down cards: as many as the server says it holds.</summary>
    public void ShowFriendCards(int count)
    {
        for (var i = 0; i < CardSlots.Count; i++)
        {
            var slot = CardSlots[i];
            var held = slot.ChildCount > 0 ? slot.GetChild(0) : null;
            if (i < count && held == null)
            {
                NewCard(slot).Name = "";
            }
            else if (i >= count && held != null && held != ChosenCard)
            {
                Scene.Destroy(held);
            }
        }
    }

    /// <summary>The friend's move, as the server tells it: one of its face-down cards turns and glides onto the cell.</summary>
    public void PlayFriendMove(Card played, SceneObject cell)
    {
        SceneObject? card = null;
        for (var i = CardSlots.Count - 1; i >= 0 && card == null; i--)
        {
            card = HandSlots.CardIn(CardSlots[i]);
        }
        card ??= NewCard(CardSlots[0]);
        if (card.GetComponent<DragAndDrop>() is { } drag)
        {
            card.RemoveComponent(drag);
        }
        ShownCard.Set(card, played);
        card.GetComponent<Image>()!.Picture = Scene.Services.Pictures.Load(played.Face);
        ChosenCard = card;
        DestinationCell = cell;
        FriendGliding = true;
        Glide();
    }

    /// <summary>The card has reached its cell: the match takes the move and the board shows it.</summary>
    public void FinishMove()
    {
        FriendGliding = false;
        var gm = GameManager.instance;
        var cell = DestinationCell!;
        var card = ChosenCard!;
        var removal = ShownCard.Known(card).IsRemovingJack;
        if (gm.Friends.Playing)
        {
            TokenMoves.Show(Side.Red, removal, cell);
        }
        else
        {
            if (!gm.Match!.TryPlay(Side.Red, _chosenSlot, GridCardGenerator.instance.IndexOf(cell), out var refusal))
            {
                throw new InvalidOperationException($"the match refused the computer's {card.Name} on {cell.Name}: {Refusals.Text(refusal)}");
            }
            gm.ShowMove(cell);
        }
        if (!removal)
        {
            gm.StartTurnChange();
        }
        GridCardGenerator.instance.EndCardSuggestion();
        UiHandler.instance?.PlayScreen.ShowLastMove(cell);
        if (gm.Friends.Playing)
        {
            ShowFriendCards(gm.Friends.State?.OpponentCards ?? 0);
        }
        else
        {
            gm.ShowDraws(Side.Red);
        }
        Scene.Destroy(card);
    }
}
