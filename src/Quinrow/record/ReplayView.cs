namespace Quinrow.Record;

/// <summary>
/// Makes the play screen show what the record's rules hold: every cell's card and token, both
/// hands face up, the name tags, the deck and the clock. It changes only what differs, so the
/// same call serves a jump and a single step; the glides of a step are added on top.
/// </summary>
public sealed class ReplayView
{
    public const float GlideSeconds = 0.35f;
    public const float DealSeconds = 0.4f;
    public const float SlideOffSeconds = 0.5f;
    // Made once: a replay at speed syncs the view on most frames.
    private static readonly Side[] BothSides = { Side.Blue, Side.Red };

    private readonly Scene _scene;
    private readonly GridCardGenerator _grid;
    private readonly UserCardGenerator _hand;
    private readonly ComputerPlayer _ai;
    private readonly LineManager _lines;
    private readonly GameManager _game;
    private readonly UiHandler _ui;
    private readonly List<SceneObject> _run = new(5);
    private readonly List<(SceneObject Line, double Until)> _shownLines = new();

    public ReplayView(Scene scene, Managers managers)
    {
        _scene = scene;
        _grid = managers.Grid;
        _hand = managers.Hand;
        _ai = managers.Ai;
        _lines = managers.Tokens;
        _game = managers.Game;
        _ui = managers.Ui;
    }

    public SceneObject Cell(int index) => _grid.Cell(index / GridCardGenerator.BoardSize, index % GridCardGenerator.BoardSize);

    private List<SceneObject> Slots(Side side) => side == Side.Blue ? _hand.Slots : _ai.CardSlots;

    /// <summary>Brings every cell, both hands, the tags and the deck in line with the rules.</summary>
    public void Sync(IRecordRules rules)
    {
        for (var i = 0; i < RecordRules.Cells; i++)
        {
            SyncCell(Cell(i), rules.Names[i], rules.States[i]);
        }
        foreach (var side in BothSides)
        {
            var slots = Slots(side);
            var cards = rules.Hand(side);
            for (var s = 0; s < slots.Count; s++)
            {
                SyncSlot(side, slots[s], cards[s]);
            }
        }
        _game.ShowDeckLeft(Match.DeckSize - rules.Drawn);
    }

    private void SyncCell(SceneObject cell, Card? card, CellState state)
    {
        // A corner keeps its own name; before the first layout no cell shows a card.
        var name = card?.Name ?? (state == CellState.Corners ? Board.CornerName : "");
        if (cell.Name != name)
        {
            ShownCard.Set(cell, card);
            cell.Name = name;
            GridCardGenerator.FaceOf(cell).Picture = state == CellState.Corners ? _grid.CornerPicture
                : card is { } shown ? _scene.Services.Pictures.Load(shown.Face) : null;
        }
        if (CellTags.Is(cell, state))
        {
            return;
        }
        var side = state is CellState.BlueUsed or CellState.BlueBooked ? Side.Blue : Side.Red;
        var token = GridCardGenerator.TokenOf(cell);
        if (token != null && (!state.HoldsToken || token.Name != TemplateOf(side).Name))
        {
            token.SetParent(_hand.BoundaryParent);
            _scene.Destroy(token);
            token = null;
        }
        if (state.HoldsToken && token == null)
        {
            token = _scene.Instantiate(TemplateOf(side), cell);
            // Switched off before it starts: on arrival it would run the line checks of a live match.
            token.GetComponent<PlayersToken>()!.Enabled = false;
        }
        token?.GetChild(PlayersToken.BookedMarkerIndex).SetActive(state is CellState.BlueBooked or CellState.RedBooked);
        CellTags.Set(cell, state);
    }

    private SceneObject TemplateOf(Side side) => side == Side.Blue ? _hand.TokenTemplate : _ai.TokenTemplate;

    private void SyncSlot(Side side, SceneObject slot, Card? card)
    {
        var shown = HandSlots.CardIn(slot);
        if (shown == null ? card == null : card != null && ShownCard.Of(shown) == card)
        {
            return;
        }
        if (shown != null)
        {
            shown.SetParent(_hand.BoundaryParent);
            _scene.Destroy(shown);
        }
        if (card is { } dealt)
        {
            MakeCard(side, slot, dealt);
        }
    }

