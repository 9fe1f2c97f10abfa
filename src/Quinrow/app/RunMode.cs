namespace Quinrow.App;

/// <summary>
/// How this run plays, as the command line asked: what the window opens on, the demonstration and
/// its levels, practice, a replay. The scene's configured values are the game config's.
/// </summary>
public sealed class RunMode
{
    public Opening Opening = Opening.Splash;

    /// <summary>The demonstration mode: the computer's move choice also plays the player's side.</summary>
    public bool Autoplay;

    /// <summary>Autoplayed matches after which the program ends; 0 for no end.</summary>
    public int Matches;

    /// <summary>The player's record is read (or made) before the first match, and each match needs its fee.</summary>
    public bool LoadAccount;

    /// <summary>Matches of the quick path: the player's record is never read, so they are free and leave the account alone.</summary>
    public bool Practice;

    /// <summary>
    /// Practice leaves the account alone. A demonstration that plays as a player, with its record,
    /// pays its fees like anyone; one without a record has no purse to protect.
    /// </summary>
    public bool IsPractice => Practice || (Autoplay && !LoadAccount);

    /// <summary>The computer's level for this run; null takes the one remembered in the settings.</summary>
    public ComputerLevel? ComputerLevel;

    /// <summary>The level that plays the player's side in the demonstration mode.</summary>
    public ComputerLevel BlueLevel;

    /// <summary>Matches take turns at beginning instead of drawing lots, so two levels can be compared fairly.</summary>
    public bool AlternateFirstTurn;

    /// <summary>The run's seed (--seed), from which each match's seed follows; null draws one.</summary>
    public int? Seed;

    /// <summary>The game server of friends' rooms (and the one this game starts where none answers).</summary>
    public FriendServer? Friends;

    /// <summary>The friends' room the command line names, made here or joined; null for none.</summary>
    public string? RoomPassword;
    public bool CreatesRoom;

    /// <summary>A recorded match to watch instead of playing one.</summary>
    public ReplaySource? Replay;

    /// <summary>Tells the freshly built scene's managers how this run plays, before the scene begins.</summary>
    public void Apply(Managers managers)
    {
        var gm = managers.Game;
        gm.IsPractice = IsPractice;
        gm.AlternateFirstTurn = AlternateFirstTurn;
        gm.MatchSeeds = Seed is { } seed ? new Random(seed) : new Random();
        if (ComputerLevel is { } level)
        {
            gm.ComputerLevel = level;
        }
        var ui = managers.Ui;
        ui.Prepare(Opening, LoadAccount, Autoplay);
        ui.FriendsPanel.UseCommandLineRoom(RoomPassword, CreatesRoom);
        gm.Friends.Server = Friends;
        gm.Friends.KeepLooking = RoomPassword != null && !CreatesRoom;
    }
}
