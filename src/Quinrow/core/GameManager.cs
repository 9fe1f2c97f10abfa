namespace Quinrow;

/// <summary>The match controller: the running match's state and the passing of turns.</summary>
public sealed partial class GameManager : Component
{
    public const string UserSlotsLog = "User Slots : {0}";
    public const string ComputerPassesNotice = "The computer has no card it can play: its turn passes";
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
    public int PlayerCoin;
    public string Sound_Status = "";
    public string PlayerVsCom_Hint_Status = "";
    public string PlayWthFrn_Hint_Status = "";
    public bool IsStart;
    public bool IsPause;
    public bool IsPlayerWin;
    public bool IsComputerWin;
    public bool IsWin;
    public int Total_QuinrowTowin;
    public int Player_Quinrow_Count;
    public int Computer_Quinrow_Count;
    public int EnterFees = 100;
    public int GamePlayCountForAds;
    public bool isShowIntertitial;

    /// <summary>Turns passed in a row because the side to move had no card it could play.</summary>
    public int ConsecutivePasses;
    /// <summary>The match ended because neither side could move.</summary>
    public bool IsStalled;
    private bool _passStarting;

    protected override void Awake()
    {
        instance = this;
        IsPlayerTurn = true;
    }

    protected override void Start() => Scene.Services.ScreenSaver?.Inhibit();

    public IEnumerator FirstTurn()
    {
        var r = Scene.Services.Random.Range(0, 2);
        if (r == 0)
        {
            ShowTurn(player: true);
            IsPlayerTurn = true;
            IsComputerTurn = false;
            MatchRecorder.instance?.Turn(Side.Blue);
            UserCardGenerator.instance.CheckPlayerCanMove();
            yield break;
        }
        SetPlayerHandEnabled(false);
        ShowTurn(player: false);
        IsPlayerTurn = false;
        IsComputerTurn = true;
        MatchRecorder.instance?.Turn(Side.Red);
        yield return Wait.Seconds(Scene.Services.Random.Range(2f, 3f));
        Ai_Manager.instance.Ai_Turn();
    }

    public IEnumerator TurnChange()
    {
        if (!_passStarting)
        {
            ConsecutivePasses = 0;
        }
        _passStarting = false;

        yield return Wait.Seconds(0.5f);
        if (IsWin)
        {
            yield break;
        }
        if (IsPlayerTurn)
        {
            ShowTurn(player: false);
            IsPlayerTurn = false;
            IsComputerTurn = true;
            MatchRecorder.instance?.Turn(Side.Red);
            yield return Wait.Seconds(Scene.Services.Random.Range(0.5f, 3f));
            // The match may have ended during the wait; nobody moves after its end.
            if (IsWin)
            {
                yield break;
            }
            Ai_Manager.instance.Ai_Turn();
            yield break;
        }
        ShowTurn(player: true);
        IsPlayerTurn = true;
        IsComputerTurn = false;
        MatchRecorder.instance?.Turn(Side.Blue);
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
        Scene.Log.Write($"{side} has no playable card; the turn passes");
        MatchRecorder.instance?.Pass(side);
        if (side == Side.Red)
        {
            UiHandler.instance.Toast.Show(ComputerPassesNotice);
        }
        if (ConsecutivePasses >= 2)
        {
            EndStalled();
            return;
        }
        _passStarting = true;
        StartRoutine(nameof(TurnChange));
    }

    private void EndStalled()
    {
        if (IsWin)
        {
            return;
        }
        IsStalled = true;
        Scene.Log.Write("Neither side can move; the match ends");
        StartRoutine(nameof(GameWin));
    }

    /// <summary>Draws the side to move's name tag in yellow and the other in white.</summary>
    public void ShowTurn(bool player)
    {
        UiHandler.instance.PlayerNameTag_Text.Color = player ? TurnColor : IdleColor;
        UiHandler.instance.ComputerNameTag_Text.Color = player ? IdleColor : TurnColor;
    }

    public void SetPlayerHandEnabled(bool enabled)
    {
        var slots = UserCardGenerator.instance.User_Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var card = slots[i].ChildCount > 0 ? slots[i].GetChild(0) : null;
            if (card?.GetComponent<DragAndDrop>() is { } handler)
            {
                handler.Enabled = enabled;
            }
            else
            {
                Scene.Log.Write(string.Format(UserSlotsLog, i));
            }
        }
    }
}
