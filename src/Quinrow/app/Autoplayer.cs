namespace Quinrow.App;

/// <summary>
/// The demonstration mode's hand: it chooses the player's moves the way the computer chooses its
/// own and plays them through the pointer, touching a card and then a cell, exactly as a person would.
/// Before a move it swaps each dead card of its hand for a new one with the free Replace, touching
/// the card and then the button, as a player would (where the hints show the button and the deck
/// still holds cards).
/// </summary>
public sealed class Autoplayer
{
    public const float ThinkSeconds = 0.6f;
    public const float ResultSeconds = 1.5f;
    private const string SetupContinueName = "Continue";
    private const string ClaimName = "Claim";

    private enum Step
    {
        Idle,
        CardDown,
        CardUp,
        CellDown,
        ReplaceDown,
    }

    private readonly Scene _scene;
    private readonly Managers _managers;
    private readonly Func<int> _matchesEnded;
    private readonly int _matches;
    private Step _step;
    private SceneObject? _card;
    private SceneObject? _cell;
    private Vector2 _pointer;
    private double _readySince = -1;
    private double _resultSince = -1;
    private double _pressSince;
    private SceneObject? _pressing;
    private readonly List<(SceneObject Card, SceneObject Cell)> _choices = new();
    private readonly List<int> _anchors = new();
    private readonly ComputerLevel _level;
    private bool _replacing;
    /// <summary>At Expert, the choice being made on a worker while the hand's think time runs.</summary>
    private Task<(int Slot, int Cell)?>? _thinking;

    /// <param name="matchesEnded">The run's count of ended matches: after the last one nobody presses Play again.</param>
    public Autoplayer(Scene scene, Managers managers, Func<int> matchesEnded, int matches = 0, ComputerLevel level = ComputerLevel.Normal)
    {
        _scene = scene;
        _managers = managers;
        _matchesEnded = matchesEnded;
        _matches = matches;
        _level = level;
    }

    /// <summary>The last result panel has been on screen long enough to be seen.</summary>
    public bool ResultSeenLongEnough { get; private set; }

    /// <summary>Moves played for the player so far.</summary>
    public int MovesPlayed { get; private set; }

    /// <summary>Dead cards swapped with Replace so far.</summary>
    public int CardsReplaced { get; private set; }

