namespace Quinrow;

/// <summary>Blue is the player, Red the computer.</summary>
public enum Side
{
    Blue,
    Red,
}
