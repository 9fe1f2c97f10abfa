using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Record;

/// <summary>
/// Writes a match against a friend as this side saw it, in the match record's JSON lines, from the
/// states the server sent: the layout (both levels "friend"), this side's own deals and draws, every
/// move and line of both sides, the passes and the end, sides named as the server names them (the
/// host blue). The other side's hand is never seen, so each of its cards enters the record just
/// before it is played; the moves, lines and end agree with the server's own record.
/// </summary>
public sealed class FriendMatchRecorder
{
    public const string FriendLevel = "friend";

    private readonly TextWriter _out;
    private readonly Action<string> _tell;
    private readonly MatchNumbers _numbers;
    private readonly StringBuilder _line = new();
    private readonly Stopwatch _clock = new();
    private readonly string?[] _hand = new string?[UserCardGenerator.HandSize];
    private readonly string?[] _otherHand = new string?[UserCardGenerator.HandSize];
    private int _match;
    private long _version = -1;
    private string? _lastKey;
    private bool _inMatch;
    private bool _failed;

    /// <param name="tell">Says once that the record cannot be written any more.</param>
    /// <param name="numbers">The file's match numbers, when another recorder writes into the same file.</param>
    public FriendMatchRecorder(TextWriter output, Action<string> tell, MatchNumbers? numbers = null)
    {
        _out = output;
        _tell = tell;
        _numbers = numbers ?? new MatchNumbers();
    }

    /// <summary>A new state of the match; the first one of a match (its deal) begins it in the record.</summary>
    public void Apply(MatchState state)
    {
        if (state.Version <= _version && _inMatch)
        {
            return;
        }
        var me = state.YourSide;
        var other = me == "blue" ? "red" : "blue";
        if (!_inMatch)
        {
            if (state.Result is not null)
            {
                return;
            }
            Begin(state);
        }
        else if (state.Last is { } last && LastActionKey.Of(last) != _lastKey)
        {
            _lastKey = LastActionKey.Of(last);
            if (last.Kind == LastAction.Move && last.Card is { } card)
            {
                if (last.Side == other)
                {
                    // The card comes to light as it is played: it enters the other side's hand then.
                    var slot = Array.IndexOf(_otherHand, null);
                    _otherHand[slot] = card;
                    SlotEvent("draw", other, slot, card);
                    _otherHand[slot] = null;
                }
                Move(last.Side, card, last.Row, last.Col, last.Removal);
                if (last.Side == me && Array.IndexOf(_hand, card) is var played and >= 0)
                {
                    _hand[played] = null;
                }
            }
            foreach (var line in last.Lines)
            {
                Line(line);
            }
            if (last.Kind == LastAction.Timeout)
            {
                Open("pass");
                AppendSide(last.Side);
                _line.Append(",\"").Append(MatchEvent.TimedOutKey).Append("\":true");
                Close();
            }
            HandChanges(state, me);
            foreach (var passed in last.Passed)
            {
                SideEvent("turn", passed);
                SideEvent("pass", passed);
            }
            if (state.Result is null && (last.Kind != LastAction.Replace || last.Passed.Length > 0))
            {
                SideEvent("turn", state.Turn);
            }
        }
        else
        {
            // A state that only repeats the last change (the other side dropped or came back).
            HandChanges(state, me);
        }
        _version = state.Version;
        if (state.Result is { } result)
        {
            End(result);
        }
    }

    /// <summary>The match ended without its state (the room lost): what was recorded is marked abandoned.</summary>
    public void Abandon()
    {
        if (_inMatch)
        {
            Open(MatchRecorder.AbandonedEvent);
            Close();
            _inMatch = false;
        }
    }

