namespace Quinrow;

/// <summary>What the window opens on.</summary>
public enum Opening
{
    /// <summary>The splash, then the login for a new player or the home screen.</summary>
    Splash,
    /// <summary>Straight into a practice match with the classic board.</summary>
    QuickMatch,
    /// <summary>Nothing shown until a caller starts a match itself (tests build their own positions this way).</summary>
    None,
}

/// <summary>The tunable values of the game around and in a match against the computer.</summary>
public sealed class GameConfig
{
    /// <summary>Quinrows a side needs to win the match.</summary>
    public int Total_QuinrowTowin = 2;

    public string Player_Name = "You";

    public List<string> Computers_Names = new() { "Ada", "Basil", "Clara", "Dmitri", "Elena", "Felix", "Greta", "Hugo" };

    public Opening Opening = Opening.Splash;

    /// <summary>The demonstration mode: the computer's move choice also plays the player's side.</summary>
    public bool Autoplay;

    /// <summary>Autoplayed matches after which the program ends; 0 for no end.</summary>
    public int Matches;

    /// <summary>The store page the rate button and a shared picture point to.</summary>
    public string StorePageAddress = "https://play.google.com/store/apps/details?id=" + PackageIdentifier;

    public const string PackageIdentifier = "com.vantoro.quinrowgame";

    /// <summary>Matches of the quick path: the player's record is never read, so they are free and leave the account alone.</summary>
    public bool Practice;

    /// <summary>A demonstration has no purse of its own to protect: it is always practice.</summary>
    public bool IsPractice => Practice || Autoplay;

    /// <summary>The computer's level for this run; null takes the one remembered in the settings.</summary>
    public ComputerLevel? ComputerLevel;

    /// <summary>The level that plays the player's side in the demonstration mode.</summary>
    public ComputerLevel BlueLevel;

    /// <summary>Matches take turns at beginning instead of drawing lots, so two levels can be compared fairly.</summary>
    public bool AlternateFirstTurn;

    /// <summary>A recorded match to watch instead of playing one.</summary>
    public ReplaySource? Replay;
}
