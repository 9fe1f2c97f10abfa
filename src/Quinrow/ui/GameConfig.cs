namespace Quinrow;

/// <summary>The tunable values of a match against the computer.</summary>
public sealed class GameConfig
{
    /// <summary>Quinrows a side needs to win the match.</summary>
    public int Total_QuinrowTowin = 2;

    public string Player_Name = "You";

    public List<string> Computers_Names = new() { "Ada", "Basil", "Clara", "Dmitri", "Elena", "Felix", "Greta", "Hugo" };

    /// <summary>Start a match at once, as the match setup's Continue would.</summary>
    public bool QuickMatch = true;

    /// <summary>The demonstration mode: the computer's move choice also plays the player's side.</summary>
    public bool Autoplay;

    /// <summary>Autoplayed matches after which the program ends; 0 for no end.</summary>
    public int Matches;

    /// <summary>The computer's level for this run; null takes the one remembered in the settings.</summary>
    public ComputerLevel? ComputerLevel;

    /// <summary>The level that plays the player's side in the demonstration mode.</summary>
    public ComputerLevel BlueLevel;

    /// <summary>Matches take turns at beginning instead of drawing lots, so two levels can be compared fairly.</summary>
    public bool AlternateFirstTurn;

    /// <summary>A recorded match to watch instead of playing one.</summary>
    public ReplaySource? Replay;
}
