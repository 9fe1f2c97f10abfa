/*
 * Replays a match record one event at a time and says why an event cannot follow from those before
 * it. Apply is the way in: a layout resets the board, hands and counts, and other events pass a
 * shared check before reaching the handler for their kind. A handler tests before it writes, so
 * one that returns a message has left the state as it was. Turns and moves are kept in step
 * through _turn and _moved, while the cell states link moves, lines and the final count.
 */
namespace Quinrow.Record;

/// <summary>
/// One side's own record of a friends' match, held to what that side could see. Its own cards come
/// from the double deck into empty slots and leave only by a move or as dead cards; the other
/// side's cards are unknown until played, so each enters the record just before its move. Every
/// move of either side is made on its turn onto a cell that card may take, lines are five in a row
/// of the side's tokens and corners, and the end counts what the board holds with the right winner.
/// The match engine's whole check needs the deck, which only the server's record holds.
/// </summary>
public sealed class ViewRecordRules : IRecordRules
{
    private const int HandSlots = Quinrow.Match.HandSize;

    /// <summary>
    /// The card named on each cell, set by the layout and left alone by moves; it shares its index
    /// with _states.
    /// </summary>
    private readonly Card?[] _names = new Card?[Board.CellCount];
    private readonly CellState[] _states = new CellState[Board.CellCount];
    /// <summary>
    /// Indexed by side, then slot; null is an empty slot, or for the other side a card not yet
    /// seen.
    /// </summary>
    private readonly Card?[][] _hands = { new Card?[HandSlots], new Card?[HandSlots] };
    private readonly int[] _quinrows = new int[2];
    /// <summary>Copies of each card dealt so far, by <see cref="Card.Index"/>.</summary>
    private readonly int[] _drawn = new int[Card.Count];
    private readonly int _firstMatch;
    /// <summary>
    /// Set by a move or a pass and cleared when the turn changes hands, so it allows one action a
    /// turn.
    /// </summary>
    private bool _moved;
    /// <summary>
    /// Null from the layout until the first turn event, when neither side may act.
    /// </summary>
    private Side? _turn;
    /// <summary>
    /// Counts the draws of both sides, so it also grows when the other side's card enters just
    /// before its move.
    /// </summary>
    private int _seenDraws;

    public ViewRecordRules(int firstMatch = 1) => _firstMatch = firstMatch;

    public int Match { get; private set; }
    public bool Ended { get; private set; }
    public int MatchesEnded { get; private set; }
    public IReadOnlyList<Card?> Names => _names;
    public IReadOnlyList<CellState> States => _states;
    public string BlueLevel { get; private set; } = "";
    public string RedLevel { get; private set; } = "";
    public int Target { get; private set; }
    public RecordEvent? Result { get; private set; }

    /// <summary>
    /// As far as this side can tell: its own cards, the other side's cards played and the other's
    /// hand (whose dead cards swapped are never seen).
    /// </summary>
    public int Drawn => Match == 0 ? 0 : Math.Min(Quinrow.Match.DeckSize, _seenDraws + HandSlots);

    /// <summary>The side's cards as this side knows them: the other side's only for the moment one is played.</summary>
    public Card?[] Hand(Side side) => _hands[(int)side];

    public int Quinrows(Side side) => _quinrows[(int)side];

    /// <summary>
    /// Trusts the event's slot only if it holds the card, else takes the first slot that does, or
    /// -1. A null card would match an empty slot, which is why Move tests the card as well.
    /// </summary>
    public int SlotOf(RecordEvent move)
    {
        var hand = _hands[(int)move.Side];
        return move.Slot is >= 0 and < HandSlots && hand[move.Slot] == move.Card ? move.Slot : Array.IndexOf(hand, move.Card);
    }

    /// <summary>Applies the event; null when it fits, else what does not fit.</summary>
    public string? Apply(RecordEvent e)
    {
        // A layout starts a match and has its own check, so it skips the one for events within a
        // match.
        if (e.Kind == RecordReader.Layout)
        {
            return Layout(e);
        }
        if (IRecordRules.OutOfPlace(this, e) is { } outOfPlace)
        {
            return outOfPlace;
        }
        return e.Kind switch
        {
            RecordReader.Deal or RecordReader.Draw => Draw(e),
            RecordReader.Replace or RecordReader.Discard => LetGo(e),
            RecordReader.Turn => TurnTo(e.Side),
            RecordReader.Pass => Pass(e.Side, e.TimedOut),
            RecordReader.Move => Move(e),
            RecordReader.LineDone => Line(e),
            RecordReader.End => End(e),
            _ => Abandon(),
        };
    }

    /// <summary>
    /// Ends the match without a Result and without raising MatchesEnded, unlike End.
    /// </summary>
    private string? Abandon()
    {
        Ended = true;
        return null;
    }

