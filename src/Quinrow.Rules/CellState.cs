namespace Quinrow;

/// <summary>The six states a board cell's tag can hold.</summary>
public static class CellState
{
    public const string NotUse = "Not Use";
    public const string Corners = "Corners";
    public const string BlueUsed = "BlueUsed";
    public const string RedUsed = "RedUsed";
    public const string BlueBooked = "BlueBooked";
    public const string RedBooked = "RedBooked";

    /// <summary>The state of a cell holding the side's unbooked token.</summary>
    public static string UsedBy(Side side) => side == Side.Blue ? BlueUsed : RedUsed;

    /// <summary>The state of a cell holding the side's token of a completed line.</summary>
    public static string BookedBy(Side side) => side == Side.Blue ? BlueBooked : RedBooked;

    /// <summary>States whose cell holds a token.</summary>
    public static bool HoldsToken(string state) =>
        state is BlueUsed or RedUsed or BlueBooked or RedBooked;
}
