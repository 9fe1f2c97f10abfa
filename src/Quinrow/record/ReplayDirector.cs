using System.Globalization;

namespace Quinrow.Record;

/// <summary>
/// Plays one recorded match back on the play screen at the record's timing. Space pauses and
/// continues, the arrow keys step one move back or forward, + and - change the speed, Home and End
/// jump to the start or the end. Each event is checked against the rules before it is shown; the
/// first that does not fit stops the replay with its line number, on the board as it was before.
/// </summary>
public sealed class ReplayDirector : Component
{
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 16f;
    public const string KeysHelp = "Space pause · ← → step · + − speed · Home End";

    public List<RecordEvent> Events = new();
    /// <summary>Why the record cannot go on after its last event, or null.</summary>
    public string? Damage;
    public int MatchNumber = 1;
    public Text Status = null!;
    public Text Problem = null!;
    public SceneObject ProblemPanel = null!;
    public Managers Managers = null!;
    /// <summary>What the replay put on the canvas, taken away again when it is left.</summary>
    public List<SceneObject> Parts = new();

    private IRecordRules _rules = new RecordRules(Array.Empty<RecordEvent>());
    private ReplayView _view = null!;
    private int _applied;
    private double _clock;
    private bool _stopped;
    private int _shownApplied = -1;
    private int _shownSecond = -1;
    private bool _shownPaused;
    private float _shownSpeed;

    public bool Paused { get; private set; }
    public float Speed { get; private set; } = 1f;
    /// <summary>Events of the match shown so far.</summary>
    public int Applied => _applied;
    public bool AtEnd => _applied == Events.Count;
    /// <summary>The replay met an event that does not fit, or the damaged line after the last one.</summary>
    public bool Stopped => _stopped;
    public IRecordRules Rules => _rules;

    /// <summary>The replay is left (Back): its pane, panels and this director go.</summary>
    public void Leave()
    {
        foreach (var part in Parts)
        {
            Scene.Destroy(part);
        }
        Parts.Clear();
    }

