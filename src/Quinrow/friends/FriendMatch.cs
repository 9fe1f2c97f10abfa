using System.Globalization;
using Quinrow.Online;
using Quinrow.Server;

namespace Quinrow.Friends;

/// <summary>
/// A match against a friend in the scene. It stands where the computer and the deck stand in a
/// match against the computer: the server decides everything, so the hand is the one the state
/// shows, the friend's moves are played from the state's last change, and the player's own move is
/// sent and only carried out once the server has taken it. The room's client raises its events on
/// other threads; every one is posted to the main loop before it touches the scene.
/// </summary>
public sealed partial class FriendMatch : Component
{
    public const string WaitingLabel = "Waiting for your friend to join…";
    public const string FriendPassedNotice = "{0} could not play: the turn passes";
    public const string YourTimeRanOutNotice = "Your time ran out: the turn passes";
    public const string FriendTimeRanOutNotice = "{0}'s time ran out: the turn passes";
    public const string FriendLeftNotice = "{0} left the match";
    public const string FriendGoneNotice = "{0} did not come back";
    public const string NeitherBackNotice = "Neither of you came back: nobody won";
    public const string ConnectionLostNotice = "The connection to the game server was lost: {0}";
    public const string ReconnectingNotice = "The connection dropped; coming back…";
    public const string BackNotice = "Connected again";
    public const string RoomClosedNotice = "The room closed: {0}";
    public const string TypePasswordNotice = "Type a room password first";
    public const string ConnectingNotice = "Asking the game server…";
    public const string WatchingCount = "{0} watching";
    public const float CountdownFrom = 10f;
    /// <summary>How long a join looks for a room its host has not made yet.</summary>
    public static readonly TimeSpan FindRoomFor = TimeSpan.FromMinutes(2);
    // Every look is a wrong password while the room is not made: once the address has used up its
    // guesses of the minute, it looks more slowly.
    private const float LookAgainSeconds = 0.5f;
    private const float WaitOutGuessesSeconds = 5f;
    public const string YourCountdown = "Your turn: {1} s left";
    public const string FriendCountdown = "{0}'s turn: {1} s left";
    public static readonly Color Connected = new(0.3f, 0.9f, 0.35f, 1f);
    public static readonly Color Away = new(0.95f, 0.3f, 0.2f, 1f);

    /// <summary>The game server's addresses and, where none answers, the one this game starts.</summary>
    public FriendServer? Server;
    /// <summary>Where the player's own view of each friends' match is written, if anywhere.</summary>
    public FriendMatchRecorder? Recorder;
    /// <summary>The waiting screen of a made room, its password line, the countdown and the connection mark.</summary>
    public SceneObject WaitingPanel = null!;
    public Text WaitingPasswordText = null!;
    public Text CountdownText = null!;
    public Image ConnectionMark = null!;
    /// <summary>How many watch the room, by the friend's cards.</summary>
    public Text WatchingText = null!;
    /// <summary>Watching another room's match, beside playing one.</summary>
    public FriendWatch Watch = null!;

    private RoomClient? _client;
    private MatchState? _state;
    private double _stateAt;
    private string? _lastKey;
    private SceneObject? _sentCard;
    private SceneObject? _sentCell;
    private CellState _sentCellTag;
    private bool _saved;
    private bool _savedPractice;
    private MatchRecorder? _savedRecorder;
    private OpponentAwayNotice? _away;
    private double _awayAt;
    // What the countdown line shows: -1 nothing, -2 the connection dropped, 0–10 the turn's seconds, 1000 and up the seconds to come back.
    private int _shownSeconds = -1;
    private const int DroppedShown = -2;
    private bool _connectionDown;
    private long _checkedVersion = -1;
    private readonly Queue<MatchState> _pending = new();
    private readonly List<MatchEvent> _lines = new();
    private readonly List<MatchEvent> _linesTaken = new();
    private RoomResult? _endPending;
    private bool _panelUnderWaiting;
    private int _watchingShown;

    /// <summary>
    /// A join the command line asked for keeps looking while the host has not made the room yet
    /// (or not made it again for the next match), for up to <see cref="FindRoomFor"/>.
    /// </summary>
    public bool KeepLooking;
    private double _lookUntil = -1;
    private string _lookName = "";
    private string _lookPassword = "";

    /// <summary>A friends' match is on the board (from its deal until the result panel is left).</summary>
    public bool Playing { get; private set; }

    /// <summary>The server's result once the match is over.</summary>
    public RoomResult? Result { get; private set; }

    /// <summary>The latest state the server sent.</summary>
    public MatchState? State => _state;

    /// <summary>The latest state as the board's rules read it; null before the first.</summary>
    public MatchView? View { get; private set; }

