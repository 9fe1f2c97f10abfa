namespace Quinrow.Record;

/// <summary>
/// A match record told event by event and judged by the match engine: each match is played on the
/// engine from the record's decisions (the first turn, the moves, the swaps), and every other event
/// must be what the engine made of them, where and when it made it. What the board and the hands
/// hold after the last event that fitted, as the record told it, is what a replay shows.
/// </summary>
public sealed class RecordRules : IRecordRules
{
    public const int Cells = Board.CellCount;
    public const int HandSlots = Quinrow.Match.HandSize;

    private readonly Card?[] _names = new Card?[Cells];
    private readonly CellState[] _states = new CellState[Cells];
    private readonly Card?[][] _hands = { new Card?[HandSlots], new Card?[HandSlots] };
    private readonly int[] _quinrows = new int[2];
    private IReadOnlyList<RecordEvent> _events;
    private readonly int _firstMatch;
    private int _cursor;
    private MatchReferee? _referee;
    private RecordEvent? _overdrawn;

    /// <summary>Rules for the record's events, told from the given match on; the events are read ahead for the deck and a move's slot.</summary>
    public RecordRules(IReadOnlyList<RecordEvent> events, int firstMatch = 1)
    {
        _events = events;
        _firstMatch = firstMatch;
    }

    /// <summary>The match being told; 0 before the first layout.</summary>
    public int Match { get; private set; }
    public bool Ended { get; private set; }
    public IReadOnlyList<Card?> Names => _names;
    public IReadOnlyList<CellState> States => _states;
    /// <summary>The side to move as told, or null before the first turn.</summary>
    public Side? Turn { get; private set; }
    public string BlueLevel { get; private set; } = "";
    public string RedLevel { get; private set; } = "";
    public RecordEvent? Result { get; private set; }
    public int MatchesBegun { get; private set; }
    public int MatchesEnded { get; private set; }
    public int Moves { get; private set; }
    public int Lines { get; private set; }
    public int Target { get; private set; }
    public int Drawn { get; private set; }

    public void Ahead(IReadOnlyList<RecordEvent> events)
    {
        _events = events;
        _cursor = 0;
    }

    /// <summary>The board cell at the row and column, counted row by row from the top left.</summary>
    public static int CellIndex(int row, int col) => Board.Index(row, col);

    public Card?[] Hand(Side side) => _hands[(int)side];

    public int Quinrows(Side side) => _quinrows[(int)side];

    /// <summary>Whether the side could play the card anywhere on the board now.</summary>
    public bool CanPlay(Side side, Card card) => _referee?.Match.HasTarget(side, card) == true;

    /// <summary>The slot a move's card leaves: the record's, else the one the next draw refills, else the first that holds it; -1 if none.</summary>
    public int SlotOf(RecordEvent move)
    {
        var hand = Hand(move.Side);
        if (move.Slot is >= 0 and < HandSlots && hand[move.Slot] == move.Card)
        {
            return move.Slot;
        }
        var at = IndexOf(move);
        for (var i = at + 1; at >= 0 && i < _events.Count && _events[i].Kind == RecordReader.Draw && _events[i].Side == move.Side; i++)
        {
            if (_events[i].Slot is >= 0 and < HandSlots && hand[_events[i].Slot] == move.Card)
            {
                return _events[i].Slot;
            }
        }
        return Array.IndexOf(hand, move.Card);
    }

    /// <summary>Applies the event; null when it fits the rules, else what does not fit.</summary>
    public string? Apply(RecordEvent e)
    {
        if (e.Kind == RecordReader.Layout)
        {
            return Layout(e);
        }
        if (IRecordRules.OutOfPlace(this, e) is { } outOfPlace)
        {
            return outOfPlace;
        }
        if (e.Kind == RecordReader.Abandoned)
        {
            Ended = true;
            return null;
        }
        if (e == _overdrawn)
        {
            return $"{e.Card} is not left in the double deck: both copies are dealt already";
        }
        var slot = e.Kind == RecordReader.Move ? SlotOf(e) : e.Slot;
        if (_referee!.Tell(e.ToMatchEvent(slot)) is { } problem)
        {
            return problem;
        }
        Tell(e, slot);
        return null;
    }

