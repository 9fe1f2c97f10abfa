namespace Quinrow;

/// <summary>What a board cell holds. Its text ("Not Use", "BlueUsed") is what the wire, the records and the scene's cell tags carry: see <see cref="CellStates"/>.</summary>
public enum CellState : byte
{
    NotUse,
    Corners,
    BlueUsed,
    RedUsed,
    BlueBooked,
    RedBooked,
}
