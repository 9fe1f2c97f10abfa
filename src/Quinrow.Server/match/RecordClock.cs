namespace Quinrow.Server;

/// <summary>
/// The times of a room's events in its record. The referee decides a move at once; a game shows it
/// with the pauses of its clock rules (the turn passes half a second after a move or a pass, a line
/// is completed 0.3 s after its token, the match ends 3 s after its deciding line or last pass).
/// The record keeps those pauses, as a player's own record of the match does, so the two agree and
/// the rules check takes either: a change the server took sooner is timed at the end of the pause.
/// </summary>
public sealed class RecordClock
{
    private readonly List<double> _times = new();
    private double _now;
    private double _lastAction;
    private double _lastLine = double.NaN;
    private bool _acted;

    public IReadOnlyList<double> Times => _times;

    /// <summary>Times the events not yet timed, the change that made them taken at <paramref name="atSeconds"/>.</summary>
    public void Stamp(IReadOnlyList<MatchEvent> events, double atSeconds)
    {
        _now = Math.Max(_now, atSeconds);
        for (var i = _times.Count; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case MatchEvent.Move or MatchEvent.Pass:
                    _lastAction = _now;
                    _acted = true;
                    break;
                case MatchEvent.Line:
                    _lastLine = _lastAction + TurnTiming.LineSeconds;
                    _times.Add(_lastLine);
                    continue;
                // The first turn follows the deal at once; every later one follows a move or a pass.
                case MatchEvent.Turn when _acted:
                    _now = _lastAction + TurnTiming.TurnPassSeconds;
                    break;
                case MatchEvent.End:
                    _now = (e.Stalled || double.IsNaN(_lastLine) ? _lastAction : _lastLine) + TurnTiming.EndSeconds;
                    break;
            }
            _times.Add(_now);
        }
    }
}