    private void Begin(MatchState state)
    {
        _match = _numbers.Next();
        _inMatch = true;
        _clock.Restart();
        _lastKey = null;
        Array.Clear(_hand);
        Array.Clear(_otherHand);
        Open("layout");
        _line.Append(",\"cells\":[");
        for (var i = 0; i < state.Layout.Length; i++)
        {
            if (i > 0)
            {
                _line.Append(',');
            }
            AppendString(state.Layout[i]);
        }
        _line.Append("],\"blue_level\":\"friend\",\"red_level\":\"friend\",\"view\":");
        AppendString(state.YourSide);
        _line.Append(",\"target\":").Append(state.Target);
        Close();
        for (var slot = 0; slot < state.Hand.Length && slot < _hand.Length; slot++)
        {
            if (state.Hand[slot] is { } card)
            {
                _hand[slot] = card;
                SlotEvent("deal", state.YourSide, slot, card);
            }
        }
        if (state.Turn.Length > 0)
        {
            SideEvent("turn", state.Turn);
        }
    }

    // The hand as the server now shows it: a card gone that was not played was dead and swapped.
    private void HandChanges(MatchState state, string me)
    {
        for (var slot = 0; slot < _hand.Length; slot++)
        {
            var now = slot < state.Hand.Length ? state.Hand[slot] : null;
            if (now == _hand[slot])
            {
                continue;
            }
            if (_hand[slot] is { } gone)
            {
                SlotEvent("replace", me, slot, gone);
            }
            _hand[slot] = now;
            if (now is not null)
            {
                SlotEvent("draw", me, slot, now);
            }
        }
    }

    private void End(RoomResult result)
    {
        if (result.Reason is "left" or "away")
        {
            Abandon();
            return;
        }
        Open("end");
        _line.Append(",\"winner\":");
        AppendString(result.Winner);
        _line.Append(",\"blue_quinrows\":").Append(result.BlueQuinrows);
        _line.Append(",\"red_quinrows\":").Append(result.RedQuinrows);
        _line.Append(",\"blue_tokens\":").Append(result.BlueTokens);
        _line.Append(",\"red_tokens\":").Append(result.RedTokens);
        _line.Append(",\"clock\":");
        AppendString(result.Clock);
        _line.Append(",\"stalled\":").Append(result.Reason == "stalled" ? "true" : "false");
        Close();
        _inMatch = false;
    }

    private void Move(string side, string card, int row, int col, bool removal)
    {
        Open("move");
        AppendSide(side);
        _line.Append(",\"card\":");
        AppendString(card);
        _line.Append(",\"row\":").Append(row).Append(",\"col\":").Append(col);
        _line.Append(",\"kind\":\"").Append(removal ? "removal" : "placement").Append('"');
        Close();
    }

    private void Line(QuinrowLine line)
    {
        Open("line");
        AppendSide(line.Side);
        _line.Append(",\"name\":");
        AppendString(line.Name);
        _line.Append(",\"cells\":[");
        for (var i = 0; i < line.Cells.Length; i++)
        {
            _line.Append(i > 0 ? ",[" : "[").Append(line.Cells[i][0]).Append(',').Append(line.Cells[i][1]).Append(']');
        }
        _line.Append(']');
        Close();
    }

    private void SlotEvent(string kind, string side, int slot, string card)
    {
        Open(kind);
        AppendSide(side);
        _line.Append(",\"slot\":").Append(slot).Append(",\"card\":");
        AppendString(card);
        Close();
    }

    private void SideEvent(string kind, string side)
    {
        Open(kind);
        AppendSide(side);
        Close();
    }

    private void AppendSide(string side)
    {
        _line.Append(",\"side\":");
        AppendString(side);
    }

    private void AppendString(string text) => _line.Append(JsonSerializer.Serialize(text, PlainJson.Default.String));

    private void Open(string kind)
    {
        _line.Clear();
        _line.Append("{\"t\":").Append(_clock.Elapsed.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture));
        _line.Append(",\"match\":").Append(_match);
        _line.Append(",\"event\":\"").Append(kind).Append('"');
    }

    private void Close()
    {
        if (_failed)
        {
            return;
        }
        _line.Append('}');
        try
        {
            _out.WriteLine(_line);
            _out.Flush();
        }
        catch (IOException)
        {
            _failed = true;
            _tell(MatchRecorder.FailedNotice);
        }
    }
}
