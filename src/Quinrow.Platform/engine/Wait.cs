namespace Quinrow.Platform.Engine;

/// <summary>
/// What a routine yields. <c>yield return null</c> is the next game step; the others say what they wait for.
/// </summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realTime: false);
    public static Wait SecondsRealtime(float seconds) => new WaitSeconds(seconds, realTime: true);
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
}

public sealed class WaitSeconds : Wait
{
    public float Duration { get; }
    public bool RealTime { get; }

    internal WaitSeconds(float duration, bool realTime)
    {
        Duration = duration;
        RealTime = realTime;
    }
}

public sealed class WaitEndOfFrame : Wait
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }

    internal WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }
}
