namespace Quinrow.Core;

/// <summary>
/// The match clock: whole minutes and seconds of game time since the match began. A win pays by
/// it, so it can be held while the player reads something the game asks them to answer (a tip),
/// keeping the part of the second it had already run.
/// </summary>
public sealed class TimeCounter : Component
{
    public const string Zero = "00:00";
    public const float TickSeconds = 1f;

    // The clock's wait and texts are made once: it ticks every second of every match.
    private static readonly Wait Tick = Wait.Seconds(TickSeconds);
    private static readonly string[]?[] ShownByMinute = new string[100][];

    [ThreadStatic] public static TimeCounter instance = null!;

    public bool IsRunning;
    public Text TimeText = null!;
    public float Min;
    public float Sec;

    private bool _held;
    // While held: what was left of the running second. While ticking: when the running second is over.
    private double _heldLeft;
    private double _tickDue;

    protected override void Awake() => instance = this;

    /// <summary>Stops any running clock and starts it again from Min and Sec (a held clock starts when released).</summary>
    public void Run()
    {
        StopRoutine(nameof(StartTime));
        IsRunning = true;
        if (_held)
        {
            _heldLeft = TickSeconds;
            return;
        }
        StartRoutine(StartTime(TickSeconds), nameof(StartTime));
    }

    /// <summary>
    /// The clock stands still until <see cref="Release"/>, whether or not the match runs it; the second
    /// it was in goes on from where it was.
    /// </summary>
    public void Hold()
    {
        if (_held)
        {
            return;
        }
        _held = true;
        _heldLeft = IsRoutineRunning(nameof(StartTime)) ? Math.Clamp(_tickDue - Scene.Time.Time, 0d, TickSeconds) : TickSeconds;
        StopRoutine(nameof(StartTime));
    }

    public void Release()
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        if (IsRunning)
        {
            StartRoutine(StartTime((float)_heldLeft), nameof(StartTime));
        }
    }

    internal IEnumerator StartTime(float firstSecondLeft)
    {
        // A whole second waits on the one wait made for every tick; only the rest of a held second needs its own.
        var wait = firstSecondLeft >= TickSeconds ? Tick : Wait.Seconds(firstSecondLeft);
        var seconds = Math.Min(firstSecondLeft, TickSeconds);
        while (IsRunning)
        {
            _tickDue = Scene.Time.Time + seconds;
            yield return wait;
            (wait, seconds) = (Tick, TickSeconds);
            Sec += 1;
            if (Sec == 60)
            {
                Sec = 0;
                Min += 1;
            }
            TimeText.Content = Format(Min, Sec);
        }
    }

    /// <summary>The match has ended: the clock stops and shows the seconds it ended on.</summary>
    public void ShowEnd(int seconds)
    {
        IsRunning = false;
        StopRoutine(nameof(StartTime));
        Min = seconds / 60;
        Sec = seconds % 60;
        TimeText.Content = Format(Min, Sec);
    }

    public void ResetClock()
    {
        IsRunning = false;
        TimeText.Content = Zero;
        Min = 0;
        Sec = 0;
    }

    public static string Format(float min, float sec)
    {
        int m = (int)min, s = (int)sec;
        if (m < 0 || m >= ShownByMinute.Length || s < 0 || s >= 60)
        {
            return $"{m:00}:{s:00}";
        }
        // Racing threads would build equal rows; either may stay.
        var row = ShownByMinute[m] ??= MinuteRow(m);
        return row[s];
    }

    private static string[] MinuteRow(int min) => Enumerable.Range(0, 60).Select(sec => $"{min:00}:{sec:00}").ToArray();
}
