using System.Globalization;

namespace Quinrow;

/// <summary>
/// The match's clock rules, as a told match's times must show them: the turn passes half a second
/// after a placement or a pass (later after a removal, whose token first slides away); a line is
/// completed 0.3 s after its token; the match ends 3 s after its deciding line or pass; the computer
/// moves 2 to 3 s into its first turn of a match and 0.5 to 3 s into the others, its card then
/// gliding for 1 s. Game time runs in fixed steps, so each bound is allowed two steps either way.
/// </summary>
public sealed class TurnTiming
{
    public const float FirstMoveMinSeconds = 2f, FirstMoveMaxSeconds = 3f;
    public const float ThinkMinSeconds = 0.5f, ThinkMaxSeconds = 3f;
    public const float TurnPassSeconds = 0.5f;
    public const float GlideSeconds = 1f;
    public const float LineSeconds = 0.3f;
    /// <summary>From the deciding line (or pass) to the end: 2 s, then 1 s more.</summary>
    public const float EndSeconds = 3f;
    public const double Slack = 2.0 / 60;

    private readonly Side? _computer;
    private double _actionTime = double.NaN;
    private string _action = "";
    private double _turnTime = double.NaN;
    private double _lineTime = double.NaN;
    private int _turns;
    private bool _computerTimed;

    public TurnTiming(Side? computer) => _computer = computer;

    /// <summary>Null when the told event's time fits, else what does not; events told without a time are not judged.</summary>
    public string? Check(MatchEvent e)
    {
        if (double.IsNaN(e.Time))
        {
            return null;
        }
        string? problem = null;
        switch (e.Kind)
        {
            case MatchEvent.Turn:
                if (!double.IsNaN(_actionTime))
                {
                    problem = _action == "removal"
                        ? Within(e.Time - _actionTime, TurnPassSeconds, double.PositiveInfinity, "the turn passes", "after the removal")
                        : Within(e.Time - _actionTime, TurnPassSeconds, TurnPassSeconds, "the turn passes", $"after the {_action}");
                }
                _turnTime = e.Time;
                _turns++;
                _computerTimed = e.Side != _computer;
                _actionTime = double.NaN;
                break;
            case MatchEvent.Line:
                problem = Within(e.Time - _actionTime, LineSeconds, LineSeconds, "the line is completed", "after its token");
                _lineTime = e.Time;
                break;
            case MatchEvent.End:
                var from = e.Stalled ? _actionTime : _lineTime;
                problem = Within(e.Time - from, EndSeconds, EndSeconds, "the match ends", e.Stalled ? "after the last pass" : "after the deciding line");
                break;
        }
        if (!_computerTimed && e.Side == _computer && e.Kind is MatchEvent.Move or MatchEvent.Pass or MatchEvent.Discard or MatchEvent.Draw)
        {
            _computerTimed = true;
            var (min, max) = _turns == 1 ? (FirstMoveMinSeconds, FirstMoveMaxSeconds) : (ThinkMinSeconds, ThinkMaxSeconds);
            var glide = e.Kind == MatchEvent.Move ? GlideSeconds : 0f;
            problem ??= Within(e.Time - _turnTime, min + glide, max + glide, $"the computer's {e.Kind}", "into its turn");
        }
        if (e.Kind is MatchEvent.Move or MatchEvent.Pass)
        {
            _actionTime = e.Time;
            _action = e.Kind == MatchEvent.Pass ? "pass" : e.Removal ? "removal" : "placement";
        }
        return problem;
    }

    private static string? Within(double seconds, double min, double max, string what, string after)
    {
        if (double.IsNaN(seconds) || (seconds >= min - Slack && seconds <= max + Slack))
        {
            return null;
        }
        var range = min == max ? $"{min:0.0##} s" : double.IsPositiveInfinity(max) ? $"at least {min:0.0##} s" : $"{min:0.0##} to {max:0.0##} s";
        return string.Create(CultureInfo.InvariantCulture, $"{what} {seconds:0.000} s {after}, not {range}");
    }
}
