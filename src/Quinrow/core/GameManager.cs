namespace Quinrow.Core;

/// <summary>The match controller: the running match's state and the passing of turns.</summary>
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
    /// <summary>Passes in a row after which nobody can move any more.</summary>
    public const int StallingPasses = Match.StallingPasses;
    public static readonly Color TurnColor = Color.Yellow;
    public static readonly Color IdleColor = Color.White;

    [ThreadStatic] public static GameManager instance = null!;

    public bool IsPlayerTurn;
    public bool IsComputerTurn;
    public string Player_Name = "";
    public List<string> Computers_Names = new();
    public SceneObject DragNDrop_Manager = null!;
    public SceneObject UserCardScript = null!;
    public SceneObject AimanagerScript = null!;
    public SceneObject Playertokenmanager = null!;
    public bool ComputerVsPlayer;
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

    public string Sound_Status = "";
    public string PlayerVsCom_Hint_Status = "";
    public string PlayWthFrn_Hint_Status = "";

    /// <summary>Hints on this board: the choice of the friends' panel in a match against a friend, else the match setup's.</summary>
    public bool HintsOn => (Friends.Playing ? PlayWthFrn_Hint_Status : PlayerVsCom_Hint_Status) == OnOff.On;
    public bool IsStart;
    public bool IsPause;
    public bool IsPlayerWin;
    public bool IsComputerWin;
    public bool IsWin;
    public int Total_QuinrowTowin;
    public int Player_Quinrow_Count;
    public int Computer_Quinrow_Count;
    public const int EntryFee = 100;
    public int EnterFees = EntryFee;
    public int GamePlayCountForAds;
    public bool isShowIntertitial;
    /// <summary>The computer's level for the next match; the match setup and the command line set it.</summary>
    public ComputerLevel ComputerLevel;
    /// <summary>Who begins alternates from match to match, the player first, instead of being drawn.</summary>
    public bool AlternateFirstTurn;
    private int _firstTurns;

    /// <summary>Turns passed in a row because the side to move had no card it could play; a move ends the run.</summary>
    public int ConsecutivePasses;
    /// <summary>The match ended because neither side could move.</summary>
    public bool IsStalled;
    /// <summary>This run's matches are practice: no fee, no statistics, no payout into the player's record.</summary>
    public bool IsPractice;
    /// <summary>The match against a friend, which stands where the computer and the deck stand while it is played.</summary>
    public FriendMatch Friends = null!;
    /// <summary>Where this run writes its matches, move by move; null when it keeps no record.</summary>
    public MatchRecorder? Recorder;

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
        if (grid.Map__Status == GridCardGenerator.MapClassic)
        {
            grid.GridGenerator();
        }
        else if (grid.Map__Status == GridCardGenerator.MapRandom)
        {
            grid.Random_GridGenerator();
        }
        Recorder?.Begin(grid.List_OfGrid);
        UserCardGenerator.instance.GenerateNew_UserCard();
        Ai_Manager.instance.Generete_Ai_Cards();
        StartRoutine(nameof(FirstTurn));
    }

    public IEnumerator FirstTurn()
    {
        var r = AlternateFirstTurn ? _firstTurns++ % 2 : Scene.Services.Random.Range(0, 2);
        if (r == 0)
        {
            GiveTurn(Side.Blue);
            UserCardGenerator.instance.CheckPlayerCanMove();
            yield break;
        }
        SetPlayerHandEnabled(false);
        GiveTurn(Side.Red);
        yield return Wait.Seconds(Scene.Services.Random.Range(FirstMoveMinSeconds, FirstMoveMaxSeconds));
        Ai_Manager.instance.Ai_Turn();
    }

    public IEnumerator TurnChange()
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
        if (IsPlayerTurn)
        {
            GiveTurn(Side.Red);
            yield return Wait.Seconds(Scene.Services.Random.Range(ThinkMinSeconds, ThinkMaxSeconds));
            // The match may have ended during the wait; nobody moves after its end.
            if (IsWin)
            {
                yield break;
            }
            Ai_Manager.instance.Ai_Turn();
            yield break;
        }
        GiveTurn(Side.Blue);
        SetPlayerHandEnabled(true);
        UserCardGenerator.instance.CheckPlayerCanMove();
    }

    /// <summary>
    /// The side to move holds no card it can play: its turn passes. When both sides pass in a row
    /// nobody can move any more and the match ends.
    /// </summary>
    public void PassTurn(Side side)
    {
        ConsecutivePasses++;
        Scene.Log.Write(string.Format(PassLog, side));
        Recorder?.Pass(side);
        if (side == Side.Red)
        {
            UiHandler.instance.Toast.Show(ComputerPassesNotice);
        }
        if (ConsecutivePasses >= StallingPasses)
        {
            EndStalled();
            return;
        }
        StartRoutine(nameof(TurnChange));
    }

    private void EndStalled()
    {
        if (IsWin)
        {
            return;
        }
        IsStalled = true;
        Scene.Log.Write(StalledLog);
        StartRoutine(nameof(GameWin));
    }

    /// <summary>The side now to move: its name tag lights up and the record notes the turn.</summary>
    public void GiveTurn(Side side)
    {
        var player = side == Side.Blue;
        ShowTurn(player);
        IsPlayerTurn = player;
        IsComputerTurn = !player;
        Recorder?.Turn(side);
    }

    /// <summary>Draws the side to move's name tag in yellow and the other in white.</summary>
    public void ShowTurn(bool player)
    {
        UiHandler.instance.PlayerNameTag_Text.Color = player ? TurnColor : IdleColor;
        UiHandler.instance.ComputerNameTag_Text.Color = player ? IdleColor : TurnColor;
    }

    /// <summary>Switches the player's hand on or off as the turn changes, naming each empty slot in the log.</summary>
    public void SetPlayerHandEnabled(bool enabled)
    {
        var hand = UserCardGenerator.instance;
        hand.SetHandEnabled(enabled);
        for (var i = 0; i < hand.User_Slots.Count; i++)
        {
            if (NearMoveSearch.CardIn(hand.User_Slots[i]) == null)
            {
                Scene.Log.Write(string.Format(UserSlotsLog, i));
            }
        }
    }
}