    /// <summary>The server gives this side the turn.</summary>
    public bool MyTurn => _state is { } s && s.IsYourTurn;

    /// <summary>The player's move has gone to the server and waits for its answer.</summary>
    public bool MoveSent => _sentCard != null;

    /// <summary>The turn's last seconds, or the friend's time to come back, are counting down.</summary>
    public bool CountdownShown => _shownSeconds >= 0;

    /// <summary>While the server's state is being carried out on the board, the hand's moves are not sent again.</summary>
    public bool Applying { get; private set; }

    protected override void Update()
    {
        ShowLookingTime();
        DealNextMatch();
        AgeBubbles();
        // One change at a time: the friend's card glides, the token lands and the turn passes before the next.
        while (_pending.Count > 0 && !Busy)
        {
            Apply(_pending.Dequeue());
        }
        if (_endPending is { } ending && !Busy && _pending.Count == 0)
        {
            _endPending = null;
            End(ending);
        }
        if (Playing && _state is { } current && current.Version != _checkedVersion && _pending.Count == 0 && !Busy && _sentCard == null && !GameManager.instance.IsWin)
        {
            _checkedVersion = current.Version;
            Resync(current);
        }
        if (!Playing)
        {
            AskForSavedMatch();
        }
        if (!Playing || _state is not { } state)
        {
            return;
        }
        // Real seconds, as the server counts them, at any speed; the text is made only when the second
        // it shows changes, so nothing is allocated on the other frames.
        var now = Scene.Time.RealTime;
        int shown;
        if (_connectionDown)
        {
            // The server is gone for now: no clock runs that anyone keeps, so none is shown.
            shown = DroppedShown;
        }
        else if (_away is { Away: true } away)
        {
            shown = 1000 + WholeSeconds(away.SecondsLeft - (now - _awayAt));
        }
        else
        {
            var left = state.TurnSecondsLeft - (now - _stateAt);
            shown = Result == null && state.Turn.Length > 0 && left <= CountdownFrom ? WholeSeconds(left) : -1;
        }
        if (shown == _shownSeconds)
        {
            return;
        }
        _shownSeconds = shown;
        CountdownText.Object.Parent!.SetActive(shown >= 0 || shown == DroppedShown);
        CountdownText.Content = shown == DroppedShown ? ReconnectingNotice
            : shown < 0 ? ""
            : shown >= 1000 ? OpponentAwayNotice.Waiting(_away!.Name, shown - 1000)
            : string.Format(CultureInfo.InvariantCulture, state.IsYourTurn ? YourCountdown : FriendCountdown, state.OpponentName, shown);
    }

    private static int WholeSeconds(double seconds) => (int)Math.Ceiling(Math.Max(0, seconds));

    /// <summary>Create room: a room with the password, then the waiting screen until the friend comes.</summary>
    public void Create(string name, string password) => Enter(name, password, create: true);

    /// <summary>Join room: the match begins as soon as the server deals.</summary>
    public void Join(string name, string password) => Enter(name, password, create: false);

    private void Enter(string name, string password, bool create)
    {
        if (_client != null || Server == null)
        {
            return;
        }
        if (password.Length == 0)
        {
            Tell(TypePasswordNotice);
            return;
        }
        (_lookName, _lookPassword) = (name, password);
        Online = false;
        if (_lookUntil < 0)
        {
            // A far server may take its while to answer (at most the client's call time): the player knows it is asked.
            Tell(ConnectingNotice);
        }
        var client = new RoomClient(Server.Addresses);
        _client = client;
        Listen(client);
        var server = Server;
        _ = Task.Run(async () =>
        {
            string? notice = null;
            if (create)
            {
                notice = await server.EnsureAsync(client);
            }
            var reply = notice != null && !server.Serving
                ? RoomReply.Refused(notice)
                : create ? await client.CreateAsync(name, password) : await client.JoinAsync(name, password);
            Post(() => Entered(client, reply, create, notice, password));
        });
    }

    private void Entered(RoomClient client, RoomReply reply, bool create, string? notice, string password)
    {
        if (client != _client)
        {
            return;
        }
        if (notice != null && reply.Ok)
        {
            Tell(notice);
        }
        if (!reply.Ok && !create && KeepLooking && reply.Error is RoomTexts.WrongPassword or RoomTexts.TooManyWrong)
        {
            var now = Scene.Time.RealTime;
            _lookUntil = _lookUntil < 0 ? now + FindRoomFor.TotalSeconds : _lookUntil;
            if (now < _lookUntil)
            {
                Close();
                StartRoutine(LookAgain(reply.Error == RoomTexts.TooManyWrong ? WaitOutGuessesSeconds : LookAgainSeconds), nameof(LookAgain));
                return;
            }
        }
        _lookUntil = -1;
        if (!reply.Ok)
        {
            Scene.Log.Write("friends: the room could not be entered: " + reply.Error);
            Tell(reply.Error ?? RoomClient.UnreachableText);
            Close();
            return;
        }
        Scene.Log.Write($"friends: {(create ? "made" : "joined")} room {reply.Ticket!.RoomId}");
        if (create && !Playing)
        {
            WaitingPasswordText.Content = password;
            ShowWaiting(true);
        }
    }

