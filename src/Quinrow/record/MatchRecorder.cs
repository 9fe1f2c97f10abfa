using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quinrow.Record;

/// <summary>
/// Writes each match as JSON lines, one event a line, each stamped with the game time since the
/// match began, so a match can be replayed or checked move by move against the rules. The record is
/// the match's witness, never its master: when the file cannot be written, recording stops, the
/// player is told once, and the match goes on.
/// </summary>
public sealed class MatchRecorder : IDisposable
{
    public const string FailedNotice = "The match record could not be written, so recording has stopped. The game goes on.";
    public const string AbandonedEvent = "abandoned";

    private readonly TextWriter _out;
    private readonly GameTime _time;
    private readonly DebugLog _log;
    private readonly Action<string> _tell;
    private readonly Managers _managers;
    private bool _failed;
    private bool _disposed;
    private readonly StringBuilder _line = new();
    private double _start;
    private int _match;
    private bool _inMatch;
    private bool _dealing;
    // Each slot's card as recorded: a move names the slot whose card left, which the scene no longer knows once the card is on its way.
    private readonly string?[][] _hands = { new string?[UserCardGenerator.HandSize], new string?[UserCardGenerator.HandSize] };

    /// <param name="tell">Shows the player a message: on screen in the window, on standard error without one.</param>
    public MatchRecorder(TextWriter output, GameTime time, DebugLog log, Managers managers, Action<string> tell)
    {
        _managers = managers;
        _out = output;
        _time = time;
        _log = log;
        _tell = tell;
    }

    /// <summary>False once a write has failed: nothing more is recorded this run.</summary>
    public bool Recording => !_failed && !_disposed;

    /// <summary>Who plays the blue side, as the layout event names it: a person, or a level of the demonstration.</summary>
    public string BlueLevel = ComputerLevels.PlayerRecordName;