    protected override void Start()
    {
        _view = new ReplayView(Scene, Managers);
        _rules = IRecordRules.For(Events, MatchNumber);
        Managers.Ui.PlayScreen.Show();
        ProblemPanel.SetActive(false);
        if (Events.Count == 0)
        {
            Stop(Damage ?? $"the record holds no match {MatchNumber}");
        }
        Managers.Ui.Toast.Show(KeysHelp);
        ShowStatus();
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.KeyPressed(InputKey.Space))
        {
            if (AtEnd && !_stopped)
            {
                JumpTo(0);
            }
            Paused = !Paused;
        }
        if (input.KeyPressed(InputKey.Plus))
        {
            Speed = MathF.Min(MaxSpeed, Speed * 2f);
        }
        if (input.KeyPressed(InputKey.Minus))
        {
            Speed = MathF.Max(MinSpeed, Speed / 2f);
        }
        if (input.KeyPressed(InputKey.Right))
        {
            Paused = true;
            StepForward();
        }
        if (input.KeyPressed(InputKey.Left))
        {
            Paused = true;
            JumpTo(PreviousStop(_applied));
        }
        if (input.KeyPressed(InputKey.Home))
        {
            JumpTo(FirstStop());
        }
        if (input.KeyPressed(InputKey.End))
        {
            JumpTo(Events.Count);
        }
        if (!Paused && !_stopped)
        {
            _clock += Scene.Time.DeltaTime * Speed;
            while (_applied < Events.Count && Events[_applied].T <= _clock && !_stopped)
            {
                ApplyNext(animate: true);
            }
            if (_applied == Events.Count)
            {
                ReachEnd();
            }
        }
        _view.ExpireLines(_clock);
        ShowStatus();
    }

    /// <summary>Shows the next event; false when it does not fit and the replay has stopped.</summary>
    private bool ApplyNext(bool animate)
    {
        var e = Events[_applied];
        var slot = e.Kind == RecordReader.Move ? _rules.SlotOf(e) : -1;
        if (_rules.Apply(e) is { } problem)
        {
            // The rules may hold half of the faulty event: tell the match again up to the event before.
            Rebuild(_applied);
            Stop($"line {e.Line}: {problem}");
            return false;
        }
        _applied++;
        if (animate)
        {
            Animate(e, slot);
        }
        _view.Sync(_rules);
        return true;
    }

    private void Animate(RecordEvent e, int slot)
    {
        switch (e.Kind)
        {
            case RecordReader.Deal or RecordReader.Draw:
                // The reader lets no deal or draw through without its card.
                _view.Deal(e.Side, e.Slot, e.Card!.Value);
                break;
            case RecordReader.Move:
                _view.Play(e.Side, slot, RecordRules.CellIndex(e.Row, e.Col), e.Removal);
                break;
            case RecordReader.LineDone:
                _view.ShowLine(e, _clock);
                break;
            case RecordReader.Turn:
                Managers.Game.ShowTurn(player: e.Side == Side.Blue);
                break;
            case RecordReader.Pass:
                Managers.Ui.Toast.Show((e.Side == Side.Blue ? "Blue" : "Red") + (e.TimedOut ? "'s time ran out: the turn passes" : " has no card to play: the turn passes"));
                break;
        }
    }

    private void ReachEnd()
    {
        if (Damage != null && !_rules.Ended)
        {
            Stop(Damage);
            return;
        }
        Paused = true;
        if (_rules.Result is { } result)
        {
            ShowProblem(string.Create(CultureInfo.InvariantCulture,
                $"{(result.Name == "blue" ? "Blue" : "Red")} won {result.BlueQuinrows} : {result.RedQuinrows} in {result.Clock}{(result.Stalled ? ", nobody could move any more" : "")}"));
        }
        // Neither side moves any more.
        Managers.Ui.PlayScreen.ShowNoTurn();
    }

    private void Stop(string message)
    {
        _stopped = true;
        Paused = true;
        ShowProblem(message);
        Scene.Log.Write("replay stopped: " + message);
    }

    private void ShowProblem(string message)
    {
        Problem.Content = message;
        ProblemPanel.SetActive(true);
    }

    private void StepForward()
    {
        if (_stopped)
        {
            return;
        }
        var target = NextStop(_applied);
        _view.Settle();
        while (_applied < target && ApplyNext(animate: _applied == target - 1 || Events[_applied].IsTurnAction))
        {
        }
        _clock = _applied == 0 ? 0 : Events[_applied - 1].T;
        if (_applied == Events.Count)
        {
            ReachEnd();
        }
    }

    /// <summary>Tells the match from its start up to the given event, without glides.</summary>
    private void JumpTo(int count)
    {
        if (_stopped && count >= _applied)
        {
            return;
        }
        _stopped = false;
        var problem = Rebuild(count);
        _clock = _applied == 0 ? 0 : Events[_applied - 1].T;
        if (problem != null)
        {
            Stop(problem);
        }
        else if (count == Events.Count)
        {
            ReachEnd();
        }
    }

    /// <summary>Tells the match again up to the given event; the first event that does not fit ends it there.</summary>
    private string? Rebuild(int count)
    {
        _view.Settle();
        _view.ExpireLines(_clock, all: true);
        ProblemPanel.SetActive(false);
        _rules = IRecordRules.For(Events, MatchNumber);
        _applied = 0;
        Side? turn = null;
        while (_applied < count)
        {
            var e = Events[_applied];
            if (_rules.Apply(e) is { } wrong)
            {
                // The rules may hold half of the faulty event: tell it once more without it.
                Rebuild(_applied);
                return $"line {e.Line}: {wrong}";
            }
            if (e.Kind == RecordReader.Turn)
            {
                turn = e.Side;
            }
            _applied++;
        }
        _view.Sync(_rules);
        Managers.Ui.PlayScreen.ShowLastMove(LastMoveCell());
        if (turn is { } side)
        {
            Managers.Game.ShowTurn(player: side == Side.Blue);
        }
        return null;
    }

    private SceneObject? LastMoveCell()
    {
        for (var i = _applied - 1; i >= 0; i--)
        {
            if (Events[i].Kind == RecordReader.Move)
            {
                return _view.Cell(RecordRules.CellIndex(Events[i].Row, Events[i].Col));
            }
        }
        return null;
    }

    /// <summary>Where a step rests: after a move or pass and everything it brought, before the next turn begins or at the end.</summary>
    private bool IsStop(int count)
    {
        if (count == Events.Count)
        {
            return true;
        }
        var next = Events[count].Kind;
        return next is RecordReader.Turn && count > 0 && HasActionBefore(count);
    }

    private bool HasActionBefore(int count)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (Events[i].IsTurnAction)
            {
                return true;
            }
            if (Events[i].Kind == RecordReader.Turn)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>The start: the board laid out and both hands dealt, before the first turn.</summary>
    private int FirstStop()
    {
        for (var i = 0; i < Events.Count; i++)
        {
            if (Events[i].Kind == RecordReader.Turn)
            {
                return i;
            }
        }
        return Events.Count;
    }

    private int NextStop(int from)
    {
        var first = FirstStop();
        if (from < first)
        {
            return first;
        }
        for (var i = from + 1; i <= Events.Count; i++)
        {
            if (IsStop(i))
            {
                return i;
            }
        }
        return Events.Count;
    }

    private int PreviousStop(int from)
    {
        var first = FirstStop();
        for (var i = from - 1; i > first; i--)
        {
            if (IsStop(i))
            {
                return i;
            }
        }
        return first;
    }

    private void ShowStatus()
    {
        var second = (int)_clock;
        if (_shownApplied == _applied && _shownSecond == second && _shownPaused == Paused && _shownSpeed == Speed)
        {
            return;
        }
        (_shownApplied, _shownSecond, _shownPaused, _shownSpeed) = (_applied, second, Paused, Speed);
        var moves = 0;
        var total = 0;
        for (var i = 0; i < Events.Count; i++)
        {
            if (Events[i].IsTurnAction)
            {
                total++;
                moves += i < _applied ? 1 : 0;
            }
        }
        Status.Content = string.Create(CultureInfo.InvariantCulture,
            $"{(Paused ? "Paused" : "Playing")} · {Speed:0.##}× · move {moves}/{total}");
        Managers.Clock.TimeText.Content = AtEnd && _rules.Result is { } result ? result.Clock : TimeCounter.Format(second / 60, second % 60);
        Managers.Ui.PlayScreen.ShowNames(TagText("Blue", _rules.BlueLevel, Side.Blue), TagText("Red", _rules.RedLevel, Side.Red));
    }

    private string TagText(string side, string level, Side who) =>
        string.Create(CultureInfo.InvariantCulture, $"{side}{(level.Length > 0 ? " (" + level + ")" : "")} {_rules.Quinrows(who)}/{Math.Max(_rules.Target, 1)}");
}
