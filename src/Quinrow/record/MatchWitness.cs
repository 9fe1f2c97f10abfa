namespace Quinrow.Record;

/// <summary>
/// The record of the match being played, kept in memory for the game server: the match's end sends
/// it, and the server judges it on the rules engine before it pays anything.
/// </summary>
public sealed class MatchWitness
{
    private readonly StringWriter _text = new();

    public MatchWitness(GameTime time, DebugLog log, Managers managers, string blueLevel)
    {
        Recorder = new MatchRecorder(_text, time, log, managers, _ => { }) { BlueLevel = blueLevel };
    }

    public MatchRecorder Recorder { get; }

    /// <summary>A match begins: the last one's lines go.</summary>
    public void Clear() => _text.GetStringBuilder().Clear();

    /// <summary>The match's lines so far, as its record file would hold them.</summary>
    public string Text => _text.ToString();

    /// <summary>The whole match with its end, which the board shows a moment after the end's payout is kept.</summary>
    public string WithEnd(MatchEvent end) => Text + Recorder.LineOf(end) + Environment.NewLine;
}