    /// <summary>Sets the pointer for the coming game step; called before every step.</summary>
    public void Drive()
    {
        var ui = _managers.Ui;
        var gm = _managers.Game;
        var now = _scene.Time.Time;
        if (_managers.Ads.Service is { IsShowingFullWindow: true } ads)
        {
            // A full-window ad takes every touch: it is closed as a person would, once it can be.
            _step = Step.Idle;
            var close = ads.CloseButton.Object;
            Point(close.ActiveInHierarchy ? PixelOf(close) : _pointer, close.ActiveInHierarchy && !_scene.Input.Held);
            return;
        }
        if (ui.NoConnectionCover.IsShown)
        {
            // The cover takes every touch until the connection is back; a move it cut short starts again then.
            _step = Step.Idle;
            _readySince = -1;
            _pressing = null;
            Point(_pointer, false);
            return;
        }
        if (OfferedClaim(ui) is { } claim)
        {
            // The rewards belong to the player's account: they are claimed as a person would, before play goes on.
            _step = Step.Idle;
            PressAfterThinking(claim, now);
            return;
        }
        if (ui.ResultPanels.WinPanel.ActiveSelf || ui.ResultPanels.LosePanel.ActiveSelf)
        {
            _step = Step.Idle;
            _resultSince = _resultSince < 0 ? now : _resultSince;
            if (now - _resultSince >= ResultSeconds)
            {
                ResultSeenLongEnough = true;
                if ((_matches == 0 || _matchesEnded() < _matches) && PlayAgainButton(ui) is { } button)
                {
                    // Pressed in one frame and released in the next, so the click lands inside a frame like a person's.
                    Point(PixelOf(button), !_scene.Input.Held);
                    return;
                }
            }
            Point(_pointer, false);
            return;
        }
        _resultSince = -1;
        ResultSeenLongEnough = false;
        if (ui.SetupPopup.IsShown && ui.SetupPopup.Panel.FindDeep(SetupContinueName) is { } start)
        {
            // Play again leads through the match setup, whose Continue starts the next match.
            PressAfterThinking(start, now);
            return;
        }
        _pressing = null;

        switch (_step)
        {
            case Step.Idle:
                if (CanTouchHand(gm) && _managers.Hand.SelectedCard is { } raised)
                {
                    // A card left raised by a move that was cut short is put down first, then the move is chosen afresh.
                    (_card, _cell, _replacing) = (raised, null, false);
                    Point(PixelOf(raised), true);
                    _step = Step.CardDown;
                    return;
                }
                if (!CanMove(gm))
                {
                    _readySince = -1;
                    Point(_pointer, false);
                    return;
                }
                if (_readySince < 0)
                {
                    _readySince = now;
                    Think(now);
                }
                if (now - _readySince < ThinkSeconds)
                {
                    Point(_pointer, false);
                    return;
                }
                _replacing = false;
                if (DeadCard() is { } dead)
                {
                    (_card, _cell, _replacing) = (dead, null, true);
                }
                else if (!Choose())
                {
                    Point(_pointer, false);
                    return;
                }
                Point(PixelOf(_card!), true);
                _step = Step.CardDown;
                break;
            case Step.CardDown:
                Point(PixelOf(_card!), false);
                _step = Step.CardUp;
                break;
            case Step.CardUp when _replacing:
                // The raised dead card shows the Replace button: pressed in one frame, released in the next.
                if (_managers.Hand.SelectedCard != _card || !_managers.Hand.ReplaceButton.ActiveInHierarchy)
                {
                    _step = Step.Idle;
                    Point(_pointer, false);
                    return;
                }
                Point(PixelOf(_managers.Hand.ReplaceButton), true);
                _step = Step.ReplaceDown;
                break;
            case Step.ReplaceDown:
                Point(_pointer, false);
                _step = Step.Idle;
                _readySince = -1;
                _replacing = false;
                CardsReplaced++;
                break;
            case Step.CardUp:
                if (_managers.Hand.SelectedCard != _card || _cell == null || _cell.IsDestroyed)
                {
                    _step = Step.Idle;
                    Point(_pointer, false);
                    return;
                }
                Point(PixelOf(_cell), true);
                _step = Step.CellDown;
                break;
            case Step.CellDown:
                Point(_pointer, false);
                _step = Step.Idle;
                _readySince = -1;
                MovesPlayed++;
                break;
        }
    }

    private bool CanMove(GameManager gm) => CanTouchHand(gm) && _managers.Hand.SelectedCard == null;

    private bool CanTouchHand(GameManager gm)
    {
        var hand = _managers.Hand;
        return gm.IsStart && gm.IsPlayerTurn && !gm.IsWin && !gm.IsPause &&
               hand.Object.ActiveInHierarchy && !hand.IsMoving && !_managers.Drag.IsDragging && HandEnabled(hand);
    }

    /// <summary>The Claim of a reward popup on screen, the topmost first, or null.</summary>
    private static SceneObject? OfferedClaim(UiHandler ui) => ClaimIn(ui.DailyRewardPanel.Panel) ?? ClaimIn(ui.ReferralRewardPanel.Panel);

    private static SceneObject? ClaimIn(SceneObject popup) =>
        popup.ActiveSelf && popup.FindDeep(ClaimName) is { ActiveInHierarchy: true } claim ? claim : null;

    /// <summary>A moment to read what is on screen, then the button, pressed in one frame and released in the next.</summary>
    private void PressAfterThinking(SceneObject button, double now)
    {
        if (_pressing != button)
        {
            (_pressing, _pressSince) = (button, now);
        }
        if (now - _pressSince >= ThinkSeconds)
        {
            Point(PixelOf(button), !_scene.Input.Held);
            return;
        }
        Point(_pointer, false);
    }