    private SceneObject MakeCard(Side side, SceneObject slot, Card card)
    {
        var made = _scene.Instantiate(side == Side.Blue ? _hand.CardTemplate : _ai.CardTemplate, slot);
        if (made.GetComponent<DragAndDrop>() is { } drag)
        {
            made.RemoveComponent(drag);
        }
        // Watching a record, both hands are open.
        made.FindChild(ComputerPlayer.CardBackChild)?.SetActive(false);
        made.GetComponent<Image>()!.Picture = _scene.Services.Pictures.Load(card.Face);
        ShownCard.Set(made, card);
        made.AnchoredPosition = Vector2.Zero;
        return made;
    }

    /// <summary>A card dealt into a slot slides in from the deck, as in a match.</summary>
    public void Deal(Side side, int slot, Card card)
    {
        var target = Slots(side)[slot];
        if (HandSlots.CardIn(target) is { } old)
        {
            old.SetParent(_hand.BoundaryParent);
            _scene.Destroy(old);
        }
        var made = MakeCard(side, target, card);
        made.WorldPosition = _hand.CardSpawnPos.WorldPosition;
        _scene.Tweens.MoveAnchored(made, Vector2.Zero, DealSeconds, null, Ease.OutQuad);
    }

    /// <summary>The played card glides from its slot onto the cell; a removed token slides off the board.</summary>
    public void Play(Side side, int slot, int cell, bool removal)
    {
        var target = Cell(cell);
        if (removal && GridCardGenerator.TokenOf(target) is { } token)
        {
            token.SetParent(_hand.BoundaryParent, keepWorld: true);
            var off = new Vector2(-Screen.ReferenceWidth, token.WorldPosition.Y);
            _scene.Tweens.MoveWorld(token, off, SlideOffSeconds, () => _scene.Destroy(token), Ease.Linear);
            CellTags.Set(target, CellState.NotUse);
        }
        if (slot >= 0 && HandSlots.CardIn(Slots(side)[slot]) is { } card)
        {
            card.SetParent(_hand.BoundaryParent, keepWorld: true);
            card.SortingOrder = 3;
            _scene.Tweens.MoveWorld(card, target.WorldPosition, GlideSeconds, () => _scene.Destroy(card), Ease.InOutQuad);
        }
        _ui.PlayScreen.ShowLastMove(target);
    }

    /// <summary>The line drawn across its five cells for as long as a match shows it.</summary>
    public void ShowLine(RecordEvent e, double now)
    {
        _run.Clear();
        foreach (var (r, c) in e.LineCells)
        {
            _run.Add(_grid.Cell(r, c));
        }
        var line = _scene.Instantiate(_lines.VerticalLineTemplate, _lines.LineParent);
        var image = line.GetComponentInChildren<Image>()!;
        image.Picture = e.Side == Side.Red ? _lines.RedLinePicture : _lines.BlueLinePicture;
        if (e.Side == Side.Red)
        {
            image.Color = LineManager.ComputerLineColor;
        }
        line.WorldPosition = (_run[0].WorldPosition + _run[4].WorldPosition) / 2f;
        LineManager.FitPicture(image.Object, line, _run);
        _shownLines.Add((line, now + LineManager.LineSeconds));
    }

    /// <summary>Takes away the lines whose moment is over, or all of them after a jump.</summary>
    public void ExpireLines(double now, bool all = false)
    {
        for (var i = _shownLines.Count - 1; i >= 0; i--)
        {
            if (all || _shownLines[i].Until <= now || _shownLines[i].Until - now > LineManager.LineSeconds)
            {
                _scene.Destroy(_shownLines[i].Line);
                _shownLines.RemoveAt(i);
            }
        }
    }

    /// <summary>Ends the glides of a step that is being left, so a jump lands on a still board.</summary>
    public void Settle()
    {
        var boundary = _hand.BoundaryParent;
        for (var i = 0; i < boundary.ChildCount; i++)
        {
            _scene.Destroy(boundary.GetChild(i));
        }
        foreach (var side in BothSides)
        {
            foreach (var slot in Slots(side))
            {
                if (HandSlots.CardIn(slot) is { } card)
                {
                    _scene.Tweens.KillFor(card);
                    card.AnchoredPosition = Vector2.Zero;
                }
            }
        }
    }
}
