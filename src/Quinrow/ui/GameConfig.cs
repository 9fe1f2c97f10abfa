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

    /// <summary>The name of the new player the demonstration makes on a machine with no record.</summary>
    public const string DemoPlayerName = "Demo";

    /// <summary>The player's record is read (or made) before the first match, and each match needs its fee.</summary>
    public bool LoadAccount;

    public string BannerAdUnit = "house/quinrow/banner";
    public string InterstitialAdUnit = "house/quinrow/interstitial";
    public string RewardedAdUnit = "house/quinrow/rewarded";
    public string AdKeyword = "card games";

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

    /// <summary>A recorded match to watch instead of playing one.</summary>
    public ReplaySource? Replay;
}