    private static bool HandEnabled(UserCardGenerator hand)
    {
        foreach (var slot in hand.Slots)
        {
            if (HandSlots.CardIn(slot)?.GetComponent<DragAndDrop>() is { Enabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A dead card of the hand that Replace can swap (the deck still holds cards, the hints show the button), or null.</summary>
    private SceneObject? DeadCard()
    {
        var gm = _managers.Game;
        if (gm.Match is not { DeckLeft: > 0 } || !gm.HintsOn || gm.PlayerView is not { } view)
        {
            return null;
        }
        foreach (var slot in _managers.Hand.Slots)
        {
            if (HandSlots.CardIn(slot) is { } card && ShownCard.Of(card) is { } shown && view.IsDead(shown))
            {
                return card;
            }
        }
        return null;
    }

    /// <summary>
    /// At Expert the choice starts on a worker as the hand's think time begins; the game's steps
    /// hold at its end until the choice is ready, so the hand moves at the same step however long
    /// the choice takes.
    /// </summary>
    private void Think(double now)
    {
        _thinking = null;
        var gm = _managers.Game;
        // A dead card is swapped first, and the choice is made afresh for the hand it leaves.
        if (_level != ComputerLevel.Expert || gm.PlayerView is not { } view || DeadCard() != null)
        {
            return;
        }
        var moves = gm.Match is { } match ? ExpertComputer.MovesMade(match, Side.Blue) : MovesPlayed;
        var seed = ExpertComputer.SeedFor(gm.MatchSeed, Side.Blue, moves);
        _thinking = Task.Run(() => ExpertComputer.Choose(view, seed));
        _scene.HoldStepsFrom(now + ThinkSeconds, _thinking);
    }

    /// <summary>
    /// At Normal, first a cell next to the player's own tokens, as the computer would look, else any
    /// legal move at random; at Hard, the best-scored move; at Expert, the worker's choice.
    /// </summary>
    private bool Choose()
    {
        var hand = _managers.Hand;
        var grid = _managers.Grid;
        var gm = _managers.Game;
        if (gm.PlayerView is not { } view)
        {
            return false;
        }
        var chosen = _level switch
        {
            ComputerLevel.Hard => HardComputer.Choose(view, _scene.Services.Random.Range),
            ComputerLevel.Expert => _thinking?.Result,
            _ => null,
        };
        if (chosen is { } best)
        {
            _card = hand.Slots[best.Slot].GetChild(0);
            _cell = grid.Cell(best.Cell);
            return true;
        }
        if (NearMoveChoice.Find(Anchors(gm, view), view.Hand, i => view.CellCards[i], i => view.CellStates[i]) is { } near)
        {
            _card = hand.Slots[near.Slot].GetChild(0);
            _cell = grid.Cell(near.Cell);
            return true;
        }
        _choices.Clear();
        foreach (var slot in hand.Slots)
        {
            if (HandSlots.CardIn(slot) is not { } card || ShownCard.Of(card) is not { } shown)
            {
                continue;
            }
            foreach (var cell in grid.CardCells)
            {
                if (view.Check(shown, grid.IndexOf(cell)) == Refusal.None)
                {
                    _choices.Add((card, cell));
                }
            }
        }
        if (_choices.Count == 0)
        {
            return false;
        }
        (_card, _cell) = _choices[_scene.Services.Random.Range(0, _choices.Count)];
        return true;
    }

    /// <summary>
    /// The player's unbooked tokens, earliest placed first, where the match is here to say; a friend's
    /// match tells only the board, whose order stands in.
    /// </summary>
    private IReadOnlyList<int> Anchors(GameManager gm, MatchView view)
    {
        if (gm.Match is { } match)
        {
            return match.Tokens(Side.Blue);
        }
        _anchors.Clear();
        for (var i = 0; i < view.CellStates.Count; i++)
        {
            if (view.CellStates[i] == CellState.BlueUsed)
            {
                _anchors.Add(i);
            }
        }
        return _anchors;
    }

    private static SceneObject? PlayAgainButton(UiHandler ui)
    {
        var panel = ui.ResultPanels.WinPanel.ActiveSelf ? ui.ResultPanels.WinPanel : ui.ResultPanels.LosePanel;
        return panel.FindDeep(PopupBuilder.PlayAgainName);
    }

    private Vector2 PixelOf(SceneObject o) => _scene.Screen.WorldToPixel(o.WorldPosition);

    private void Point(Vector2 pixel, bool held)
    {
        _pointer = pixel;
        _scene.Input.SetFrame(pixel, held);
    }
}
