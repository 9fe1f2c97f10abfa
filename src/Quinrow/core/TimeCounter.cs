namespace Quinrow.Core;

/// <summary>The match clock: whole minutes and seconds of game time since the match began.</summary>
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

    protected override void Awake() => instance = this;

    /// <summary>Stops any running clock and starts it again from Min and Sec.</summary>
    public void Run()
    {
        StopRoutine(nameof(StartTime));
        IsRunning = true;
        StartRoutine(StartTime(), nameof(StartTime));
    }

    internal IEnumerator StartTime()
    {
        while (IsRunning)
        {
            yield return Tick;
            Sec += 1;
            if (Sec == 60)
            {
                Sec = 0;
                Min += 1;
            }
            TimeText.Content = Format(Min, Sec);
        }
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
