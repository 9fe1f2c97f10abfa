namespace Quinrow.Ui;

/// <summary>Play with Friends: making and joining a room, its waiting screen, and the match against the friend.</summary>
public sealed partial class UiHandler
{
    public const string FriendsStake = "Free";

    /// <summary>A room the command line names (--create-room, --join-room): entered at the start and again after each match.</summary>
    public string? RoomPassword;
    /// <summary>The command line's room is made here (otherwise joined).</summary>
    public bool CreatesRoom;

    public void CreateRoom_CE()
    {
        SoundEffects.PlayClick();
        GameManager.instance.Friends.Create(GameManager.instance.Player_Name, Room_Password_Pass.Value);
    }

    public void JoinRoom_CE()
    {
        SoundEffects.PlayClick();
        GameManager.instance.Friends.Join(GameManager.instance.Player_Name, Room_Password_Pass.Value);
    }

    public void CancelRoom_CE()
    {
        SoundEffects.PlayClick();
        GameManager.instance.Friends.CancelWaiting();
    }

    /// <summary>The command line's room, as that player's name: made or joined.</summary>
    public void EnterCommandLineRoom()
    {
        var friends = GameManager.instance.Friends;
        Room_Password_Pass.Value = RoomPassword!;
        if (CreatesRoom)
        {
            friends.Create(GameManager.instance.Player_Name, RoomPassword!);
        }
        else
        {
            friends.Join(GameManager.instance.Player_Name, RoomPassword!);
        }
    }

    /// <summary>The server dealt: the board, the names and the clock of a match, the hands come from the server's state.</summary>
    public void StartFriendMatch(Online.MatchState state)
    {
        var gm = GameManager.instance;
        AllScreenOff();
        PlayScreen.ShowNames(state.YourName, state.OpponentName);
        PlayScreen.ShowStake(FriendsStake);
        gm.Total_QuinrowTowin = state.Target;
        PlayScreen.Open();
        TimeCounter.instance.Run();
        GridCardGenerator.instance.LayOut(state.Layout);
        PausePopup.ShowHints(gm.HintsOn);
    }

    /// <summary>After a friends' match the pause popup's hint switch is the match setup's again.</summary>
    public void EndFriendMatch() => PausePopup.ShowHints(GameManager.instance.PlayerVsCom_Hint_Status == OnOff.On);

    /// <summary>The room can no longer be played (the server lost for good): back home.</summary>
    public void LeaveFriendMatch() => LeaveMatch();

    /// <summary>After a match against a friend: the command line's room again, or the friends' panel.</summary>
    public void PlayWithFriendsAgain()
    {
        if (RoomPassword != null)
        {
            EnterCommandLineRoom();
            return;
        }
        PlayWithFriends_Panel.SetActive(true);
    }
}
