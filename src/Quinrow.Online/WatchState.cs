namespace Quinrow.Online;

/// <summary>
/// What a watcher of a room sees: the board, both names, how many cards each side holds and the
/// counts, one change behind the players (so a watcher cannot tell a player what was just played
/// before the other side has moved). It has no hand at all: there is nothing in it to leak.
/// </summary>
public sealed class WatchState
{
    public string RoomId { get; init; } = "";
    public long Version { get; init; }

    /// <summary>The room's match: 1, then 2 and on after each rematch.</summary>
    public int Match { get; init; }

    public string BlueName { get; init; } = "";
    public string RedName { get; init; } = "";

    [System.Text.Json.Serialization.JsonConverter(typeof(SharedNamesConverter))]
    public string[] Layout { get; init; } = [];

    [System.Text.Json.Serialization.JsonConverter(typeof(SharedNamesConverter))]
    public string[] Board { get; init; } = [];

    public int BlueCards { get; init; }
    public int RedCards { get; init; }
    public int DeckLeft { get; init; }
    public int BlueQuinrows { get; init; }
    public int RedQuinrows { get; init; }
    public int Target { get; init; }

    /// <summary>The side to move; empty before the deal and once the match is over.</summary>
    public string Turn { get; init; } = "";

    public int ClockSeconds { get; init; }
    public LastAction? Last { get; init; }
    public RoomResult? Result { get; init; }

    /// <summary>Watchers of the room, this one among them.</summary>
    public int Watching { get; init; }
}
