namespace Quinrow;

/// <summary>
/// A match as its record tells it, checked event by event against the rules: cards come from the
/// double deck into empty hand slots, each move is the mover's, made on its turn with a card it
/// holds onto a cell that card may take, lines are five in a row of the side's tokens and corners,
/// and each match ends once, with the right winner. What the board and the hands hold after the
/// last event that fitted is what a replay shows.
/// </summary>
public sealed class RecordRules
{
    private const int Size = GridCardGenerator.BoardSize;
    public const int Cells = Size * Size;
    public const int HandSlots = UserCardGenerator.HandSize;

    public readonly string[] Names = new string[Cells];
    public readonly string[] States = new string[Cells];
    private readonly string?[][] _hands = { new string?[HandSlots], new string?[HandSlots] };
    private readonly int[] _quinrows = new int[2];
    private readonly Dictionary<string, int> _drawn = new();
    private readonly HashSet<string> _cardNames = new(CardName.All());
    private readonly int _firstMatch;
    private int _target;
    private bool _moved;
    private int _drawnTotal;
    // A move names its card, not its slot: with both copies of a card in the hand, the first is
    // taken out, and a refill into the other one's slot shows it was that one that left.
    private (Side Side, int Slot, string Card)? _twinPlayed;

    /// <summary>Rules for a record told from the given match on.</summary>
    public RecordRules(int firstMatch = 1)
    {
        _firstMatch = firstMatch;
        Array.Fill(Names, "");
        Array.Fill(States, CellState.NotUse);
    }

    /// <summary>The match being told; 0 before the first layout.</summary>
    public int Match { get; private set; }
    public bool Ended { get; private set; }
    /// <summary>The side to move, or null before the first turn.</summary>
    public Side? Turn { get; private set; }
    public string BlueLevel { get; private set; } = "";
    public string RedLevel { get; private set; } = "";
    /// <summary>The last end event that fitted, with the winner and the clock.</summary>
    public RecordEvent? Result { get; private set; }
    public int MatchesBegun { get; private set; }
    public int MatchesEnded { get; private set; }
    public int Moves { get; private set; }
    public int Lines { get; private set; }

    public int Target => _target;

    /// <summary>Cards dealt from this match's deck so far.</summary>
    public int Drawn => _drawnTotal;

    /// <summary>The board cell at the row and column, counted row by row from the top left.</summary>
    public static int CellIndex(int row, int col) => row * Size + col;

    private static bool OnBoard(int row, int col) => row is >= 0 and < Size && col is >= 0 and < Size;

    public string?[] Hand(Side side) => _hands[(int)side];

    public int Quinrows(Side side) => _quinrows[(int)side];

    /// <summary>Applies the event; null when it fits the rules, else what does not fit.</summary>
    public string? Apply(RecordEvent e)
    {
        if (e.Kind == RecordReader.Layout)
        {
            return Layout(e);
        }
        if (e.Match != Match)
        {
            return $"an event of match {e.Match} inside match {Match}";
        }
        if (Ended && e.Kind != RecordReader.Abandoned)
        {
            return $"a {e.Kind} event after the match ended";
        }
        switch (e.Kind)
        {
            case RecordReader.Deal or RecordReader.Draw:
                return Draw(e);
            case RecordReader.Replace or RecordReader.Discard:
                return LetGo(e);
            case RecordReader.Turn:
                return TurnTo(e.Side);
            case RecordReader.Pass:
                return Pass(e.Side);
            case RecordReader.Move:
                return Move(e);
            case RecordReader.LineDone:
                return Line(e);
            case RecordReader.End:
                return End(e);
            default:
                Ended = true;
                return null;
        }
    }

    private static string SideName(Side side) => side == Side.Blue ? "blue" : "red";

    private static string Booked(Side side) => side == Side.Blue ? CellState.BlueBooked : CellState.RedBooked;