    private IEnumerator LookAgain(float seconds)
    {
        yield return Wait.SecondsRealtime(seconds);
        Join(_lookName, _lookPassword);
    }

    /// <summary>Cancel on the waiting screen: the room closes.</summary>
    public void CancelWaiting()
    {
        ShowWaiting(false);
        Close();
    }

    /// <summary>
    /// The waiting screen stands alone over the dimmed home screen: the friends' panel makes way for
    /// it, and comes back when the room closes unplayed.
    /// </summary>
    private void ShowWaiting(bool shown)
    {
        var panel = UiHandler.instance.FriendsPanel;
        if (shown)
        {
            _panelUnderWaiting |= panel.IsShown;
            panel.Hide();
        }
        else if (_panelUnderWaiting && !Playing)
        {
            panel.Show();
        }
        if (!shown)
        {
            _panelUnderWaiting = false;
        }
        WaitingPanel.SetActive(shown);
    }

    /// <summary>Exit from the match: the friend wins; the room is left at once.</summary>
    public void Leave()
    {
        var client = _client;
        Close();
        Finish();
        if (client != null)
        {
            ForgetTicket();
            _ = Task.Run(async () =>
            {
                await client.LeaveAsync();
                await client.DeclineAsync();
                await client.DisposeAsync();
            });
        }
    }

    /// <summary>The result panel is left: the scene goes back to matches against the computer.</summary>
    public void Finish()
    {
        if (!Playing && !_saved)
        {
            return;
        }
        LetRoomGo();
        Playing = false;
        var gm = GameManager.instance;
        if (_saved)
        {
            gm.IsPractice = _savedPractice;
            gm.Recorder = _savedRecorder;
            _saved = false;
        }
        CountdownText.Content = "";
        CountdownText.Object.Parent!.SetActive(false);
        _shownSeconds = -1;
        ConnectionMark.Object.SetActive(false);
        Result = null;
        _state = null;
        View = null;
        _lines.Clear();
        ShowPlayAgain();
        ShowChat(false);
        ShowWatching(0);
        UiHandler.instance.FriendsPanel.EndMatch();
        _pending.Clear();
        _endPending = null;
        Recorder?.Abandon();
    }

    private void Listen(RoomClient client)
    {
        client.StateChanged += state => Post(() => OnState(client, state));
        client.OpponentAway += notice => Post(() => OnAway(client, notice));
        client.RoomClosed += notice => Post(() =>
        {
            if (client == _client)
            {
                // Before its match (no friend came), or a room the server lost during it: it ends with no winner.
                Abandon(client, string.Format(CultureInfo.InvariantCulture, RoomClosedNotice, notice.Reason), forgetTicket: true);
            }
        });
        client.TakenOver += notice => Post(() =>
        {
            if (client == _client)
            {
                // The match goes on in the copy that took it: its ticket stays theirs.
                Abandon(client, notice.Reason, forgetTicket: false);
            }
        });
        client.Said += notice => Post(() => OnSaid(client, notice));
        client.Rematch += notice => Post(() => OnRematch(client, notice));
        client.NotUnderstood += what => Post(() => Scene.Log.Write("friends: the game server sent " + what));
        client.ConnectionChanged += up => Post(() =>
        {
            if (client == _client && Playing)
            {
                _connectionDown = !up;
                Tell(up ? BackNotice : ReconnectingNotice);
                ShowConnection();
            }
        });
        client.Lost += reason => Post(() =>
        {
            if (client == _client)
            {
                // Nobody can finish it from here any more: the match is left as it stands, and its
                // ticket asked about again from home, unless the server is not to be trusted.
                Abandon(client, string.Format(CultureInfo.InvariantCulture, ConnectionLostNotice, reason), forgetTicket: reason == ServerCheck.NotUnderstoodText);
            }
        });
    }

    private void OnAway(RoomClient client, OpponentAwayNotice notice)
    {
        if (client != _client)
        {
            return;
        }
        _away = notice;
        _awayAt = Scene.Time.RealTime;
        ShowConnection();
    }

    /// <summary>A change is still being shown on the board: the friend's card gliding, a token leaving, the turn passing.</summary>
    private bool Busy
    {
        get
        {
            if (_nextMatch != null)
            {
                return true;
            }
            if (!Playing)
            {
                return false;
            }
            var gm = GameManager.instance;
            var hand = UserCardGenerator.instance;
            return ComputerPlayer.instance.FriendGliding || hand.IsMoving || gm.IsRoutineRunning(nameof(GameManager.TurnChange)) ||
                   TokenLeaving(hand.BoundaryParent);
        }
    }

