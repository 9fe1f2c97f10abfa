namespace Quinrow.Platform.Engine;

/// <summary>
/// Game time advances in fixed steps of <see cref="StepSeconds"/>: a frame runs as many steps as
/// its real length × <see cref="Speed"/> asks, so the order of the rules never depends on how long
/// a frame lasts, and a faster demonstration runs more steps, never longer ones.
/// <see cref="TimeScale"/> 0 freezes every game-time wait while the steps go on.
/// </summary>
public sealed class GameTime
{
    private const int StepsPerSecond = 60;

    /// <summary>The game time of one step at time scale 1.</summary>
    public const float StepSeconds = 1f / StepsPerSecond;

    /// <summary>
    /// The most real time one frame may stand for: after a longer stall the game runs on from where
    /// it was instead of running a burst of steps that would make the next frame longer still.
    /// </summary>
    public const float MaxFrameSeconds = 0.25f;

    // The clocks add up in double: a float clock would drift over a long session.
    private const double Step = 1.0 / StepsPerSecond;
    // A frame exactly one step long must run one step whatever the rounding of its length.
    private const double Tolerance = 1e-6;

    private double _owed;

    public float TimeScale { get; set; } = 1f;
    /// <summary>Real seconds × speed is the game time a frame stands for (a demonstration runs faster).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The game time of the current step: <see cref="StepSeconds"/> × <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>The step's length before the time scale: what real-time waits and unscaled clips count.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the scene began.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the scene began, whatever the speed or the time scale: for what the player must have time to read.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }
    public long StepCount { get; private set; }

    /// <summary>Whether game time has reached a moment; steps are not exact in binary, so thirty of them make half a second.</summary>
    public bool HasReached(double moment) => Time + Tolerance * Step >= moment;

    /// <summary>Whether the next step's game time will have reached the moment.</summary>
    public bool NextStepReaches(double moment) => Time + Step * TimeScale + Tolerance * Step >= moment;

    public bool HasReachedUnscaled(double moment) => UnscaledTime + Tolerance * Step >= moment;

    /// <summary>How far through a duration the elapsed game time is, 0 to 1; sixty steps make a whole second.</summary>
    public static float Progress(double elapsed, float duration) =>
        duration <= 0 || elapsed + Tolerance * Step >= duration ? 1f : (float)Math.Max(0.0, elapsed / duration);

    /// <summary>Counts the frame and says how many steps it runs; what is left over waits for the next frame.</summary>
    internal int BeginFrame(float realSeconds)
    {
        RealTime += Math.Max(0f, realSeconds);
        FrameCount++;
        _owed += Math.Clamp(realSeconds, 0f, MaxFrameSeconds) * (double)Math.Max(0f, Speed);
        var steps = (int)Math.Floor(_owed / Step + Tolerance);
        _owed -= steps * Step;
        return steps;
    }

    internal void BeginStep()
    {
        StepCount++;
        UnscaledDeltaTime = StepSeconds;
        DeltaTime = StepSeconds * TimeScale;
        Time += Step * TimeScale;
        UnscaledTime += Step;
    }
}
