namespace Quinrow;

/// <summary>
/// Holds a told match (a record, or a game's events as they happen) to the match engine, event by
/// event. The told moves, swaps and first turn are the sides' decisions and are played on the
/// engine; everything else (deals, draws, lines, turns, passes, the end) must be exactly what the
/// engine made of them, in the same order. Sides held to the Normal level must play their search's
/// move whenever it finds one. Sides held to the Hard level must play a move their choice scores
/// best (which of those equals the choice drew is the game's random source, shared with its think
/// times, so any of them fits), and as the computer must throw their dead cards away first, in
/// slot order. Sides held to the Expert level must play exactly their choice: its random source is
/// the match's seed, so the check makes the same choice from the same view; as the computer they
/// throw their dead cards away first, as Hard does.
/// </summary>
public sealed class MatchReferee
{
    private readonly Match _match;
    private readonly bool[] _heldToSearch = new bool[2];
    private readonly bool[] _heldToHard = new bool[2];
    private readonly bool[] _heldToExpert = new bool[2];
    private readonly int _expertSeed;
    private readonly TurnTiming _timing;
    private int _seen;

    // expertSeed: the match's seed, from which the sides at Expert seed each choice.
    public MatchReferee(IReadOnlyList<Card?> layout, IReadOnlyList<Card> deck, int target, IEnumerable<Side> normalSides,
                        IEnumerable<Side> hardSides, Side? computer = Side.Red, IEnumerable<Side>? expertSides = null, int expertSeed = 0)
    {
        _match = new Match(layout, deck, target, computer);
        _timing = new TurnTiming(computer);
        _expertSeed = expertSeed;
        Hold(normalSides, _heldToSearch, nameof(normalSides));
        Hold(hardSides, _heldToHard, nameof(hardSides));
        Hold(expertSides ?? [], _heldToExpert, nameof(expertSides));
    }

    private void Hold(IEnumerable<Side> sides, bool[] held, string parameter)
    {
        foreach (var side in sides)
        {
            if (LevelOf(side) is { } level)
            {
                throw new ArgumentException($"{MatchEvent.SideName(side)} is held to {level} already", parameter);
            }
            held[(int)side] = true;
        }
    }

    /// <summary>The computer level the side is held to, as a message names it, or null.</summary>
    private string? LevelOf(Side side) =>
        _heldToSearch[(int)side] ? "Normal" : _heldToHard[(int)side] ? "Hard" : _heldToExpert[(int)side] ? "Expert" : null;

    public Match Match => _match;

    /// <summary>Every event the engine made has been told.</summary>
    public bool CaughtUp => _seen == _match.Events.Count;

    /// <summary>
    /// The deck a record's draws imply when it does not name its own: the told cards in their order,
    /// then the rest of a double deck. <paramref name="overdrawn"/> is the first told draw of a card
    /// already dealt twice (the deck stops before it), or null.
    /// </summary>
    public static List<Card> DeckFromDraws(IEnumerable<MatchEvent> told, out MatchEvent? overdrawn)
    {
        overdrawn = null;
        var left = new int[Card.Count];
        Array.Fill(left, Board.CopiesPerCard);
        var deck = new List<Card>(Match.DeckSize);
        foreach (var e in told)
        {
            if (e.Kind is not (MatchEvent.Deal or MatchEvent.Draw))
            {
                continue;
            }
            if (e.Card is not { } card || left[card.Index] == 0)
            {
                overdrawn = e;
                break;
            }
            left[card.Index]--;
            deck.Add(card);
        }
        foreach (var card in Card.All)
        {
            for (var i = 0; i < left[card.Index]; i++)
            {
                deck.Add(card);
            }
        }
        return deck;
    }

    /// <summary>
    /// Takes the next told event; null when it fits, else what does not fit. A move told without its
    /// slot is played from the first slot holding its card.
    /// </summary>
    public string? Tell(MatchEvent told) => Follow(told) ?? _timing.Check(told);