    private static bool TokenLeaving(SceneObject boundary)
    {
        for (var i = 0; i < boundary.ChildCount; i++)
        {
            if (boundary.GetChild(i).GetComponent<PlayersToken>() != null)
            {
                return true;
            }
        }
        return false;
    }

    private void OnState(RoomClient client, MatchState state)
    {
        if (client == _client)
        {
            _pending.Enqueue(state);
        }
    }

    private void Apply(MatchState state)
    {
        if (_state is { } old && state.Version <= old.Version || NextMatchDealt(state))
        {
            return;
        }
        _stateAt = Scene.Time.RealTime;
        var first = !Playing;
        _state = state;
        View = ViewOf(state);
        GameManager.instance.ShowDeckLeft(state.DeckLeft);
        if (state.Away is { } away)
        {
            _away = away;
            _awayAt = _stateAt;
        }
        if (first)
        {
            if (state.Result is { } over)
            {
                if (_resuming != null)
                {
                    TellSavedResult(over, state);
                }
                return;
            }
            Begin(state);
        }
        else
        {
            ApplyLast(state);
        }
        Recorder?.Apply(state);
        ShowWatching(state.Watching);
        ShowConnection();
        if (state.Result is { } result && Result == null && Playing)
        {
            _endPending = result;
        }
    }

    private void Begin(MatchState state)
    {
        WaitingPanel.SetActive(false);
        if (Looking)
        {
            ShowLooking(false);
        }
        _panelUnderWaiting = false;
        var gm = GameManager.instance;
        if (!_saved)
        {
            _savedPractice = gm.IsPractice;
            _savedRecorder = gm.Recorder;
            _saved = true;
        }
        // Free: no fee, no payout, no statistics; and the scene's record would tell of a deck it never saw.
        gm.IsPractice = true;
        gm.Recorder = null;
        Playing = true;
        Result = null;
        _lastKey = null;
        _away = null;
        UiHandler.instance.FriendsPanel.StartMatch(state.YourName, state.OpponentName, state.Target, state.Layout);
        ShowChat(true);
        SyncHand(state);
        SyncOpponentCards(state.OpponentCards);
        gm.GiveTurn(state.IsYourTurn ? Side.Blue : Side.Red);
        gm.SetPlayerHandEnabled(state.IsYourTurn);
        _connectionDown = false;
        KeepTicket(state);
    }

    private void End(RoomResult result)
    {
        Result = result;
        ForgetTicket();
        CountdownText.Content = "";
        var gm = GameManager.instance;
        var name = _state?.OpponentName ?? "";
        if (result.Reason == "left" && result.Winner == _state?.YourSide)
        {
            Tell(string.Format(CultureInfo.InvariantCulture, FriendLeftNotice, name));
        }
        else if (result.Reason == "away" && result.Winner == _state?.YourSide)
        {
            Tell(string.Format(CultureInfo.InvariantCulture, FriendGoneNotice, name));
        }
        else if (result.Winner.Length == 0 && result.Reason == "away")
        {
            Tell(NeitherBackNotice);
        }
        gm.IsStalled = result.Reason == "stalled";
        // The client stays: the room takes a next match for a while, and its notices come through it;
        // a friend who left or never came back is no one to play again with.
        if (result.Reason is "left" or "away")
        {
            LetRoomGo();
        }
        ShowPlayAgain();
        if (!gm.IsWin)
        {
            gm.StartMatchEnd();
        }
    }

    /// <summary>Whether this side won, by the server's word.</summary>
    public bool Won => Result is { } r && _state is { } s && r.Winner == s.YourSide;

    // Made only when the number changes: a state repeats it every move.
    private void ShowWatching(int watching)
    {
        if (watching == _watchingShown)
        {
            return;
        }
        _watchingShown = watching;
        WatchingText.Content = watching > 0 ? string.Format(CultureInfo.InvariantCulture, WatchingCount, watching) : "";
    }

    private void ShowConnection()
    {
        var away = _away is { Away: true };
        ConnectionMark.Object.SetActive(Playing);
        ConnectionMark.Color = away ? Away : Connected;
    }

    private void Close()
    {
        var client = _client;
        _client = null;
        if (client != null && !Playing)
        {
            _ = Task.Run(async () =>
            {
                await client.LeaveAsync();
                await client.DisposeAsync();
            });
        }
    }

    private void Tell(string message) => UiHandler.instance.Toast.Show(message);

    private void Post(Action work) => Scene.Dispatcher.Post(work);
}