    private string? Layout(RecordEvent e)
    {
        if (e.Match != (Match == 0 ? _firstMatch : Match + 1))
        {
            return $"match {e.Match} follows match {Match}";
        }
        if (Match > 0 && !Ended)
        {
            return $"match {e.Match} begins before match {Match} ended";
        }
        var faces = new Dictionary<string, int>();
        for (var i = 0; i < Cells; i++)
        {
            if (!MapFile.IsCornerIndex(i))
            {
                faces[e.Cells[i]] = faces.GetValueOrDefault(e.Cells[i]) + 1;
            }
        }
        if (faces.Count != 48 || faces.Any(f => f.Value != 2 || CardName.IsJack(f.Key) || !_cardNames.Contains(f.Key)))
        {
            return "the layout does not show every card but the jacks on two cells";
        }
        Match = e.Match;
        MatchesBegun++;
        Ended = false;
        Turn = null;
        _twinPlayed = null;
        _moved = false;
        _target = e.Target ?? new GameConfig().Total_QuinrowTowin;
        BlueLevel = e.BlueLevel;
        RedLevel = e.RedLevel;
        Result = null;
        _drawn.Clear();
        _drawnTotal = 0;
        Array.Clear(_quinrows);
        Array.Clear(_hands[0]);
        Array.Clear(_hands[1]);
        for (var i = 0; i < Cells; i++)
        {
            Names[i] = e.Cells[i];
            States[i] = MapFile.IsCornerIndex(i) ? CellState.Corners : CellState.NotUse;
        }
        return null;
    }

    private string? Draw(RecordEvent e)
    {
        var hand = Hand(e.Side);
        if (_twinPlayed is { } twin && twin.Side == e.Side && e.Slot is >= 0 and < HandSlots && e.Slot != twin.Slot &&
            hand[e.Slot] == twin.Card && hand[twin.Slot] == null)
        {
            hand[twin.Slot] = twin.Card;
            hand[e.Slot] = null;
            _twinPlayed = null;
        }
        if (e.Slot is < 0 or >= HandSlots || hand[e.Slot] != null)
        {
            return $"{SideName(e.Side)} is dealt {e.Card} into slot {e.Slot}, which is not an empty slot";
        }
        if (!_cardNames.Contains(e.Card) || _drawn.GetValueOrDefault(e.Card) >= 2 || _drawnTotal >= Dake_Manager.DeckSize)
        {
            return $"{e.Card} is not left in the double deck";
        }
        _drawn[e.Card] = _drawn.GetValueOrDefault(e.Card) + 1;
        _drawnTotal++;
        hand[e.Slot] = e.Card;
        return null;
    }

    private string? LetGo(RecordEvent e)
    {
        var hand = Hand(e.Side);
        if (e.Slot is < 0 or >= HandSlots || hand[e.Slot] != e.Card)
        {
            return $"{SideName(e.Side)} lets go of {e.Card} from slot {e.Slot}, which does not hold it";
        }
        if (!IsDead(e.Card))
        {
            return $"{SideName(e.Side)} lets go of {e.Card} by {e.Kind}, yet a cell for it is free";
        }
        hand[e.Slot] = null;
        return null;
    }

    private bool IsDead(string card)
    {
        if (CardName.IsJack(card))
        {
            return false;
        }
        for (var i = 0; i < Cells; i++)
        {
            if (Names[i] == card && States[i] == CellState.NotUse)
            {
                return false;
            }
        }
        return true;
    }

    private string? TurnTo(Side side)
    {
        if (Turn is { } previous && (previous == side || !_moved))
        {
            return $"the turn goes to {SideName(side)} after {SideName(previous)} {(_moved ? "moved" : "did nothing")}";
        }
        Turn = side;
        _moved = false;
        _twinPlayed = null;
        return null;
    }

    private string? OutOfTurn(Side side)
    {
        if (Turn != side)
        {
            return $"{SideName(side)} acts on {(Turn is { } t ? SideName(t) : "nobody")}'s turn";
        }
        return _moved ? $"{SideName(side)} acts twice in one turn" : null;
    }

    /// <summary>Whether the side could play the card anywhere on the board.</summary>
    public bool CanPlay(Side side, string card)
    {
        for (var i = 0; i < Cells; i++)
        {
            if (Fits(side, card, i, out _))
            {
                return true;
            }
        }
        return false;
    }

    private bool Fits(Side side, string card, int cell, out bool removal)
    {
        removal = CardName.IsRemovingJack(card);
        return PlacementRules.Move(side, card, Names[cell], States[cell]) != null;
    }