    private string? Follow(MatchEvent told)
    {
        if (_seen < _match.Events.Count)
        {
            return Compare(_match.Events[_seen++], told);
        }
        switch (told.Kind)
        {
            case MatchEvent.Turn when !_match.HasBegun:
                _match.Begin(told.Side);
                return Compare(_match.Events[_seen++], told);
            case MatchEvent.Move:
                return Decide(told) ?? Compare(_match.Events[_seen++], told);
            case MatchEvent.Replace or MatchEvent.Discard:
                return Swap(told) ?? Compare(_match.Events[_seen++], told);
            // Only a match between people has a turn's time limit.
            case MatchEvent.Pass when told.TimedOut && _match.Computer == null:
                return _match.TryPassForTime(told.Side, out var refused)
                    ? Compare(_match.Events[_seen++], told)
                    : $"{MatchEvent.SideName(told.Side)} passes as its time ran out: {Refusals.Text(refused)}";
            default:
                return Unexpected(told);
        }
    }

    private string? Decide(MatchEvent move)
    {
        var side = move.Side;
        if (move.Card is not { } card)
        {
            return Unexpected(move);
        }
        if (_match.Check(side, card, move.Cell, move.Removal, move.Slot) is not Refusal.None and var refused)
        {
            return $"{MatchEvent.SideName(side)} cannot play {move.Card} by {(move.Removal ? "removal" : "placement")} at {CellText(move.Cell)}: {Refusals.Text(refused)}";
        }
        if (_heldToSearch[(int)side] && _match.Turn == side && NormalComputer.SearchMove(_match, side) is { } found &&
            (_match.Hand(side)[found.Slot] != move.Card || found.Cell != move.Cell))
        {
            return $"{MatchEvent.SideName(side)} plays {move.Card} at {MatchEvent.CellName(move.Cell)}, but its Normal search plays " +
                   $"{_match.Hand(side)[found.Slot]} at {MatchEvent.CellName(found.Cell)}";
        }
        if (_heldToHard[(int)side] && _match.Turn == side && NotHardsMove(move) is { } notHard)
        {
            return notHard;
        }
        if (_heldToExpert[(int)side] && _match.Turn == side && NotExpertsMove(move) is { } notExpert)
        {
            return notExpert;
        }
        _match.TryPlay(side, card, move.Cell, move.Removal, out _, move.Slot);
        return null;
    }

    /// <summary>Why the legal move is not one Hard makes, or null.</summary>
    private string? NotHardsMove(MatchEvent move)
    {
        var side = move.Side;
        var hand = _match.Hand(side);
        var told = $"{MatchEvent.SideName(side)} plays {move.Card} at {MatchEvent.CellName(move.Cell)}";
        if (_match.Computer == side && HardComputer.FirstDeadSlot(_match, side) is >= 0 and var dead)
        {
            return $"{told}, but its Hard turn throws {hand[dead]} away first";
        }
        // Both copies of a card score alike (the one left in the hand can finish what the other begins), so either slot will do.
        var slot = FirstSlotOf(hand, move.Card);
        var best = HardComputer.Best(_match, side)!.Value;
        var score = HardComputer.Score(_match, side, slot, move.Cell)!.Value;
        return score < best.Score
            ? $"{told}, but its Hard choice plays {hand[best.Slot]} at {MatchEvent.CellName(best.Cell)}: " +
              $"{move.Card} at {MatchEvent.CellName(move.Cell)} scores {score}, its best scores {best.Score}"
            : null;
    }

    /// <summary>Why the legal move is not the one Expert chooses, or null.</summary>
    private string? NotExpertsMove(MatchEvent move)
    {
        var side = move.Side;
        var hand = _match.Hand(side);
        var told = $"{MatchEvent.SideName(side)} plays {move.Card} at {MatchEvent.CellName(move.Cell)}";
        if (_match.Computer == side && HardComputer.FirstDeadSlot(_match, side) is >= 0 and var dead)
        {
            return $"{told}, but its Expert turn throws {hand[dead]} away first";
        }
        var seed = ExpertComputer.SeedFor(_expertSeed, side, ExpertComputer.MovesMade(_match, side));
        var (slot, cell) = ExpertComputer.Choose(_match.ViewFor(side), seed)!.Value;
        return hand[slot] != move.Card || cell != move.Cell
            ? $"{told}, but its Expert choice plays {hand[slot]} at {MatchEvent.CellName(cell)}"
            : null;
    }

    private static int FirstSlotOf(IReadOnlyList<Card?> hand, Card? card)
    {
        for (var slot = 0; slot < hand.Count; slot++)
        {
            if (hand[slot] == card)
            {
                return slot;
            }
        }
        return -1;
    }

