namespace Quinrow.Platform.Engine;

/// <summary>
/// Runs the scene's routines and delayed calls. Each belongs to its owner component; deactivating or
/// destroying the owner's object ends them, so nothing outlives the object that started it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delays = new();
    private readonly List<DueEntry> _due = new();

    internal RoutineRunner(Scene scene)
    {
        _scene = scene;
    }

    public int RunningCount => _routines.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator body, string name)
    {
        var routine = new Routine(owner, name, body);
        if (!owner.IsActiveAndEnabled)
        {
            _scene.Log.Write($"routine {name} not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner && r.Name == name)
            {
                r.Stop();
            }
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
        foreach (var d in _delays)
        {
            if (d.Owner == owner)
            {
                d.Cancelled = true;
            }
        }
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in _routines)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void Delay(Component owner, string name, float seconds, Action call)
    {
        _delays.Add(new DelayedCall { Owner = owner, Name = name, Due = _scene.Time.Time + seconds, Call = call });
    }

    internal void CancelDelay(Component owner, string name)
    {
        foreach (var d in _delays)
        {
            if (d.Owner == owner && d.Name == name)
            {
                d.Cancelled = true;
            }
        }
    }

    /// <summary>
    /// Each game step: resumes the routines whose wait is over and runs the delayed calls that are
    /// due, all in the order of their due time (ties in the order they were started). What is started
    /// or delayed during the pass waits for the next step, and each routine resumes once a step.
    /// </summary>
    internal void Tick()
    {
        var time = _scene.Time;
        _due.Clear();
        // By index up to the count at the start: a wait's condition may start a routine, which the
        // list takes at its end and which waits for the next step.
        for (int i = 0, count = _routines.Count; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.CurrentWait is not WaitEndOfFrame && IsDue(r))
            {
                _due.Add(new DueEntry(r, null, DueTime(r, time)));
            }
        }
        foreach (var d in _delays)
        {
            if (!d.Cancelled && time.HasReached(d.Due))
            {
                _due.Add(new DueEntry(null, d, d.Due));
            }
        }
        SortByDueTime(_due);
        foreach (var entry in _due)
        {
            if (entry.Routine is { } r)
            {
                // An earlier entry may have stopped it or undone its condition.
                if (r.IsRunning && IsDue(r))
                {
                    Advance(r);
                }
            }
            else if (entry.Call is { Cancelled: false } d)
            {
                d.Cancelled = true;
                if (d.Owner.IsActiveAndEnabled)
                {
                    RunDelayed(d);
                }
            }
        }
        _due.Clear();
        _delays.RemoveAll(static d => d.Cancelled);
    }

    /// <summary>When the wait ended, in game time; a real-time wait is placed by how long ago it ended.</summary>
    private static double DueTime(Routine r, GameTime time) => r.CurrentWait switch
    {
        WaitSeconds { RealTime: true } => time.Time - (time.UnscaledTime - r.ResumeAt),
        WaitSeconds or null when r.AwaitedRoutine == null => r.ResumeAt,
        _ => time.Time,
    };

    // Insertion sort: stable, allocation-free, and the list is a handful of entries.
    private static void SortByDueTime(List<DueEntry> entries)
    {
        for (var i = 1; i < entries.Count; i++)
        {
            var entry = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].At > entry.At)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = entry;
        }
    }

    /// <summary>After drawing: resumes the routines waiting for the end of this frame.</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.CurrentWait is WaitEndOfFrame && r.ResumeFrame <= _scene.Time.FrameCount)
            {
                Advance(r);
            }
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsDue(Routine r)
    {
        if (r.AwaitedRoutine != null)
        {
            return !r.AwaitedRoutine.IsRunning;
        }
        return r.CurrentWait switch
        {
            null => r.ResumeStep <= _scene.Time.StepCount,
            WaitSeconds ws => ws.RealTime ? _scene.Time.HasReachedUnscaled(r.ResumeAt) : _scene.Time.HasReached(r.ResumeAt),
            WaitUntil wu => wu.Condition(),
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            // Called directly, not through a delegate: a routine steps every game step and must not allocate.
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Only this routine ends: another of the owner's routines may share its name.
                r.Stop();
                Report(r.Owner, r.Name, e);
                return;
            }
            if (!r.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }
            SetWait(r, yielded);
            return;
        }
        if (r.Frames.Count == 0)
        {
            r.Stop();
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        var time = _scene.Time;
        r.AwaitedRoutine = null;
        r.CurrentWait = null;
        switch (yielded)
        {
            case null:
                r.ResumeStep = time.StepCount + 1;
                r.ResumeAt = time.Time;
                break;
            case WaitSeconds ws:
                r.CurrentWait = ws;
                r.ResumeAt = (ws.RealTime ? time.UnscaledTime : time.Time) + ws.Duration;
                break;
            case WaitEndOfFrame eof:
                r.CurrentWait = eof;
                r.ResumeFrame = _scene.Phase >= FramePhase.EndOfFrame ? time.FrameCount + 1 : time.FrameCount;
                break;
            case WaitUntil wu:
                r.CurrentWait = wu;
                break;
            case Routine other:
                r.AwaitedRoutine = other;
                break;
            default:
                throw new InvalidOperationException($"routine {r} yielded {yielded.GetType().Name}, not a wait");
        }
    }

    private void RunDelayed(DelayedCall d)
    {
        try
        {
            d.Call();
        }
        catch (Exception e)
        {
            Report(d.Owner, d.Name, e);
        }
    }

    private void Report(Component owner, string name, Exception e) => _scene.ReportError($"{owner}.{name}", e);

    private readonly record struct DueEntry(Routine? Routine, DelayedCall? Call, double At);
}