    private static string SideName(Side side) => side == Side.Blue ? "blue" : "red";

    private string? Layout(RecordEvent e)
    {
        if (IRecordRules.LayoutOutOfPlace(this, e, _firstMatch) is { } problem)
        {
            return problem;
        }
        // Everything that belongs to one match is reset here; MatchesEnded alone runs on across
        // matches.
        Match = e.Match;
        Ended = false;
        _turn = null;
        _moved = false;
        Target = e.Target ?? new GameConfig().QuinrowsToWin;
        BlueLevel = e.BlueLevel;
        RedLevel = e.RedLevel;
        Result = null;
        _seenDraws = 0;
        Array.Clear(_drawn);
        Array.Clear(_quinrows);
        Array.Clear(_hands[0]);
        Array.Clear(_hands[1]);
        for (var i = 0; i < Board.CellCount; i++)
        {
            _names[i] = e.Cells[i];
            // Corners are told by their index, not by the card the event names there.
            _states[i] = Board.IsCornerIndex(i) ? CellState.Corners : CellState.NotUse;
        }
        return null;
    }

    private string? Draw(RecordEvent e)
    {
        var hand = _hands[(int)e.Side];
        // The range is tested first, since the slot comes from the event and would otherwise index
        // outside the hand.
        if (e.Slot is < 0 or >= HandSlots || hand[e.Slot] != null)
        {
            return $"{SideName(e.Side)} is dealt {e.Card} into slot {e.Slot}, which is not an empty slot";
        }
        // The count covers both hands and is read before it is raised, so a card is refused once
        // CopiesPerCard of it have been dealt.
        if (e.Card is not { } card || _drawn[card.Index] >= Board.CopiesPerCard)
        {
            return $"{e.Card} is not left in the double deck";
        }
        _drawn[card.Index]++;
        _seenDraws++;
        hand[e.Slot] = card;
        return null;
    }

    private string? LetGo(RecordEvent e)
    {
        var hand = _hands[(int)e.Side];
        if (e.Slot is < 0 or >= HandSlots || hand[e.Slot] != e.Card)
        {
            return $"{SideName(e.Side)} lets go of {e.Card} from slot {e.Slot}, which does not hold it";
        }
        // Only a dead card may go this way: one playable cell anywhere on the board is enough to
        // refuse.
        if (e.Card is { } card && CanPlay(e.Side, card))
        {
            return $"{SideName(e.Side)} lets go of {e.Card} by {e.Kind}, yet a cell takes it";
        }
        // The count in _drawn stays, as the copy has left the deck for good.
        hand[e.Slot] = null;
        return null;
    }

    private string? TurnTo(Side side)
    {
        // With no previous turn either side may start. After that the sides alternate: blue, a
        // move, red is accepted, but blue, red without a move or pass between them is not.
        if (_turn is { } previous && (previous == side || !_moved))
        {
            return $"the turn goes to {SideName(side)} after {SideName(previous)} {(_moved ? "moved" : "did nothing")}";
        }
        _turn = side;
        _moved = false;
        return null;
    }

    private string? OutOfTurn(Side side)
    {
        // A null _turn differs from both sides, so acting before the first turn is refused too.
        if (_turn != side)
        {
            return $"{SideName(side)} acts on {(_turn is { } t ? SideName(t) : "nobody")}'s turn";
        }
        return _moved ? $"{SideName(side)} acts twice in one turn" : null;
    }

    /// <summary>
    /// Tries the card on each cell and writes nothing; a non-null answer is the state the cell
    /// would take.
    /// </summary>
    private bool CanPlay(Side side, Card card)
    {
        for (var i = 0; i < Board.CellCount; i++)
        {
            if (PlacementRules.Move(side, card, _names[i], _states[i]) != null)
            {
                return true;
            }
        }
        return false;
    }

    // A side whose time ran out passes whatever it holds.
    private string? Pass(Side side, bool timedOut)
    {
        if (OutOfTurn(side) is { } problem)
        {
            return problem;
        }
        // Looks only at cards this record holds, so unseen cards of the other side cannot refute
        // its pass.
        foreach (var card in timedOut ? [] : _hands[(int)side])
        {
            if (card is { } held && CanPlay(side, held))
            {
                return $"{SideName(side)} passes holding {held}, which it could play";
            }
        }
        // A pass uses up the turn as a move does; without this the next turn event would be
        // refused.
        _moved = true;
        return null;
    }