    private string? Swap(MatchEvent told)
    {
        var side = told.Side;
        if (told.Slot is >= 0 and < Match.HandSize && _match.Hand(side)[told.Slot] != told.Card)
        {
            return $"{MatchEvent.SideName(side)} lets go of {told.Card} from slot {told.Slot}, which holds {_match.Hand(side)[told.Slot]?.Name ?? "nothing"}";
        }
        if (told.Kind == MatchEvent.Discard && _heldToSearch[(int)side] && _match.Turn == side && NormalComputer.SearchMove(_match, side) is { } found)
        {
            return $"{MatchEvent.SideName(side)} throws {told.Card} away, but its Normal search plays {_match.Hand(side)[found.Slot]} at {MatchEvent.CellName(found.Cell)}";
        }
        if (told.Kind == MatchEvent.Discard && (_heldToHard[(int)side] || _heldToExpert[(int)side]) && _match.Turn == side &&
            told.Slot is >= 0 and < Match.HandSize && told.Card is { } card && _match.IsDead(card) &&
            HardComputer.FirstDeadSlot(_match, side) is >= 0 and var first && first < told.Slot)
        {
            return $"{MatchEvent.SideName(side)} throws {told.Card} away from slot {told.Slot}, but its {LevelOf(side)} turn throws {_match.Hand(side)[first]} from slot {first} first";
        }
        var done = told.Kind == MatchEvent.Replace
            ? _match.TryReplace(side, told.Slot, out var refusal)
            : _match.TryDiscard(side, told.Slot, out refusal);
        return done ? null : $"{MatchEvent.SideName(side)} cannot {told.Kind} {told.Card} from slot {told.Slot}: {Refusals.Text(refusal)}";
    }

    private string Unexpected(MatchEvent told) => told.Kind switch
    {
        MatchEvent.Line => $"the record has {told}, but the board makes no Quinrow here",
        MatchEvent.Deal or MatchEvent.Draw => $"the record has {told}, but no card is due here",
        MatchEvent.End => $"the record ends the match here ({told}), but the board plays on",
        MatchEvent.Pass => $"{MatchEvent.SideName(told.Side)} passes, but it holds a card it can play",
        MatchEvent.Turn => $"the record gives the turn to {MatchEvent.SideName(told.Side)}, but {TurnText()} is to act",
        _ => $"the record has {told}, which the board does not take here",
    };

    private string TurnText() => _match.Turn is { } t ? MatchEvent.SideName(t) : "nobody";

    private static string CellText(int cell) => Board.OnBoard(cell / Board.Size, cell % Board.Size) && cell >= 0 ? MatchEvent.CellName(cell) : $"cell {cell}";

    private static string? Compare(MatchEvent board, MatchEvent told)
    {
        if (Same(board, told))
        {
            return null;
        }
        if (board.Kind == MatchEvent.Line && told.Kind != MatchEvent.Line)
        {
            return $"the board makes {board} here, but the record has {told}";
        }
        if (told.Kind == MatchEvent.Line)
        {
            return board.Kind == MatchEvent.Line
                ? $"the record has {told}, but the board makes {board}"
                : $"the record has {told}, but the board makes no Quinrow here ({board} is due)";
        }
        if (told.Kind == MatchEvent.End && board.Kind == MatchEvent.End)
        {
            return $"the record has {told}, but the board ends with {board}";
        }
        return $"the board has {board} here, but the record has {told}";
    }

    private static bool Same(MatchEvent a, MatchEvent b)
    {
        if (a.Kind != b.Kind)
        {
            return false;
        }
        return a.Kind switch
        {
            MatchEvent.Deal or MatchEvent.Draw or MatchEvent.Replace or MatchEvent.Discard =>
                a.Side == b.Side && a.Slot == b.Slot && a.Card == b.Card,
            MatchEvent.Turn => a.Side == b.Side,
            MatchEvent.Pass => a.Side == b.Side && a.TimedOut == b.TimedOut,
            MatchEvent.Move => a.Side == b.Side && a.Card == b.Card && a.Cell == b.Cell && a.Removal == b.Removal && (b.Slot < 0 || a.Slot == b.Slot),
            MatchEvent.Line => a.Side == b.Side && a.Name == b.Name && a.Cells.AsSpan().SequenceEqual(b.Cells),
            MatchEvent.End => a.Winner == b.Winner && a.BlueQuinrows == b.BlueQuinrows && a.RedQuinrows == b.RedQuinrows &&
                              a.BlueTokens == b.BlueTokens && a.RedTokens == b.RedTokens && a.Stalled == b.Stalled,
            _ => false,
        };
    }
}
