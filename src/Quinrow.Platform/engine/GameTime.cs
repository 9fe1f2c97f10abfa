namespace Quinrow.Platform;

/// <summary>Frame time. Game time runs at <see cref="TimeScale"/>; 0 freezes every game-time wait.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame the game will simulate; a stall never becomes a leap.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public float TimeScale { get; set; } = 1f;
    /// <summary>How many game seconds pass per real second, after the frame cap (demonstration play runs faster).</summary>
    public float Speed { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the scene began.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Real seconds since the scene began, whatever the speed or the time scale: for what the player must have time to read.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        var dt = Math.Clamp(realSeconds, 0f, MaxFrameSeconds) * Speed;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        UnscaledTime += dt;
        RealTime += Math.Max(0f, realSeconds);
        FrameCount++;
    }
}
