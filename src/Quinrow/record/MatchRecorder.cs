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
    private readonly MatchNumbers _numbers;
    private bool _failed;
    private bool _disposed;
    private readonly StringBuilder _line = new();
    private double _start;
    private int _match;
    private bool _inMatch;

    /// <param name="tell">Shows the player a message: on screen in the window, on standard error without one.</param>
    /// <param name="numbers">The file's match numbers, when another recorder writes into the same file.</param>
    public MatchRecorder(TextWriter output, GameTime time, DebugLog log, Managers managers, Action<string> tell, MatchNumbers? numbers = null)
    {
        _managers = managers;
        _numbers = numbers ?? new MatchNumbers();
        _out = output;
        _time = time;
        _log = log;
        _tell = tell;
    }

    /// <summary>False once a write has failed: nothing more is recorded this run.</summary>
    public bool Recording => !_failed && !_disposed;

    /// <summary>Who plays the blue side, as the layout event names it: a person, or a level of the demonstration.</summary>
    public string BlueLevel = ComputerLevels.PlayerRecordName;

    /// <summary>A match begins: its number, the board's 100 cells' cards by name, row by row, each side's level, the target, the seed of a side at Expert and the deck in its order.</summary>
    public void Begin(IReadOnlyList<Card?> cells, IReadOnlyList<Card> deck)
    {
        _start = _time.Time;
        _match = _numbers.Next();
        _inMatch = true;
        Open("layout");
        AppendStrings("cells", cells, Board.CellName);
        _line.Append(",\"blue_level\":");
        AppendString(BlueLevel);
        _line.Append(",\"red_level\":");
        var redLevel = ComputerLevels.RecordName(_managers.Game.ComputerLevel);
        AppendString(redLevel);
        _line.Append(",\"target\":").Append(_managers.Game.QuinrowsToWin);
        // Only a match with a side at Expert names its seed, so the other matches' lines stay as they were.
        var expert = ComputerLevels.RecordName(ComputerLevel.Expert);
        if (BlueLevel == expert || redLevel == expert)
        {
            _line.Append(",\"").Append(RecordReader.ExpertSeedKey).Append("\":").Append(_managers.Game.MatchSeed);
        }
        AppendStrings("deck", deck, card => card.Name);
        Close();
    }

    /// <summary>An event of the match, as the board shows it now.</summary>
    public void Write(MatchEvent e)
    {
        Compose(e);
        if (e.Kind == MatchEvent.End)
        {
            _inMatch = false;
        }
        Close();
    }

    /// <summary>The line the event would be written as now, without writing it.</summary>
    public string LineOf(MatchEvent e)
    {
        Compose(e);
        return _line.Append('}').ToString();
    }

    private void Compose(MatchEvent e)
    {
        Open(e.Kind);
        switch (e.Kind)
        {
            case MatchEvent.Deal or MatchEvent.Draw or MatchEvent.Replace or MatchEvent.Discard:
                AppendSide(e.Side);
                _line.Append(",\"slot\":").Append(e.Slot).Append(",\"card\":");
                AppendString(e.Card?.Name ?? "");
                break;
            case MatchEvent.Turn or MatchEvent.Pass:
                AppendSide(e.Side);
                break;
            case MatchEvent.Move:
                AppendSide(e.Side);
                _line.Append(",\"slot\":").Append(e.Slot).Append(",\"card\":");
                AppendString(e.Card?.Name ?? "");
                _line.Append(",\"row\":").Append(e.Cell / Board.Size).Append(",\"col\":").Append(e.Cell % Board.Size);
                _line.Append(",\"kind\":\"").Append(e.Removal ? "removal" : "placement").Append('"');
                break;
            case MatchEvent.Line:
                AppendSide(e.Side);
                _line.Append(",\"name\":");
                AppendString(e.Name);
                _line.Append(",\"cells\":[");
                for (var i = 0; i < e.Cells.Length; i++)
                {
                    if (i > 0)
                    {
                        _line.Append(',');
                    }
                    _line.Append('[').Append(e.Cells[i] / Board.Size).Append(',').Append(e.Cells[i] % Board.Size).Append(']');
                }
                _line.Append(']');
                break;
            case MatchEvent.End:
                _line.Append(",\"winner\":\"").Append(MatchEvent.SideName(e.Winner)).Append('"');
                _line.Append(",\"blue_quinrows\":").Append(e.BlueQuinrows);
                _line.Append(",\"red_quinrows\":").Append(e.RedQuinrows);
                _line.Append(",\"blue_tokens\":").Append(e.BlueTokens);
                _line.Append(",\"red_tokens\":").Append(e.RedTokens);
                _line.Append(",\"clock\":\"").Append(TimeCounter.Format(_managers.Clock.Min, _managers.Clock.Sec)).Append('"');
                _line.Append(",\"stalled\":").Append(e.Stalled ? "true" : "false");
                break;
        }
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

    private void AppendStrings<T>(string key, IReadOnlyList<T> items, Func<T, string> text)
    {
        _line.Append(",\"").Append(key).Append("\":[");
        for (var i = 0; i < items.Count; i++)
        {
            if (i > 0)
            {
                _line.Append(',');
            }
            AppendString(text(items[i]));
        }
        _line.Append(']');
    }

    private void AppendSide(Side side) => _line.Append(",\"side\":\"").Append(side == Side.Blue ? "blue" : "red").Append('"');

    private void AppendString(string text) => _line.Append(JsonSerializer.Serialize(text, PlainJson.Default.String));
}
