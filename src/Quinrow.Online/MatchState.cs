namespace Quinrow.Online;

/// <summary>
/// One side's whole view of its match, sent after every change and again on coming back: the
/// board, the caller's own hand, and of the other side only its name and how many cards it holds.
/// Sides are "blue" (the host) and "red" (the friend). <see cref="Version"/> goes up by one with
/// every change, so a client can tell a missed message from a repeated one.
/// </summary>
public sealed class MatchState
{
    public const int Cells = 100;

    public string RoomId { get; init; } = "";
    public long Version { get; init; }

    /// <summary>The room's match: 1, then 2 and on after each rematch (its versions go on counting).</summary>
    public int Match { get; init; } = 1;
    public string YourSide { get; init; } = "";
    public string YourName { get; init; } = "";
    public string OpponentName { get; init; } = "";

    /// <summary>The 100 cells' card names row by row from the top left, "Corner" for the corners.</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(SharedNamesConverter))]
    public string[] Layout { get; init; } = [];

    /// <summary>The 100 cells' states: "Not Use", "Corners", "BlueUsed", "RedUsed", "BlueBooked", "RedBooked".</summary>
    [System.Text.Json.Serialization.JsonConverter(typeof(SharedNamesConverter))]
    public string[] Board { get; init; } = [];

    /// <summary>The caller's hand by slot; null for an empty slot.</summary>
    public string?[] Hand { get; init; } = [];

    public int OpponentCards { get; init; }
    public int DeckLeft { get; init; }
    public int BlueQuinrows { get; init; }
    public int RedQuinrows { get; init; }
    public int Target { get; init; }

    /// <summary>The side to move; empty once the match is over.</summary>
    public string Turn { get; init; } = "";

    /// <summary>When the side to move loses its turn (a countdown is shown from 10 s left).</summary>
    public DateTimeOffset TurnEndsAt { get; init; }

    /// <summary>The same as seconds from the moment the server sent this (clocks of two machines differ).</summary>
    public double TurnSecondsLeft { get; init; }

    /// <summary>The match clock, whole seconds since the first turn.</summary>
    public int ClockSeconds { get; init; }

    /// <summary>What changed last (a move, a pass), for the client's animation; null at the deal.</summary>
    public LastAction? Last { get; init; }

    /// <summary>Set while the other side's connection is down.</summary>
    public OpponentAwayNotice? Away { get; init; }

    /// <summary>Set once the match is over.</summary>
    public RoomResult? Result { get; init; }

    /// <summary>How many watch the room (a few at most).</summary>
    public int Watching { get; init; }

    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsYourTurn => Result is null && Turn == YourSide;

    /// <summary>The layout as the rules read it: each cell's card, null on the corners.</summary>
    public Card?[] LayoutCards() => Quinrow.Board.LayoutCards(Layout);

    /// <summary>The cells' states as the rules read them.</summary>
    public CellState[] BoardStates() => Array.ConvertAll(Board, CellState.Parse);

    /// <summary>The hand as the rules read it; null for an empty slot.</summary>
    public Card?[] HandCards() => Array.ConvertAll(Hand, name => name is null ? (Card?)null : Card.Parse(name));
}
