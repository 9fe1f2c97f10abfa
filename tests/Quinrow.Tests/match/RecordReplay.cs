using System.Text.Json;

namespace Quinrow.Tests.Match;

/// <summary>
/// Reads a match record (JSON lines) and plays it again on a board of its own, checking every event
/// against the rules: cards come from the double deck into hands of at most six, each move is the
/// mover's, made on its turn with a card it holds onto a cell that card may take, lines are five
/// in a row of the side's tokens and corners, a side passes only when nothing it holds can be
/// played or swapped, and each match ends once with the right winner.
/// </summary>
internal sealed class RecordReplay
{
    private static readonly (int R, int C)[] Corners = { (0, 0), (0, 9), (9, 0), (9, 9) };

    private readonly int _target;
    private readonly List<string> _problems = new();
    private readonly string[] _names = new string[100];
    private readonly string[] _states = new string[100];
    private readonly Dictionary<string, Dictionary<string, int>> _hands = new();
    private readonly Dictionary<string, int> _drawn = new();
    private readonly Dictionary<string, int> _lines = new();
    private int _match;
    private int _line;
    private string? _turn;
    private bool _movedThisTurn;
    private bool _ended;

    public RecordReplay(int target)
    {
        _target = target;
    }

    public IReadOnlyList<string> Problems => _problems;
    public int Matches { get; private set; }
    public int Ends { get; private set; }
    public int Moves { get; private set; }
    public int LinesSeen { get; private set; }

