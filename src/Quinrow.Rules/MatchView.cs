namespace Quinrow;

/// <summary>
/// A match as one side may see it: its own hand, the board, both Quinrow counts, the cards left in
/// the deck and how many cards the other side holds, never which. What the side may do is asked
/// here too, so a choice made from a view can only use what the side has seen.
/// </summary>
public sealed class MatchView
{
    private static readonly int[] AllCells = Enumerable.Range(0, Board.CellCount).ToArray();
    private readonly Func<int, string> _nameAt;
    private readonly Func<int, string> _stateAt;

    internal MatchView(Match match, Side viewer)
        : this(viewer, match.Hand(viewer), match.CardsInHand(Sides.Opponent(viewer)), match.Board.Names, match.Board.States,
               match.Quinrows(Side.Blue), match.Quinrows(Side.Red), match.DeckLeft, match.Turn, match.Ended, match.Winner, match.Target)
    {
    }

    /// <summary>A view told by someone who holds the match elsewhere (the game server, for a friends' match); the lists are copied.</summary>
    public MatchView(Side viewer, IReadOnlyList<string?> hand, int opponentCards, IReadOnlyList<string> cellNames,
                     IReadOnlyList<string> cellStates, int blueQuinrows, int redQuinrows, int deckLeft, Side? turn,
                     bool ended, Side? winner, int target)
    {
        Viewer = viewer;
        HandArray = hand.ToArray();
        OpponentCards = opponentCards;
        NameArray = cellNames.ToArray();
        StateArray = cellStates.ToArray();
        BlueQuinrows = blueQuinrows;
        RedQuinrows = redQuinrows;
        DeckLeft = deckLeft;
        Turn = turn;
        Ended = ended;
        Winner = winner;
        Target = target;
        _nameAt = i => NameArray[i];
        _stateAt = i => StateArray[i];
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

    /// <summary>
    /// What playing the card in the viewer's slot on the cell (row × 10 + column) would answer: a
    /// removing jack removes, any other card places.
    /// </summary>
    public Refusal Check(int slot, int cell) =>
        slot is < 0 or >= Match.HandSize || slot >= HandArray.Length || HandArray[slot] is not { } card ? TurnProblem() ?? Refusal.CardNotInHand : Check(card, cell);

    /// <summary>What playing the card, one of the viewer's, on the cell would answer.</summary>
    public Refusal Check(string card, int cell) =>
        TurnProblem() ?? (cell is < 0 or >= Board.CellCount
            ? Refusal.OffBoard
            : PlacementRules.Problem(Viewer, card, NameArray[cell], StateArray[cell], CardName.IsRemovingJack(card)));

    private Refusal? TurnProblem() => Ended || Turn == null ? Refusal.NotInPlay : Turn != Viewer ? Refusal.OutOfTurn : null;

    /// <summary>An ordinary card both of whose cells are taken.</summary>
    public bool IsDead(string card) => PlacementRules.IsDead(card, AllCells, _nameAt, _stateAt);

    /// <summary>Whether the viewer could play the card on some cell.</summary>
    public bool HasTarget(string card) => PlacementRules.HasTarget(Viewer, card, AllCells, _nameAt, _stateAt);
}
