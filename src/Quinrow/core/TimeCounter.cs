namespace Quinrow;

/// <summary>The match clock: whole minutes and seconds of game time since the match began.</summary>
public sealed class TimeCounter : Component
{
    public const string Zero = "00:00";
    public const float TickSeconds = 1f;

    [ThreadStatic] public static TimeCounter instance = null!;

    public bool isTimer;
    public Text Time_text = null!;
    public float Min;
    public float Sec;

    protected override void Awake() => instance = this;

    /// <summary>Stops any running clock and starts it again from Min and Sec.</summary>
    public void Run()
    {
        StopRoutine(nameof(StartTime));
        isTimer = true;
        StartRoutine(nameof(StartTime));
    }

    public IEnumerator StartTime()
    {
        while (isTimer)
        {
            yield return Wait.Seconds(TickSeconds);
            Sec += 1;
            if (Sec == 60)
            {
                Sec = 0;
                Min += 1;
            }
            Time_text.Content = Format(Min, Sec);
        }
    }

    public void Reset_Timer()
    {
        isTimer = false;
        Time_text.Content = Zero;
        Min = 0;
        Sec = 0;
    }

    public static string Format(float min, float sec) => $"{(int)min:00}:{(int)sec:00}";
}