    public static RecordReplay Check(string record, int target)
    {
        var replay = new RecordReplay(target);
        foreach (var text in record.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            replay._line++;
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(text);
            }
            catch (JsonException e)
            {
                replay.Problem($"not JSON ({e.Message}): {text}");
                continue;
            }
            using (doc)
            {
                replay.Apply(doc.RootElement);
            }
        }
        return replay;
    }

    private void Problem(string what) => _problems.Add($"line {_line} (match {_match}): {what}");

    private static string Str(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    private static int Index(int r, int c) => r * 10 + c;

    private static string Opponent(string side) => side == "blue" ? "red" : "blue";

    private static string Used(string side) => side == "blue" ? CellState.BlueUsed : CellState.RedUsed;

    private static string Booked(string side) => side == "blue" ? CellState.BlueBooked : CellState.RedBooked;

    private void Apply(JsonElement e)
    {
        var kind = Str(e, "event");
        var match = e.GetProperty("match").GetInt32();
        if (kind != "layout" && match != _match)
        {
            Problem($"{kind} of match {match} outside it");
        }
        switch (kind)
        {
            case "layout":
                Layout(e, match);
                break;
            case "deal" or "draw":
                Draw(Str(e, "side"), Str(e, "card"));
                break;
            case "replace" or "discard":
                Leave(kind, Str(e, "side"), Str(e, "card"));
                break;
            case "turn":
                _turn = Str(e, "side");
                _movedThisTurn = false;
                break;
            case "pass":
                Pass(Str(e, "side"));
                break;
            case "move":
                Move(Str(e, "side"), Str(e, "card"), e.GetProperty("row").GetInt32(), e.GetProperty("col").GetInt32(), Str(e, "kind"));
                break;
            case "line":
                Line(Str(e, "side"), e.GetProperty("cells"));
                break;
            case "end":
                End(e);
                break;
            case "abandoned":
                _ended = true;
                break;
            default:
                Problem($"unknown event {kind}");
                break;
        }
    }

    private void Layout(JsonElement e, int match)
    {
        if (match != _match + 1)
        {
            Problem($"match {match} follows match {_match}");
        }
        if (_match > 0 && !_ended)
        {
            Problem("a new match began before the last one ended");
        }
        _match = match;
        Matches++;
        _ended = false;
        _turn = null;
        _hands["blue"] = new();
        _hands["red"] = new();
        _drawn.Clear();
        _lines["blue"] = 0;
        _lines["red"] = 0;
        var cells = e.GetProperty("cells").EnumerateArray().Select(c => c.GetString()!).ToArray();
        if (cells.Length != 100)
        {
            Problem($"layout of {cells.Length} cells");
            return;
        }
        for (var i = 0; i < 100; i++)
        {
            _names[i] = cells[i];
            _states[i] = CellState.NotUse;
        }
        foreach (var (r, c) in Corners)
        {
            _states[Index(r, c)] = CellState.Corners;
        }
        var faces = Enumerable.Range(0, 100).Where(i => _states[i] != CellState.Corners).Select(i => _names[i]).ToList();
        if (faces.Any(CardName.IsJack) || faces.GroupBy(n => n).Any(g => g.Count() != 2) || faces.Distinct().Count() != 48)
        {
            Problem("the layout does not show each card but the jacks on two cells");
        }
    }

    private void Draw(string side, string card)
    {
        var hand = _hands[side];
        hand[card] = hand.GetValueOrDefault(card) + 1;
        _drawn[card] = _drawn.GetValueOrDefault(card) + 1;
        if (hand.Values.Sum() > 6)
        {
            Problem($"{side} holds {hand.Values.Sum()} cards");
        }
        if (_drawn[card] > 2 || _drawn.Values.Sum() > Dake_Manager.DeckSize || !CardName.All().Contains(card))
        {
            Problem($"{card} drawn beyond the double deck");
        }
    }

    private bool Take(string side, string card)
    {
        var hand = _hands[side];
        if (hand.GetValueOrDefault(card) == 0)
        {
            Problem($"{side} plays {card} without holding it");
            return false;
        }
        hand[card]--;
        return true;
    }

    private bool IsDead(string card) =>
        !CardName.IsJack(card) && !Enumerable.Range(0, 100).Any(i => _names[i] == card && _states[i] == CellState.NotUse);

    private void Leave(string kind, string side, string card)
    {
        if (Take(side, card) && !IsDead(card))
        {
            Problem($"{side} lets go of {card} by {kind}, yet it has a free cell");
        }
    }

    private bool CanPlay(string side, string card)
    {
        for (var i = 0; i < 100; i++)
        {
            var state = _states[i];
            if (CardName.IsRemovingJack(card) ? state == Used(Opponent(side))
                                              : state == CellState.NotUse && (CardName.IsPlacingJack(card) || _names[i] == card))
            {
                return true;
            }
        }
        return false;
    }

    private void Pass(string side)
    {
        if (side != _turn || _movedThisTurn)
        {
            Problem($"{side} passes out of turn");
        }
        _movedThisTurn = true;
        foreach (var (card, count) in _hands[side])
        {
            if (count > 0 && CanPlay(side, card))
            {
                Problem($"{side} passes holding the playable {card}");
            }
            // A dead card is swapped while the deck lasts; only a hand that cannot be helped passes.
            if (count > 0 && IsDead(card) && _drawn.Values.Sum() < Dake_Manager.DeckSize)
            {
                Problem($"{side} passes holding the dead {card} with cards left in the deck");
            }
        }
    }

    private void Move(string side, string card, int r, int c, string kind)
    {
        Moves++;
        if (_ended)
        {
            Problem("a move after the match end");
        }
        if (side != _turn || _movedThisTurn)
        {
            Problem($"{side} moves out of turn (turn: {_turn}, moved: {_movedThisTurn})");
        }
        _movedThisTurn = true;
        Take(side, card);
        if (r is < 0 or > 9 || c is < 0 or > 9)
        {
            Problem($"move off the board at {r},{c}");
            return;
        }
        var i = Index(r, c);
        var state = _states[i];
        if (kind == "removal")
        {
            if (!CardName.IsRemovingJack(card) || state != Used(Opponent(side)))
            {
                Problem($"{side} removes with {card} from {r},{c} in state {state}");
            }
            _states[i] = CellState.NotUse;
            return;
        }
        var fits = CardName.IsPlacingJack(card) || (!CardName.IsJack(card) && _names[i] == card);
        if (kind != "placement" || state != CellState.NotUse || !fits)
        {
            Problem($"{side} places {card} on {_names[i]} at {r},{c} in state {state}");
        }
        _states[i] = Used(side);
    }

    private void Line(string side, JsonElement cells)
    {
        LinesSeen++;
        var points = cells.EnumerateArray().Select(p => (R: p[0].GetInt32(), C: p[1].GetInt32())).ToList();
        if (points.Count != 5)
        {
            Problem($"a line of {points.Count} cells");
            return;
        }
        var sorted = points.OrderBy(p => p.R).ThenBy(p => p.C).ToList();
        var (dr, dc) = (sorted[1].R - sorted[0].R, sorted[1].C - sorted[0].C);
        var straight = Math.Abs(dr) <= 1 && Math.Abs(dc) <= 1 && (dr, dc) != (0, 0) &&
                       sorted.Zip(sorted.Skip(1)).All(p => (p.Second.R - p.First.R, p.Second.C - p.First.C) == (dr, dc));
        if (!straight)
        {
            Problem($"{side}'s line is not five in a row: {string.Join(" ", points)}");
        }
        foreach (var (r, c) in points)
        {
            var i = Index(r, c);
            if (_states[i] == CellState.Corners)
            {
                continue;
            }
            if (_states[i] != Used(side))
            {
                Problem($"{side}'s line runs through {r},{c} in state {_states[i]}");
            }
            _states[i] = Booked(side);
        }
        _lines[side]++;
    }

    private int Tokens(string side) => _states.Count(s => s == Used(side) || s == Booked(side));

    private void End(JsonElement e)
    {
        Ends++;
        if (_ended)
        {
            Problem("the match ended twice");
        }
        _ended = true;
        var blue = e.GetProperty("blue_quinrows").GetInt32();
        var red = e.GetProperty("red_quinrows").GetInt32();
        if (blue != _lines["blue"] || red != _lines["red"])
        {
            Problem($"Quinrows {blue} : {red} for {_lines["blue"]} : {_lines["red"]} lines");
        }
        var blueTokens = e.GetProperty("blue_tokens").GetInt32();
        var redTokens = e.GetProperty("red_tokens").GetInt32();
        if (blueTokens != Tokens("blue") || redTokens != Tokens("red"))
        {
            Problem($"tokens {blueTokens} : {redTokens} for {Tokens("blue")} : {Tokens("red")} on the board");
        }
        string expected;
        if (e.GetProperty("stalled").GetBoolean())
        {
            expected = blue != red ? (blue > red ? "blue" : "red") : blueTokens >= redTokens ? "blue" : "red";
        }
        else
        {
            if (blue != _target && red != _target)
            {
                Problem($"the match ended at {blue} : {red} without a stall");
            }
            expected = blue == _target ? "blue" : "red";
        }
        if (Str(e, "winner") != expected)
        {
            Problem($"{Str(e, "winner")} won, {expected} should have");
        }
    }
}
