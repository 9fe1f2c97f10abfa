/*
 * Turns a server's deal into the text of a finished match and the coins that match should pay.
 * Play first runs the rules engine to its end, then walks the events the match recorded, in order.
 * For each one it asks a single Pace for the time and writes a line of JSON through Line and
 * Fields. The times are worked out only after the play, so they have no effect on the moves. Pace
 * carries state from one event to the next, so each match needs a new one, fed in the engine's
 * order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.AccountsLoad;

/// <summary>
/// Plays a dealt match on the rules engine, the Normal computer's choice on both sides, and writes
/// its record as the game writes one, with the times the game's pace gives each event: the record a
/// demonstration of the game would send, which the server's judge holds to every rule and timing.
/// </summary>
public static class MatchMaker
{
    private const double PlayerThink = 0.8;

    /// <summary>
    /// The payout is seen from blue, the player's side: a loss comes back negative, so the caller
    /// adds it to the balance either way. BenchPlayer compares it with what the server paid.
    /// </summary>
    public static (string Record, int Payout) Play(AccountDeal deal, Random random)
    {
        var layout = Board.LayoutCards(deal.Layout);
        var deck = deal.Deck.Select(Card.Parse).ToList();
        var match = new Match(layout, deck, 2, Side.Red);
        match.Begin(deal.First == "red" ? Side.Red : Side.Blue);
        // Turn can be null; the pattern stops the loop then, and otherwise names the side to play.
        while (!match.Ended && match.Turn is { } side)
        {
            // A refused move leaves nothing to advance the match, so it throws instead of looping
            // on the same side.
            if (!NormalComputer.Play(match, side, random.Next))
            {
                throw new InvalidOperationException($"{side} could not move though the match gave it the turn");
            }
        }
        var text = new StringBuilder();
        // The layout line comes before the events, and its target must stay the one the match was
        // built with above.
        Line(text, 0, "layout", w =>
        {
            w.WritePropertyName("cells");
            JsonSerializer.Serialize(w, deal.Layout, Json.StringArray);
            w.WriteString("blue_level", MatchTerms.Normal);
            w.WriteString("red_level", MatchTerms.Normal);
            w.WriteNumber("target", 2);
            w.WritePropertyName("deck");
            JsonSerializer.Serialize(w, deal.Deck, Json.StringArray);
        });
        var pace = new Pace();
        double end = 0;
        foreach (var e in match.Events)
        {
            var t = pace.TimeOf(e);
            Line(text, t, e.Kind, w => Fields(w, e, t));
            // After the loop this holds the last event's time, which sets the amount of a win.
            end = t;
        }
        var won = match.Winner == Side.Blue;
        return (text.ToString(), won ? Economy.WinAmount(end) : -Economy.LossPenalty);
    }

    /// <summary>The game's pace, as the turn timings hold a record to it: each event's time from the ones before.</summary>
    private sealed class Pace
    {
        /// <summary>
        /// Time of the latest act; lines and the end do not move it.
        /// </summary>
        private double _now;
        /// <summary>
        /// When the current turn began; thinking times count from here.
        /// </summary>
        private double _turn;
        /// <summary>
        /// Time of this turn's move or pass, NaN until there is one.
        /// </summary>
        private double _action = double.NaN;
        private bool _removal;
        private double _line;
        private int _turns;
        /// <summary>
        /// True once red's thinking time is counted, and through blue's turns, so that no later
        /// event adds it again.
        /// </summary>
        private bool _computerTimed;

        public double TimeOf(MatchEvent e)
        {
            switch (e.Kind)
            {
                case MatchEvent.Deal:
                    return 0;
                case MatchEvent.Turn:
                    // The first turn finds no action and stays at 0. A later one, after an action
                    // at 5 s, begins at 5 plus the passing time, plus a glide if that action was a
                    // removal.
                    _now = double.IsNaN(_action) ? _now : _action + TurnTiming.TurnPassSeconds + (_removal ? TurnTiming.GlideSeconds : 0);
                    _turn = _now;
                    _turns++;
                    _computerTimed = e.Side != Side.Red;
                    _action = double.NaN;
                    return _now;
                case MatchEvent.Line:
                    // Counted from the move and kept out of _now, so several lines made by one
                    // move share a time and the next turn is not delayed by them.
                    _line = _action + TurnTiming.LineSeconds;
                    return _line;
                case MatchEvent.End:
                    // A stalled match has no closing line to wait for, so its end counts from the
                    // last action.
                    return (e.Stalled ? _action : _line) + TurnTiming.EndSeconds;
            }
            // The four kinds form one pattern, so the tests of side and flag apply to each of
            // them.
            if (e.Side == Side.Red && !_computerTimed && e.Kind is MatchEvent.Move or MatchEvent.Pass or MatchEvent.Discard or MatchEvent.Draw)
            {
                // The computer's first act of its turn, after its least thinking time (its card then glides).
                _computerTimed = true;
                var think = _turns == 1 ? TurnTiming.FirstMoveMinSeconds : TurnTiming.ThinkMinSeconds;
                // The 0.1 s keeps the act above the least thinking time. For a turn begun at 10 s,
                // a discard falls at 10.1 plus that time, and a move one glide later.
                _now = _turn + think + 0.1 + (e.Kind == MatchEvent.Move ? TurnTiming.GlideSeconds : 0);
            }
            else if (e.Kind is MatchEvent.Move or MatchEvent.Pass)
            {
                // Red gets here only after an earlier act in the turn, so its move adds just a
                // glide. Blue's turn begun at 10 s gives a move at 10.8 s.
                _now = Math.Max(_now, e.Side == Side.Red ? _now + TurnTiming.GlideSeconds : _turn + PlayerThink);
            }
            if (e.Kind is MatchEvent.Move or MatchEvent.Pass)
            {
                _action = _now;
                _removal = e.Removal;
            }
            return _now;
        }
    }

    private static void Fields(Utf8JsonWriter w, MatchEvent e, double t)
    {
        switch (e.Kind)
        {
            case MatchEvent.Deal or MatchEvent.Draw or MatchEvent.Replace or MatchEvent.Discard:
                w.WriteString("side", MatchEvent.SideName(e.Side));
                w.WriteNumber("slot", e.Slot);
                w.WriteString("card", e.Card!.Value.Name);
                break;
            case MatchEvent.Turn or MatchEvent.Pass:
                w.WriteString("side", MatchEvent.SideName(e.Side));
                break;
            case MatchEvent.Move:
                w.WriteString("side", MatchEvent.SideName(e.Side));
                w.WriteNumber("slot", e.Slot);
                w.WriteString("card", e.Card!.Value.Name);
                // Cells are numbered row by row: index Size + 3 is row 1, column 3.
                w.WriteNumber("row", e.Cell / Board.Size);
                w.WriteNumber("col", e.Cell % Board.Size);
                w.WriteString("kind", e.Removal ? "removal" : "placement");
                break;
            case MatchEvent.Line:
                w.WriteString("side", MatchEvent.SideName(e.Side));
                w.WriteString("name", e.Name);
                w.WriteStartArray("cells");
                foreach (var cell in e.Cells)
                {
                    w.WriteStartArray();
                    w.WriteNumberValue(cell / Board.Size);
                    w.WriteNumberValue(cell % Board.Size);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                break;
            case MatchEvent.End:
                w.WriteString("winner", MatchEvent.SideName(e.Winner));
                w.WriteNumber("blue_quinrows", e.BlueQuinrows);
                w.WriteNumber("red_quinrows", e.RedQuinrows);
                w.WriteNumber("blue_tokens", e.BlueTokens);
                w.WriteNumber("red_tokens", e.RedTokens);
                w.WriteString("clock", Economy.ClockText(Economy.ClockSeconds(t)));
                w.WriteBoolean("stalled", e.Stalled);
                break;
        }
    }

    private static void Line(StringBuilder text, double t, string kind, Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as that flushes its last bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WritePropertyName("t");
            // Written raw to keep three decimals in a JSON number: 2.5 becomes 2.500, with a point
            // in every culture.
            w.WriteRawValue(t.ToString("0.000", CultureInfo.InvariantCulture));
            w.WriteNumber("match", 1);
            w.WriteString("event", kind);
            fields(w);
            w.WriteEndObject();
        }
        text.Append(Encoding.UTF8.GetString(buffer.ToArray())).Append('\n');
    }

    private static readonly Quinrow.Platform.Services.PlainJson Json = Quinrow.Platform.Services.PlainJson.Default;
}
