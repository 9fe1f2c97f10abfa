namespace Quinrow.Ui.Screens;

/// <summary>
/// Play with Friends: the panel that makes or joins a room and shares its password, the room's
/// waiting screen, and the start and end of the match against the friend on this side's board.
/// </summary>
public sealed class FriendsPanel : ScreenController
{
    public const string FriendsStake = "Free";
    public const string PasswordEmptyLog = "Password is Empty..";
    public const string PasswordEmptyNotice = "Type a room password to share";
    public const string RoomShareCaption = "An invitation to your room, with its password";
    public const string RoomShareSubject = "Quinrow";
    public const string RoomShareFormat = "Join my Quinrow room with the password '{0}'";

    private ChoicePair _hints = null!;
    private InputField[] _fields = [];
    // A room the command line names (--create-room, --join-room): entered at the start and again after each match.
    private string? _commandLineRoom;
    private bool _createsCommandLineRoom;

    public InputField PasswordField { get; private set; } = null!;

    /// <summary>The fields in the order Tab goes through them.</summary>
    public IReadOnlyList<InputField> Fields => _fields;

    /// <summary>A made room waits for the friend to join.</summary>
    public bool IsWaiting => GameManager.instance.Friends.WaitingPanel.ActiveSelf;

    public void Bind(SceneObject panel, InputField password, ChoicePair hints)
    {
        BindPanel(panel);
        PasswordField = password;
        _hints = hints;
        _fields = [password];
    }

    /// <summary>The command line's room, made here or joined; null for none.</summary>
    public void UseCommandLineRoom(string? password, bool creates)
    {
        _commandLineRoom = password;
        _createsCommandLineRoom = creates;
    }

    public void Open()
    {
        Sounds.PlayClick();
        Show();
        Scene.Events.Focus(PasswordField);
    }

    public void Close()
    {
        Sounds.PlayClick();
        Switchboard.HomeScreen.Show();
        Hide();
    }

    /// <summary>The friends' own hint setting, for the board of their matches.</summary>
    public void SetHints(string status)
    {
        if (!OnOff.IsValid(status))
        {
            return;
        }
        GameManager.instance.FriendMatchHints = status;
        _hints.Show(status == OnOff.On);
    }

    public void CreateRoom()
    {
        Sounds.PlayClick();
        GameManager.instance.Friends.Create(GameManager.instance.PlayerName, PasswordField.Value);
    }

    public void JoinRoom()
    {
        Sounds.PlayClick();
        GameManager.instance.Friends.Join(GameManager.instance.PlayerName, PasswordField.Value);
    }

    public void WatchRoom()
    {
        Sounds.PlayClick();
        GameManager.instance.Friends.Watch.Begin(PasswordField.Value);
    }

    public void CancelRoom()
    {
        Sounds.PlayClick();
        GameManager.instance.Friends.CancelWaiting();
    }

    /// <summary>Cancel while Play online looks for a player.</summary>
    public void CancelLooking()
    {
        Sounds.PlayClick();
        GameManager.instance.Friends.CancelLooking();
    }

    public void SharePassword()
    {
        Sounds.PlayClick();
        var password = PasswordField.Value;
        if (password.Length == 0)
        {
            Scene.Log.Write(PasswordEmptyLog);
            Switchboard.Toast.Show(PasswordEmptyNotice);
            Scene.Events.Focus(PasswordField);
            return;
        }
        Switchboard.ShareSheet.Open(new ShareRequest(Text: string.Format(System.Globalization.CultureInfo.InvariantCulture, RoomShareFormat, password), Subject: RoomShareSubject, Caption: RoomShareCaption), Switchboard.ShareFinished);
    }

    /// <summary>The command line's room, as that player's name: made or joined.</summary>
    public void EnterCommandLineRoom()
    {
        var friends = GameManager.instance.Friends;
        PasswordField.Value = _commandLineRoom!;
        if (_createsCommandLineRoom)
        {
            friends.Create(GameManager.instance.PlayerName, _commandLineRoom!);
        }
        else
        {
            friends.Join(GameManager.instance.PlayerName, _commandLineRoom!);
        }
    }

    /// <summary>The server dealt: the board, the names and the clock of a match; the hands come from the server's state.</summary>
    public void StartMatch(string yourName, string opponentName, int target, IReadOnlyList<string> layout)
    {
        var gm = GameManager.instance;
        var play = Switchboard.PlayScreen;
        Switchboard.HideScreens();
        play.ShowNames(yourName, opponentName);
        play.ShowStake(FriendsStake);
        gm.QuinrowsToWin = target;
        play.Open();
        TimeCounter.instance.Run();
        GridCardGenerator.instance.LayOut(layout);
        Switchboard.PausePopup.ShowHints(gm.HintsOn);
    }

    /// <summary>After a friends' match the pause popup's hint switch is the match setup's again.</summary>
    public void EndMatch() => Switchboard.PausePopup.ShowHints(GameManager.instance.ComputerMatchHints == OnOff.On);

    /// <summary>After a match against a friend: the queue again after a match with anyone, the command line's room again, or the friends' panel.</summary>
    public void PlayAgain()
    {
        if (GameManager.instance.Friends.Online)
        {
            Switchboard.HomeScreen.PlayOnline();
            return;
        }
        if (_commandLineRoom != null)
        {
            EnterCommandLineRoom();
            return;
        }
        Show();
    }
}
