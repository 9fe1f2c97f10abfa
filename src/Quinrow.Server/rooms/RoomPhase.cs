namespace Quinrow.Server;

/// <summary>Where a room is in its life. Stored by number: a new phase goes at the end.</summary>
public enum RoomPhase
{
    Waiting,
    Playing,
    Ended,
    /// <summary>A match is over on the board and both sides are still there: either may ask to play again, for a while.</summary>
    Over,
}
