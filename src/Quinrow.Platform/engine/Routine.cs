namespace Quinrow.Platform.Engine;

/// <summary>
/// Handle of a started routine. Never null, never reused: stopping a finished routine does nothing,
/// and a stale handle can never stop a routine started later.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Wait? CurrentWait;
    /// <summary>The frame whose end an end-of-frame wait waits for.</summary>
    internal long ResumeFrame;
    /// <summary>The step a "next step" wait (yield return null) resumes in.</summary>
    internal long ResumeStep;
    internal double ResumeAt;
    internal Routine? AwaitedRoutine;

    public Component Owner { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; }

    internal Routine(Component owner, string name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Frames.Push(body);
        IsRunning = true;
    }

    public void Stop()
    {
        IsRunning = false;
        Frames.Clear();
        CurrentWait = null;
        AwaitedRoutine = null;
    }

    public override string ToString() => $"{Owner}.{Name}";
}
