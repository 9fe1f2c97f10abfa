namespace Quinrow.Ui;

/// <summary>What the window opens on.</summary>
public enum Opening
{
    /// <summary>The splash, then the login for a new player or the home screen.</summary>
    Splash,
    /// <summary>Straight into a practice match with the classic board.</summary>
    QuickMatch,
    /// <summary>Straight into the friends' room the command line names, as the player of the run.</summary>
    Room,
    /// <summary>Straight into the queue for a match with anyone, as the player of the run.</summary>
    Online,
    /// <summary>Nothing shown until a caller starts a match itself (tests build their own positions this way).</summary>
    None,
}