    private int IndexOf(RecordEvent e)
    {
        for (var i = _cursor; i < _events.Count; i++)
        {
            if (ReferenceEquals(_events[i], e))
            {
                _cursor = i;
                return i;
            }
        }
        return -1;
    }

    private string? Layout(RecordEvent e)
    {
        if (IRecordRules.LayoutOutOfPlace(this, e, _firstMatch) is { } outOfPlace)
        {
            return outOfPlace;
        }
        var at = IndexOf(e);
        var told = _events.Skip(at + 1).TakeWhile(x => x.Match == e.Match && x.Kind != RecordReader.Layout).Select(x => x.ToMatchEvent());
        var deck = MatchReferee.DeckFromDraws(told, out var overdrawn);
        _overdrawn = overdrawn == null ? null : _events.First(x => x.Line == overdrawn.RecordLine);
        if (e.Deck != null)
        {
            if (Quinrow.Match.DeckProblem(e.Deck) is { } problem)
            {
                return "the layout's deck is not a double deck: " + problem;
            }
            deck = e.Deck.ToList();
            _overdrawn = null;
        }
        Target = e.Target ?? new GameConfig().QuinrowsToWin;
        var normal = SidesAt(e, ComputerLevel.Normal);
        var hard = SidesAt(e, ComputerLevel.Hard);
        var expert = SidesAt(e, ComputerLevel.Expert);
        if (expert.Count > 0 && e.ExpertSeed == null)
        {
            return $"the layout names a side at expert but no \"{RecordReader.ExpertSeedKey}\" its choices follow from";
        }
        // In a friends' match both sides are people: each swaps its own dead cards, nobody is timed as the computer.
        var friends = e.BlueLevel == ComputerLevels.FriendRecordName && e.RedLevel == ComputerLevels.FriendRecordName;
        _referee = new MatchReferee(e.Cells, deck, Math.Max(1, Target), normal, hard, friends ? null : Side.Red, expert, e.ExpertSeed ?? 0);
        Match = e.Match;
        MatchesBegun++;
        Ended = false;
        Turn = null;
        BlueLevel = e.BlueLevel;
        RedLevel = e.RedLevel;
        Result = null;
        Drawn = 0;
        Array.Clear(_quinrows);
        Array.Clear(_hands[0]);
        Array.Clear(_hands[1]);
        for (var i = 0; i < Cells; i++)
        {
            _names[i] = e.Cells[i];
            _states[i] = Board.IsCornerIndex(i) ? CellState.Corners : CellState.NotUse;
        }
        return null;
    }

    /// <summary>The sides the layout names at the computer's level, so the check holds them to its choice.</summary>
    private static List<Side> SidesAt(RecordEvent layout, ComputerLevel level)
    {
        var name = ComputerLevels.RecordName(level);
        var sides = new List<Side>();
        if (layout.BlueLevel == name)
        {
            sides.Add(Side.Blue);
        }
        if (layout.RedLevel == name)
        {
            sides.Add(Side.Red);
        }
        return sides;
    }

    /// <summary>The fitting event as the record tells it, for what a replay shows.</summary>
    private void Tell(RecordEvent e, int slot)
    {
        var hand = Hand(e.Side);
        switch (e.Kind)
        {
            case RecordReader.Deal or RecordReader.Draw:
                hand[e.Slot] = e.Card;
                Drawn++;
                break;
            case RecordReader.Replace or RecordReader.Discard:
                hand[e.Slot] = null;
                break;
            case RecordReader.Turn:
                Turn = e.Side;
                break;
            case RecordReader.Move:
                hand[slot] = null;
                _states[CellIndex(e.Row, e.Col)] = e.Removal ? CellState.NotUse : CellState.UsedBy(e.Side);
                Moves++;
                break;
            case RecordReader.LineDone:
                foreach (var (r, c) in e.LineCells)
                {
                    if (_states[CellIndex(r, c)] != CellState.Corners)
                    {
                        _states[CellIndex(r, c)] = CellState.BookedBy(e.Side);
                    }
                }
                _quinrows[(int)e.Side]++;
                Lines++;
                break;
            case RecordReader.End:
                Ended = true;
                Result = e;
                MatchesEnded++;
                break;
        }
    }
}
