namespace Quinrow.Platform;

/// <summary>
/// Runs the scene's routines and delayed calls. Each belongs to its owner component; deactivating or
/// destroying the owner's object ends them, so nothing outlives the object that started it.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delays = new();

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

    /// <summary>Frame step 4: resumes every routine whose wait is over and runs due delayed calls.</summary>
    internal void Tick()
    {
        // read carefully: routines started while ticking are appended and looked at in the same pass,
        // but one that waits for the next frame carries this frame's stamp and is not resumed yet.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.CurrentWait is not WaitEndOfFrame && IsDue(r))
            {
                Advance(r);
            }
        }
        for (var i = 0; i < _delays.Count; i++)
        {
            var d = _delays[i];
            if (!d.Cancelled && d.Due <= _scene.Time.Time)
            {
                d.Cancelled = true;
                if (d.Owner.IsActiveAndEnabled)
                {
                    RunDelayed(d);
                }
            }
        }
        _delays.RemoveAll(d => d.Cancelled);
    }

    /// <summary>Frame step 6: resumes the routines waiting for the end of this frame.</summary>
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
        _routines.RemoveAll(r => !r.IsRunning);
    }

    private bool IsDue(Routine r)
    {
        if (r.AwaitedRoutine != null)
        {
            return !r.AwaitedRoutine.IsRunning;
        }
        return r.CurrentWait switch
        {
            null => r.ResumeFrame <= _scene.Time.FrameCount,
            WaitSeconds ws => (ws.RealTime ? _scene.Time.UnscaledTime : _scene.Time.Time) >= r.ResumeAt,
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
            // Called directly, not through a delegate: a routine steps every frame and must not allocate.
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
                r.ResumeFrame = time.FrameCount + 1;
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

    private void Report(Component owner, string name, Exception e)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        _scene.Log.Write($"error in {owner}.{name}: {inner}");
        if (_scene.RethrowErrors)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
    }
}