    /// <summary>A match begins: its number, the board's 100 cell names, row by row, each side's level, the target and the deck in its order.</summary>
    public void Begin(List<SceneObject> cells)
    {
        _start = _time.Time;
        _match++;
        _inMatch = true;
        _dealing = true;
        Array.Clear(_hands[0]);
        Array.Clear(_hands[1]);
        Open("layout");
        _line.Append(",\"cells\":[");
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0)
            {
                _line.Append(',');
            }
            AppendString(cells[i].Name);
        }
        _line.Append(']');
        _line.Append(",\"blue_level\":");
        AppendString(BlueLevel);
        _line.Append(",\"red_level\":");
        AppendString(ComputerLevels.RecordName(_managers.Game.ComputerLevel));
        _line.Append(",\"target\":").Append(_managers.Game.Total_QuinrowTowin);
        _line.Append(",\"deck\":[");
        var deck = _managers.Deck.TwoDakes;
        for (var i = 0; i < deck.Count; i++)
        {
            if (i > 0)
            {
                _line.Append(',');
            }
            AppendString(deck[i]);
        }
        _line.Append(']');
        Close();
    }

    public void Draw(Side side, int slot, string card)
    {
        Open(_dealing ? "deal" : "draw");
        SideSlotCard(side, slot, card);
        _hands[(int)side][slot] = card;
        Close();
    }

    /// <summary>The player swapped a dead card for a new one (the new one follows as a draw).</summary>
    public void Replace(Side side, int slot, string card)
    {
        Open("replace");
        SideSlotCard(side, slot, card);
        _hands[(int)side][slot] = null;
        Close();
    }

    /// <summary>A dead card left the hand without a card in its place yet.</summary>
    public void Discard(Side side, int slot, string card)
    {
        Open("discard");
        SideSlotCard(side, slot, card);
        _hands[(int)side][slot] = null;
        Close();
    }

    public void Turn(Side side)
    {
        _dealing = false;
        Open("turn");
        AppendSide(side);
        Close();
    }

    public void Pass(Side side)
    {
        Open("pass");
        AppendSide(side);
        Close();
    }

    public void Move(Side side, string card, SceneObject cell, bool removal)
    {
        Open("move");
        AppendSide(side);
        var slot = PlayedSlot(side, card);
        if (slot >= 0)
        {
            _line.Append(",\"slot\":").Append(slot);
            _hands[(int)side][slot] = null;
        }
        _line.Append(",\"card\":");
        AppendString(card);
        AppendCell(cell);
        _line.Append(",\"kind\":\"").Append(removal ? "removal" : "placement").Append('"');
        Close();
    }

    public void Line(Side side, string name, List<SceneObject> cells)
    {
        Open("line");
        AppendSide(side);
        _line.Append(",\"name\":");
        AppendString(name);
        _line.Append(",\"cells\":[");
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0)
            {
                _line.Append(',');
            }
            var (r, c) = Position(cells[i]);
            _line.Append('[').Append(r).Append(',').Append(c).Append(']');
        }
        _line.Append(']');
        Close();
    }

    public void End(GameManager game)
    {
        Open("end");
        _line.Append(",\"winner\":\"").Append(game.IsPlayerWin ? "blue" : "red").Append('"');
        _line.Append(",\"blue_quinrows\":").Append(game.Player_Quinrow_Count);
        _line.Append(",\"red_quinrows\":").Append(game.Computer_Quinrow_Count);
        var hand = _managers.Hand;
        var ai = _managers.Ai;
        _line.Append(",\"blue_tokens\":").Append(hand.UserToken_store.Count + hand.User_Booked_Token_store.Count);
        _line.Append(",\"red_tokens\":").Append(ai.AiToken_Store.Count + ai.Ai_BookedToken_Store.Count);
        _line.Append(",\"clock\":\"").Append(TimeCounter.Format(_managers.Clock.Min, _managers.Clock.Sec)).Append('"');
        _line.Append(",\"stalled\":").Append(game.IsStalled ? "true" : "false");
        Close();
        _inMatch = false;
    }

    /// <summary>The match was cleared away; one left before its end is marked as abandoned.</summary>
    public void Reset()
    {
        if (_inMatch)
        {
            Open(AbandonedEvent);
            Close();
        }
        _inMatch = false;
    }

    /// <summary>
    /// The program ends (the window closed, a signal): a match still running is marked as
    /// abandoned, so a left match can be told from a crash.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Reset();
        _disposed = true;
        try
        {
            _out.Dispose();
        }
        catch (IOException)
        {
            // Whatever the writer still held has already failed once and been reported.
        }
    }

    private void Open(string kind)
    {
        _line.Clear();
        _line.Append("{\"t\":").Append((_time.Time - _start).ToString("0.000", CultureInfo.InvariantCulture));
        _line.Append(",\"match\":").Append(_match);
        _line.Append(",\"event\":\"").Append(kind).Append('"');
    }

    // Every event reaches the file at once: a record is read while the game runs, and the game may be killed.
    private void Close()
    {
        if (!Recording)
        {
            return;
        }
        _line.Append('}');
        try
        {
            _out.WriteLine(_line);
            _out.Flush();
        }
        catch (IOException e)
        {
            _failed = true;
            _log.Write($"match record: writing failed ({e.Message}); recording stopped, the match goes on");
            _tell(FailedNotice);
        }
    }

    /// <summary>The slot that held the card as recorded and no longer holds it on screen; -1 if none is known.</summary>
    private int PlayedSlot(Side side, string card)
    {
        var hand = _hands[(int)side];
        var slots = side == Side.Blue ? _managers.Hand.User_Slots : _managers.Ai.Ai_CardSloat;
        for (var i = 0; i < hand.Length && i < slots.Count; i++)
        {
            if (hand[i] == card && NearMoveSearch.CardIn(slots[i])?.Name != card)
            {
                return i;
            }
        }
        return -1;
    }

    private void SideSlotCard(Side side, int slot, string card)
    {
        AppendSide(side);
        _line.Append(",\"slot\":").Append(slot).Append(",\"card\":");
        AppendString(card);
    }

    private void AppendSide(Side side) => _line.Append(",\"side\":\"").Append(side == Side.Blue ? "blue" : "red").Append('"');

    private void AppendCell(SceneObject cell)
    {
        var (r, c) = Position(cell);
        _line.Append(",\"row\":").Append(r).Append(",\"col\":").Append(c);
    }

    private void AppendString(string text) => _line.Append(JsonSerializer.Serialize(text, PlainJson.Default.String));

    private (int Row, int Column) Position(SceneObject cell)
    {
        var row = cell.Parent;
        var r = row == null ? -1 : _managers.Grid.GridRow.IndexOf(row);
        var c = row == null ? -1 : Ai_Manager.FindChild_Count(row, cell);
        return (r, c);
    }
}
