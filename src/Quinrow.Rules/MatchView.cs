namespace Quinrow;

/// <summary>
/// A match as one side may see it: its own hand, the board, both Quinrow counts, the cards left in
/// the deck and how many cards the other side holds, never which. What the side may do is asked
/// here too, so a choice made from a view can only use what the side has seen.
/// </summary>
public sealed class MatchView
{
    internal MatchView(Match match, Side viewer)
        : this(viewer, match.Hand(viewer), match.CardsInHand(Sides.Opponent(viewer)), match.Board.Cards, match.Board.States,
               match.Quinrows(Side.Blue), match.Quinrows(Side.Red), match.DeckLeft, match.Turn, match.Ended, match.Winner, match.Target)
    {
        match.CountGone(GoneArray);
    }

    /// <summary>A view told by someone who holds the match elsewhere (the game server, for a friends' match); the lists are copied.</summary>
    public MatchView(Side viewer, IReadOnlyList<Card?> hand, int opponentCards, IReadOnlyList<Card?> cellCards,
                     IReadOnlyList<CellState> cellStates, int blueQuinrows, int redQuinrows, int deckLeft, Side? turn,
                     bool ended, Side? winner, int target)
    {
        Viewer = viewer;
        HandArray = hand.ToArray();
        OpponentCards = opponentCards;
        CardArray = cellCards.ToArray();
        StateArray = cellStates.ToArray();
        BlueQuinrows = blueQuinrows;
        RedQuinrows = redQuinrows;
        DeckLeft = deckLeft;
        Turn = turn;
        Ended = ended;
        Winner = winner;
        Target = target;
        GoneArray = new byte[Card.Count];
    }

    public Side Viewer { get; }
    /// <summary>The viewer's six slots; null for an empty one.</summary>
    public IReadOnlyList<Card?> Hand => HandArray;
    public int OpponentCards { get; }
    /// <summary>Each cell's card; null on the corners.</summary>
    public IReadOnlyList<Card?> CellCards => CardArray;
    public IReadOnlyList<CellState> CellStates => StateArray;
    public int BlueQuinrows { get; }
    public int RedQuinrows { get; }
    public int DeckLeft { get; }
    public Side? Turn { get; }
    public bool Ended { get; }
    public Side? Winner { get; }
    public int Target { get; }

    /// <summary>The view's own copies, read as spans by the computer's choice.</summary>
    internal Card?[] HandArray { get; }
    internal Card?[] CardArray { get; }
    internal CellState[] StateArray { get; }
    internal byte[] GoneArray { get; }

    /// <summary>
    /// How many copies of the card have left the hands face up: played, swapped or thrown away.
    /// Every such card is shown to both sides; a view told from elsewhere knows none of them.
    /// </summary>
    public int Gone(Card card) => GoneArray[card.Index];

    public int Quinrows(Side side) => side == Side.Blue ? BlueQuinrows : RedQuinrows;

    /// <summary>What playing the card, one of the viewer's, on the cell would answer.</summary>
    public Refusal Check(Card card, int cell) =>
        TurnProblem() ?? (cell is < 0 or >= Board.CellCount
            ? Refusal.OffBoard
            : PlacementRules.Problem(Viewer, card, CardArray[cell], StateArray[cell], card.IsRemovingJack));

    private Refusal? TurnProblem() => Ended || Turn == null ? Refusal.NotInPlay : Turn != Viewer ? Refusal.OutOfTurn : null;

    /// <summary>An ordinary card both of whose cells are taken.</summary>
    public bool IsDead(Card card) => PlacementRules.IsDead(card, CardArray, StateArray);
}
