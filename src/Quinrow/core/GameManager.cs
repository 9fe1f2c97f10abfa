namespace Quinrow.Core;

/// <summary>
/// The match controller. Against the computer it holds the match itself, a <see cref="Quinrow.Match"/>
/// that decides every rule at once; the scene then shows what the match did, event by event, at the
/// pace a player can follow: the token lands, its line is drawn a moment later, the turn passes half
/// a second after that. Each event reaches the record as it is shown.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string UserSlotsLog = "User Slots : {0}";
    public const string ComputerPassesNotice = "The computer has no card it can play: its turn passes";
    public const string PassLog = "{0} has no playable card; the turn passes";
    public const string StalledLog = "Neither side can move; the match ends";
    /// <summary>The computer's wait before its first move when it begins.</summary>
    public const float FirstMoveMinSeconds = TurnTiming.FirstMoveMinSeconds, FirstMoveMaxSeconds = TurnTiming.FirstMoveMaxSeconds;
    /// <summary>Every move's wait before the turn passes; longer than the line completion's pause, so a won match passes no turn.</summary>
    public const float TurnPassSeconds = TurnTiming.TurnPassSeconds;
    /// <summary>The computer's wait, once the turn is its own, before it moves.</summary>
    public const float ThinkMinSeconds = TurnTiming.ThinkMinSeconds, ThinkMaxSeconds = TurnTiming.ThinkMaxSeconds;
    public static readonly Color TurnColor = Color.Yellow;
    public static readonly Color IdleColor = Color.White;

    [ThreadStatic] public static GameManager instance = null!;

    public bool IsPlayerTurn;
    public bool IsComputerTurn;
    public string PlayerName = "";
    public List<string> ComputerNames = new();
    public SceneObject DragHolder = null!;
    public SceneObject HandHolder = null!;
    public SceneObject ComputerHolder = null!;
    public SceneObject LineHolder = null!;
    private int _playerCoin;

    /// <summary>
    /// The balance in memory. This machine keeps each new value in its settings, so a record the
    /// store has lost can be made again with the player's coins.
    /// </summary>
    public int PlayerCoin
    {
        get => _playerCoin;
        set
        {
            _playerCoin = value;
            Database.instance.KeepCoins(value);
        }
    }

    public string SoundStatus = "";
    public string ComputerMatchHints = "";
    public string FriendMatchHints = "";

    /// <summary>Hints on this board: the choice of the friends' panel in a match against a friend, else the match setup's.</summary>
    public bool HintsOn => (Friends.Playing ? FriendMatchHints : ComputerMatchHints) == OnOff.On;
    public bool IsStart;
    public bool IsPause;
    public bool IsPlayerWin;
    public bool IsComputerWin;
    public bool IsWin;
    public int QuinrowsToWin;
    public const int EntryFee = 100;
    public int EnterFees = EntryFee;
    public int GamePlayCountForAds;
    public bool InterstitialDue;
    /// <summary>The computer's level for the next match; the match setup and the command line set it.</summary>
    public ComputerLevel ComputerLevel;
    /// <summary>Who begins alternates from match to match, the player first, instead of being drawn.</summary>
    public bool AlternateFirstTurn;
    /// <summary>
    /// Where each match's seed comes from: a source of its own, from the run's seed, so drawing a
    /// match's seed leaves the scene's random draws as they were.
    /// </summary>
    public Random MatchSeeds = new();
    /// <summary>This match's seed: the Expert's choices follow from it, and a record names it.</summary>
    public int MatchSeed { get; private set; }
    private int _firstTurns;

    /// <summary>The match ended because neither side could move.</summary>
    public bool IsStalled;
    /// <summary>This run's matches are practice: no fee, no statistics, no payout into the player's record.</summary>
    public bool IsPractice;
    /// <summary>The match against a friend, which stands where the computer and the deck stand while it is played.</summary>
    public FriendMatch Friends = null!;
    /// <summary>Where this run writes its matches, move by move; null when it keeps no record.</summary>
    public MatchRecorder? Recorder;
    /// <summary>The record of the match being played, for the game server that keeps the player's record; null for any other store.</summary>
    public MatchWitness? Witness;
    // The side the game server's deal says begins, for the match being begun.
    private Side? _dealtFirst;

    /// <summary>The match against the computer on the board; null between matches and while a friend is played.</summary>
    public Match? Match { get; private set; }

    // How many of the match's events the board has shown, and up to where its lines were handed out to be drawn.
    private int _shown;
    private int _linesHanded;
    // Game time when the match began: its record's times count from here.
    private double _matchStart;
    private MatchView? _playerView;
    private int _playerViewAt = -1;
    private readonly int[] _quinrowsShown = new int[2];

    /// <summary>Quinrows the board has shown so far: a line counts once it is drawn.</summary>
    public int QuinrowsShown(Side side) => _quinrowsShown[(int)side];

    public int PlayerQuinrows => QuinrowsShown(Side.Blue);
    public int ComputerQuinrows => QuinrowsShown(Side.Red);

    /// <summary>Cards left in the deck as the board shows it.</summary>
    public int DeckLeftShown { get; private set; } = Match.DeckSize;

    /// <summary>
    /// The match as the player may see it, for the hand's rules: which cell takes a card, which card
    /// is dead. Against a friend it is the server's word; made again only when the match changed.
    /// </summary>
    public MatchView? PlayerView
    {
        get
        {
            if (Friends is { Playing: true })
            {
                return Friends.View;
            }
            if (Match is not { } match)
            {
                return null;
            }
            if (_playerViewAt != match.Events.Count)
            {
                _playerView = match.ViewFor(Side.Blue);
                _playerViewAt = match.Events.Count;
            }
            return _playerView;
        }
    }

    protected override void Awake()
    {
        instance = this;
        IsPlayerTurn = true;
    }

    protected override void Start() => Scene.Services.ScreenSaver?.Inhibit();

    /// <summary>The board of the chosen map is laid, both hands are dealt and the first turn is drawn.</summary>
    public void BeginMatch()
    {
        var grid = GridCardGenerator.instance;
        // A match the game server began is played on its deal: its board, its deck, its first side.
        var dealt = Database.instance.TakeDeal();
        if (dealt != null)
        {
            grid.LayDealt(dealt.Layout);
        }
        else if (grid.MapChoice == GridCardGenerator.MapClassic)
        {
            grid.GridGenerator();
        }
        else if (grid.MapChoice == GridCardGenerator.MapRandom)
        {
            grid.RandomGridGenerator();
        }
        var layout = grid.CellNames();
        var deck = dealt?.Deck ?? Deck.instance.Cards;
        _dealtFirst = dealt?.First;
        MatchSeed = MatchSeeds.Next();
        Match = new Match(layout, deck, QuinrowsToWin, Side.Red);
        _matchStart = Scene.Time.Time;
        _shown = 0;
        _linesHanded = 0;
        DeckLeftShown = Match.DeckSize;
        Recorder?.Begin(layout, deck);
        Witness?.Clear();
        Witness?.Recorder.Begin(layout, deck);
        while (IsPending(MatchEvent.Deal))
        {
            ShowCard(Show());
        }
        StartRoutine(FirstTurn(), nameof(FirstTurn));
    }

    internal IEnumerator FirstTurn()
    {
        var r = _dealtFirst is { } first ? (int)first : AlternateFirstTurn ? _firstTurns++ % 2 : Scene.Services.Random.Range(0, 2);
        if (r == 0)
        {
            Match!.Begin(Side.Blue);
            GiveTurn(ShowNext(MatchEvent.Turn).Side);
            UserCardGenerator.instance.StartTurn();
            yield break;
        }
        SetPlayerHandEnabled(false);
        Match!.Begin(Side.Red);
        GiveTurn(ShowNext(MatchEvent.Turn).Side);
        yield return ComputerPlayer.instance.Think(Scene.Services.Random.Range(FirstMoveMinSeconds, FirstMoveMaxSeconds));
        ComputerPlayer.instance.TakeTurn();
    }

    /// <summary>The turn passes half a second from now, as after a move or a pass.</summary>
    public void StartTurnChange() => StartRoutine(TurnChange(), nameof(TurnChange));

    /// <summary>The match's end is shown: the waits, the interstitial that may be due, the result.</summary>
    public void StartMatchEnd() => StartRoutine(GameWin(), nameof(GameWin));

    internal IEnumerator TurnChange()
    {
        yield return Wait.Seconds(TurnPassSeconds);
        if (IsWin)
        {
            yield break;
        }
        if (Friends.Playing)
        {
            // The server says whose turn it is.
            GiveTurn(Friends.MyTurn ? Side.Blue : Side.Red);
            SetPlayerHandEnabled(Friends.MyTurn);
            yield break;
        }
        var side = ShowNext(MatchEvent.Turn).Side;
        GiveTurn(side);
        if (side == Side.Red)
        {
            yield return ComputerPlayer.instance.Think(Scene.Services.Random.Range(ThinkMinSeconds, ThinkMaxSeconds));
            // The match may have ended during the wait; nobody moves after its end.
            if (IsWin)
            {
                yield break;
            }
            ComputerPlayer.instance.TakeTurn();
            yield break;
        }
        SetPlayerHandEnabled(true);
        UserCardGenerator.instance.StartTurn();
    }

    /// <summary>
    /// The side to move could play nothing and the match passed its turn: shown now, and the next
    /// turn follows, unless both sides passed in a row and nobody can move any more.
    /// </summary>
    public void PassTurn(Side side)
    {
        ShowNext(MatchEvent.Pass);
        Scene.Log.Write(string.Format(PassLog, side));
        if (side == Side.Red)
        {
            UiHandler.instance.Toast.Show(ComputerPassesNotice);
        }
        if (IsPending(MatchEvent.End))
        {
            EndStalled();
            return;
        }
        StartTurnChange();
    }

    private void EndStalled()
    {
        if (IsWin)
        {
            return;
        }
        IsStalled = true;
        Scene.Log.Write(StalledLog);
        StartMatchEnd();
    }

    /// <summary>
    /// The match goes on from another position, which the board is taken to show already as it
    /// stands: the tests set up their positions with it.
    /// </summary>
    internal void Continue(Match match)
    {
        Match = match;
        _shown = match.Events.Count;
        _linesHanded = _shown;
        _playerViewAt = -1;
        DeckLeftShown = match.DeckLeft;
    }

    /// <summary>Whether the next event the board has still to show is of the kind.</summary>
    public bool IsPending(string kind) => Match is { } m && _shown < m.Events.Count && m.Events[_shown].Kind == kind;

    /// <summary>The next event the board has still to show, if it is the side's and of the kind.</summary>
    public bool IsPending(string kind, Side side) => IsPending(kind) && Match!.Events[_shown].Side == side;

    /// <summary>The next event the board has still to show, or null.</summary>
    private MatchEvent? Pending => Match is { } m && _shown < m.Events.Count ? m.Events[_shown] : null;

    /// <summary>Events of the match the board has shown.</summary>
    public int ShownCount => _shown;

    /// <summary>Takes the next event of the match as shown now; the record writes it with this moment's time.</summary>
    public MatchEvent Show()
    {
        var e = Match!.Events[_shown++];
        if (e.Kind is MatchEvent.Deal or MatchEvent.Draw)
        {
            DeckLeftShown--;
        }
        Recorder?.Write(e);
        Witness?.Recorder.Write(e);
        return e;
    }

    /// <summary>Takes the next event, which the scene's pace says must be of the kind.</summary>
    public MatchEvent ShowNext(string kind)
    {
        if (!IsPending(kind))
        {
            throw new InvalidOperationException($"the board expected the match's {kind} but the match holds {Pending?.ToString() ?? "nothing more"}");
        }
        return Show();
    }

    /// <summary>
    /// The lines the last move completed, each handed out once to be drawn: the match found them at
    /// once, the board draws them when the move's token has landed.
    /// </summary>
    public void TakeLinesToDraw(List<MatchEvent> into)
    {
        into.Clear();
        if (Match is not { } match)
        {
            return;
        }
        var i = Math.Max(_shown, _linesHanded);
        while (i < match.Events.Count && match.Events[i].Kind == MatchEvent.Line)
        {
            into.Add(match.Events[i++]);
        }
        _linesHanded = i;
    }

    /// <summary>The deck's count as someone else tells it: the game server, a replay.</summary>
    public void ShowDeckLeft(int left) => DeckLeftShown = left;

    /// <summary>A dealt or drawn card slides into its side's slot.</summary>
    public void ShowCard(MatchEvent e)
    {
        // The match's own events hide no card.
        var card = e.Card!.Value;
        if (e.Side == Side.Blue)
        {
            UserCardGenerator.instance.ShowCard(e.Slot, card);
        }
        else
        {
            ComputerPlayer.instance.ShowCard(e.Slot, card);
        }
    }

    /// <summary>The side's cards the match drew after a move or a swap, each into its slot; a slot the spent deck left empty says so in the log.</summary>
    public void ShowDraws(Side side)
    {
        while (IsPending(MatchEvent.Draw, side))
        {
            ShowCard(Show());
        }
        if (Match == null || DeckLeftShown > 0)
        {
            return;
        }
        var hand = Match.Hand(side);
        for (var slot = 0; slot < hand.Count; slot++)
        {
            if (hand[slot] == null)
            {
                Scene.Log.Write(side == Side.Blue ? UserCardGenerator.GameOverLog : ComputerPlayer.GameOverLog);
            }
        }
    }

    /// <summary>
    /// The move the match just took is shown: the token placed, or the other side's token sent off
    /// the board. Its lines follow once the token has landed.
    /// </summary>
    public void ShowMove(SceneObject cell)
    {
        var move = ShowNext(MatchEvent.Move);
        TokenMoves.Show(move.Side, move.Removal, cell);
    }

    /// <summary>A line is drawn: one more Quinrow shown for its side.</summary>
    public void CountLineShown(Side side) => _quinrowsShown[(int)side]++;

    /// <summary>The side now to move: its name tag lights up.</summary>
    public void GiveTurn(Side side)
    {
        var player = side == Side.Blue;
        ShowTurn(player);
        IsPlayerTurn = player;
        IsComputerTurn = !player;
    }

    /// <summary>Draws the side to move's name tag in yellow and the other in white.</summary>
    public void ShowTurn(bool player)
    {
        UiHandler.instance.PlayScreen.ShowTurn(player);
    }

    /// <summary>Switches the player's hand on or off as the turn changes, naming each empty slot in the log.</summary>
    public void SetPlayerHandEnabled(bool enabled)
    {
        var hand = UserCardGenerator.instance;
        hand.SetHandEnabled(enabled);
        for (var i = 0; i < hand.Slots.Count; i++)
        {
            if (HandSlots.CardIn(hand.Slots[i]) == null)
            {
                Scene.Log.Write(string.Format(UserSlotsLog, i));
            }
        }
    }
}
