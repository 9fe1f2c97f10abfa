namespace Quinrow;

/// <summary>
/// A match as one side may see it: its own hand, the board, both Quinrow counts, the cards left in
/// the deck and how many cards the other side holds, never which.
/// </summary>
public sealed class MatchView
{
    internal MatchView(Match match, Side viewer)
    {
        Viewer = viewer;
        HandArray = match.Hand(viewer).ToArray();
        OpponentCards = match.CardsInHand(Sides.Opponent(viewer));
        NameArray = match.Board.Names.ToArray();
        StateArray = match.Board.States.ToArray();
        BlueQuinrows = match.Quinrows(Side.Blue);
        RedQuinrows = match.Quinrows(Side.Red);
        DeckLeft = match.DeckLeft;
        Turn = match.Turn;
        Ended = match.Ended;
        Winner = match.Winner;
        Target = match.Target;
    }

    public Side Viewer { get; }
    /// <summary>The viewer's six slots; null for an empty one.</summary>
    public IReadOnlyList<string?> Hand => HandArray;
    public int OpponentCards { get; }
    public IReadOnlyList<string> CellNames => NameArray;
    public IReadOnlyList<string> CellStates => StateArray;
    public int BlueQuinrows { get; }
    public int RedQuinrows { get; }
    public int DeckLeft { get; }
    public Side? Turn { get; }
    public bool Ended { get; }
    public Side? Winner { get; }
    public int Target { get; }

    /// <summary>The view's own copies, read as spans by the computer's choice.</summary>
    internal string?[] HandArray { get; }
    internal string[] NameArray { get; }
    internal string[] StateArray { get; }

    public int Quinrows(Side side) => side == Side.Blue ? BlueQuinrows : RedQuinrows;
}
