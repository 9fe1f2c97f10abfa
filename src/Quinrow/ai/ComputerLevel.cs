namespace Quinrow.Ai;

/// <summary>How a side's moves are chosen when the computer makes them.</summary>
public enum ComputerLevel
{
    /// <summary>The line-extending search, then a random card on a random cell.</summary>
    Normal,
    /// <summary>Every move scored by what it does to both sides' lines.</summary>
    Hard,
    /// <summary>Hard's best moves played out on deals of the cards the side cannot see.</summary>
    Expert,
}
