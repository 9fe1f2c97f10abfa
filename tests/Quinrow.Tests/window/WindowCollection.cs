namespace Quinrow.Tests.Window;

/// <summary>
/// The groups of window tests. The groups run side by side and the tests of a group one at a time;
/// every game takes an X display of its own (<see cref="Game.TestDisplays"/>), and test.sh starts
/// one per group and one more for the second window of a friends' room, so no two games share a
/// pointer or overlap on a screen.
/// </summary>
internal static class WindowCollection
{
    public const string WholeMatch = "Window: a whole match";
    public const string Board = "Window: the board, the match screen and the program's end";
    public const string Screens = "Window: keys and screens";
    public const string Panels = "Window: ads, sharing and friends' rooms";
}