    private string? Move(RecordEvent e)
    {
        if (OutOfTurn(e.Side) is { } problem)
        {
            return problem;
        }
        var hand = _hands[(int)e.Side];
        var slot = SlotOf(e);
        if (slot < 0 || e.Card is not { } card)
        {
            return $"{SideName(e.Side)} plays {e.Card}, which is not in its hand";
        }
        if (!Board.OnBoard(e.Row, e.Col))
        {
            return $"{SideName(e.Side)} plays {e.Card} off the board at {e.Row},{e.Col}";
        }
        var cell = Board.Index(e.Row, e.Col);
        // The rules give the cell's new state, or null if the card cannot go there. The event must
        // also call it a removal exactly when the card is a removing jack.
        if (PlacementRules.Move(e.Side, card, _names[cell], _states[cell]) is not { } after || card.IsRemovingJack != e.Removal)
        {
            return $"{SideName(e.Side)} cannot play {card} by {(e.Removal ? "removal" : "placement")} on {Board.CellName(_names[cell])} at {e.Row},{e.Col} ({_states[cell].Text})";
        }
        hand[slot] = null;
        _states[cell] = after;
        _moved = true;
        return null;
    }

    private string? Line(RecordEvent e)
    {
        var points = e.LineCells;
        if (points.Length != 5 || points.Any(p => !Board.OnBoard(p.Row, p.Col)))
        {
            return $"{SideName(e.Side)}'s line is not five cells on the board";
        }
        // Sorting makes the step between neighbours the same whatever order the event lists the
        // cells in. For example 6,2 to 2,6 becomes 2,6 3,5 4,4 5,3 6,2, whose step is (1, -1).
        var sorted = points.OrderBy(p => p.Row).ThenBy(p => p.Col).ToArray();
        var (dr, dc) = (sorted[1].Row - sorted[0].Row, sorted[1].Col - sorted[0].Col);
        var direction = (dr, dc) switch
        {
            (1, 0) => LineNames.Vertical,
            (0, 1) => LineNames.Horizontal,
            (1, 1) => LineNames.CrossDrUl,
            (1, -1) => LineNames.CrossDlUr,
            _ => null,
        };
        // The first step set the direction and the rest must repeat it: columns 0, 1, 2, 3, 5 of
        // one row fail at the last step, 2 instead of 1.
        for (var k = 1; k < 5 && direction != null; k++)
        {
            if ((sorted[k].Row - sorted[k - 1].Row, sorted[k].Col - sorted[k - 1].Col) != (dr, dc))
            {
                direction = null;
            }
        }
        if (direction == null || LineNames.Direction(e.Name) != direction || LineNames.IsComputers(e.Name) != (e.Side == Side.Red))
        {
            return $"{SideName(e.Side)}'s line {e.Name} is not five cells in a row that way";
        }
        foreach (var (r, c) in sorted)
        {
            var state = _states[Board.Index(r, c)];
            // A cell booked by an earlier line no longer counts as used, so two lines can share
            // only corners.
            if (state != CellState.Corners && state != CellState.UsedBy(e.Side))
            {
                return $"{SideName(e.Side)}'s line runs through {r},{c}, which is {state.Text}";
            }
        }
        foreach (var (r, c) in sorted)
        {
            // Corners keep their state and so stay open to later lines of either side.
            if (_states[Board.Index(r, c)] != CellState.Corners)
            {
                _states[Board.Index(r, c)] = CellState.BookedBy(e.Side);
            }
        }
        _quinrows[(int)e.Side]++;
        return null;
    }

    /// <summary>
    /// Booked cells still hold tokens; corners count for neither side.
    /// </summary>
    private int Tokens(Side side) => _states.Count(s => s == CellState.UsedBy(side) || s == CellState.BookedBy(side));

    private string? End(RecordEvent e)
    {
        var blue = _quinrows[(int)Side.Blue];
        var red = _quinrows[(int)Side.Red];
        if (e.BlueQuinrows != blue || e.RedQuinrows != red)
        {
            return $"the end counts {e.BlueQuinrows} : {e.RedQuinrows} Quinrows, the lines make {blue} : {red}";
        }
        if (e.BlueTokens != Tokens(Side.Blue) || e.RedTokens != Tokens(Side.Red))
        {
            return $"the end counts {e.BlueTokens} : {e.RedTokens} tokens, the board holds {Tokens(Side.Blue)} : {Tokens(Side.Red)}";
        }
        string expected;
        if (e.Stalled)
        {
            // More lines win a stalled match, then more tokens, and blue takes a full tie: 1 : 1
            // with 30 : 30 tokens goes to blue.
            expected = blue != red ? (blue > red ? "blue" : "red") : e.BlueTokens >= e.RedTokens ? "blue" : "red";
        }
        else if (blue != Target && red != Target)
        {
            return $"the match ends at {blue} : {red} Quinrows, short of {Target}, without a stall";
        }
        else
        {
            expected = blue == Target ? "blue" : "red";
        }
        if (e.Name != expected)
        {
            return $"{e.Name} is named the winner, {expected} won";
        }
        // Reached only when the counts and the winner agree, so Result holds a checked end.
        Ended = true;
        Result = e;
        MatchesEnded++;
        return null;
    }
}
