using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// A room's match on the rules engine, which decides every move: the server's side of it only
/// turns the engine's sides, cells and refusals into the hub's words, remembers when each of the
/// engine's events happened (for the record), and says what the last change was.
/// </summary>
public sealed class RoomReferee
{
    /// <summary>The Quinrows that win, as in a match against the computer.</summary>
    public const int Target = 2;

    private readonly Match _match;
    private readonly RecordClock _clock = new();

    private RoomReferee(MatchDeal deal)
    {
        // Both sides are people: each swaps its own dead cards and nobody plays for either.
        _match = new Match(Board.LayoutCards(deal.Layout), Array.ConvertAll(deal.Deck, Card.Parse), Target, computer: null);
        _match.Begin(SideOf(deal.FirstSide));
        Stamp(0);
    }

    public Match Match => _match;

    /// <summary>The side to move ("blue" or "red"), or empty once the match is over.</summary>
    public string Turn => _match.Turn is { } side ? Name(side) : "";

    public bool IsOver => _match.Ended;

    /// <summary>The last change, for the clients' animation; null before the first.</summary>
    public LastAction? Last { get; private set; }

    /// <summary>Seconds since the match began of each of the engine's events, by index.</summary>
    public IReadOnlyList<double> EventTimes => _clock.Times;

    /// <summary>
    /// A fresh deal: the classic board, a shuffled double deck, and lots drawn for the first turn,
    /// unless <paramref name="first"/> names the side (a rematch's, the loser of the last match).
    /// </summary>
    public static MatchDeal NewDeal(Random random, string? first = null)
    {
        var deck = Card.All.Concat(Card.All).Select(card => card.Name).ToArray();
        random.Shuffle(deck);
        // Drawn either way, so a seeded server deals the same decks whichever way the lots go.
        var lots = random.Next(2) == 0 ? RoomRecord.Host : RoomRecord.Friend;
        return new MatchDeal(ClassicLayout.Names, deck, first ?? lots);
    }

    /// <summary>The match as the deal and the room's accepted changes make it.</summary>
    public static RoomReferee Rebuild(MatchDeal deal, IReadOnlyList<MatchAction> actions)
    {
        var referee = new RoomReferee(deal);
        foreach (var action in actions)
        {
            var refusal = action.Kind switch
            {
                MatchAction.Move => referee.Play(action.Side, Card.Parse(action.Card!), action.Cell / Board.Size, action.Cell % Board.Size, action.AtSeconds),
                MatchAction.Replace => referee.Replace(action.Side, action.Slot, action.AtSeconds),
                MatchAction.Timeout => referee.TimeOut(action.Side, action.AtSeconds),
                _ => null,
            };
            if (refusal is not null)
            {
                throw new InvalidOperationException($"a stored {action.Kind} no longer fits the match: {refusal}");
            }
        }
        return referee;
    }

    /// <summary>Plays the card from the side's hand onto the cell; null when done, else why not (the match unchanged).</summary>
    public string? Play(string side, Card card, int row, int col, double atSeconds)
    {
        var from = _match.Events.Count;
        if (!_match.TryPlay(SideOf(side), card, Board.Index(row, col), card.IsRemovingJack, out var refusal))
        {
            return Sentence(refusal);
        }
        Stamp(atSeconds);
        Last = new LastAction(MatchAction.Move, side, card.Name, row, col, card.IsRemovingJack, LinesSince(from), PassesSince(from));
        return null;
    }

    /// <summary>Swaps a dead card in the slot for the next of the deck; the turn stays.</summary>
    public string? Replace(string side, int slot, double atSeconds)
    {
        var from = _match.Events.Count;
        if (!_match.TryReplace(SideOf(side), slot, out var refusal))
        {
            return Sentence(refusal);
        }
        Stamp(atSeconds);
        Last = new LastAction(MatchAction.Replace, side, null, 0, 0, false, [], PassesSince(from));
        return null;
    }

    /// <summary>
    /// The side's time ran out: its turn passes as if it could not play. The passes that follow
    /// it (a side left with nothing playable) are the last change's <see cref="LastAction.Passed"/>.
    /// </summary>
    public string? TimeOut(string side, double atSeconds)
    {
        var from = _match.Events.Count;
        if (!_match.TryPassForTime(SideOf(side), out var refusal))
        {
            return Sentence(refusal);
        }
        Stamp(atSeconds);
        Last = new LastAction(MatchAction.Timeout, side, null, 0, 0, false, [], PassesSince(from + 1));
        return null;
    }

    /// <summary>What the side may see of the match.</summary>
    public MatchView ViewOf(string side) => _match.ViewFor(SideOf(side));

    /// <summary>The result of a match the board ended (a side made the target, or nobody could move).</summary>
    public RoomResult Result(string clock) =>
        ResultWon(_match.Winner is { } w ? Name(w) : "", _match.Stalled ? "stalled" : "target", clock);

    /// <summary>The result of a match a side ended by leaving or by not coming back: the other wins.</summary>
    public RoomResult ResultWon(string winner, string reason, string clock) =>
        new(winner, reason, _match.Quinrows(Side.Blue), _match.Quinrows(Side.Red),
            _match.Board.Tokens(Side.Blue), _match.Board.Tokens(Side.Red), clock);

    public static string Name(Side side) => side == Side.Blue ? RoomRecord.Host : RoomRecord.Friend;

    public static Side SideOf(string side) => side == RoomRecord.Host ? Side.Blue : Side.Red;

    // The events the last change made, timed as the game shows them (see RecordClock).
    private void Stamp(double atSeconds) => _clock.Stamp(_match.Events, atSeconds);

    private QuinrowLine[] LinesSince(int from) =>
        _match.Events.Skip(from).Where(e => e.Kind == MatchEvent.Line)
            .Select(e => new QuinrowLine(Name(e.Side), e.Name, e.Cells.Select(c => new[] { c / Board.Size, c % Board.Size }).ToArray()))
            .ToArray();

    private string[] PassesSince(int from) =>
        _match.Events.Skip(from).Where(e => e.Kind == MatchEvent.Pass).Select(e => Name(e.Side)).ToArray();

    // The engine's sentence, as the player reads it.
    private static string Sentence(Refusal refusal)
    {
        var text = Refusals.Text(refusal);
        return text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
    }
}