    private string? Pass(Side side)
    {
        if (OutOfTurn(side) is { } problem)
        {
            return problem;
        }
        foreach (var card in Hand(side))
        {
            if (card != null && CanPlay(side, card))
            {
                return $"{SideName(side)} passes holding {card}, which it could play";
            }
            // A dead card is swapped while the deck lasts; only a hand that cannot be helped passes.
            if (card != null && IsDead(card) && _drawnTotal < Dake_Manager.DeckSize)
            {
                return $"{SideName(side)} passes holding the dead {card} with cards left in the deck";
            }
        }
        _moved = true;
        return null;
    }

    private string? Move(RecordEvent e)
    {
        if (OutOfTurn(e.Side) is { } problem)
        {
            return problem;
        }
        var hand = Hand(e.Side);
        var slot = Array.IndexOf(hand, e.Card);
        if (slot < 0)
        {
            return $"{SideName(e.Side)} plays {e.Card}, which is not in its hand";
        }
        if (!OnBoard(e.Row, e.Col))
        {
            return $"{SideName(e.Side)} plays {e.Card} off the board at {e.Row},{e.Col}";
        }
        var cell = CellIndex(e.Row, e.Col);
        if (!Fits(e.Side, e.Card, cell, out var removal) || removal != e.Removal)
        {
            return $"{SideName(e.Side)} cannot play {e.Card} by {(e.Removal ? "removal" : "placement")} on {Names[cell]} at {e.Row},{e.Col} ({States[cell]})";
        }
        hand[slot] = null;
        _twinPlayed = Array.IndexOf(hand, e.Card) >= 0 ? (e.Side, slot, e.Card) : null;
        States[cell] = removal ? CellState.NotUse : CellState.UsedBy(e.Side);
        _moved = true;
        Moves++;
        return null;
    }

    private string? Line(RecordEvent e)
    {
        var points = e.LineCells;
        if (points.Length != 5)
        {
            return $"{SideName(e.Side)}'s line has {points.Length} cells, not five";
        }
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
        for (var k = 1; k < 5 && direction != null; k++)
        {
            if ((sorted[k].Row - sorted[k - 1].Row, sorted[k].Col - sorted[k - 1].Col) != (dr, dc))
            {
                direction = null;
            }
        }
        if (direction == null || sorted.Any(p => !OnBoard(p.Row, p.Col)))
        {
            return $"{SideName(e.Side)}'s line is not five cells in a row";
        }
        if (LineNames.Direction(e.Name) != direction || LineNames.IsComputers(e.Name) != (e.Side == Side.Red))
        {
            return $"{SideName(e.Side)}'s line runs {direction}, yet it is named {e.Name}";
        }
        foreach (var (r, c) in sorted)
        {
            var state = States[CellIndex(r, c)];
            if (state != CellState.Corners && state != CellState.UsedBy(e.Side))
            {
                return $"{SideName(e.Side)}'s line runs through {r},{c}, which is {state}";
            }
        }
        foreach (var (r, c) in sorted)
        {
            if (States[CellIndex(r, c)] != CellState.Corners)
            {
                States[CellIndex(r, c)] = Booked(e.Side);
            }
        }
        _quinrows[(int)e.Side]++;
        Lines++;
        return null;
    }

    private int Tokens(Side side) => States.Count(s => s == CellState.UsedBy(side) || s == Booked(side));

    private string? End(RecordEvent e)
    {
        var blue = Quinrows(Side.Blue);
        var red = Quinrows(Side.Red);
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
            expected = blue != red ? (blue > red ? "blue" : "red") : e.BlueTokens >= e.RedTokens ? "blue" : "red";
        }
        else if (blue != _target && red != _target)
        {
            return $"the match ends at {blue} : {red} Quinrows, short of {_target}, without a stall";
        }
        else
        {
            expected = blue == _target ? "blue" : "red";
        }
        if (e.Name != expected)
        {
            return $"{e.Name} is named the winner, {expected} won";
        }
        Ended = true;
        Result = e;
        MatchesEnded++;
        return null;
    }
}
