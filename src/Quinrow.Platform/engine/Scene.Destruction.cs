namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private readonly List<SceneObject> _pendingDestroys = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new();

    /// <summary>
    /// Destroys the object at the end of the game step it is asked in (at the end of the frame when the
    /// frame runs no step, or after drawing). Its tweens end now, without their completion, and its
    /// routines stop now; until then it stays in the tree and counts.
    /// </summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        EnsureNotDrawing("destroyed", target.Name);
        MarkDestroyed(target);
        _pendingDestroys.Add(target);
        Tweens.KillFor(target);
    }

    /// <summary>Destroys the object after some game time, unless it is gone by then.</summary>
    public void Destroy(SceneObject target, float seconds) => _timedDestroys.Add((target, Time.Time + seconds));

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
        {
            Routines.StopAll(c);
        }
        foreach (var child in o.ChildList)
        {
            MarkDestroyed(child);
        }
    }

    private void RunTimedDestroys()
    {
        for (var i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            if (target.IsDestroyed)
            {
                _timedDestroys.RemoveAt(i);
            }
            else if (Time.HasReached(due))
            {
                _timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void ApplyDestroys()
    {
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var o = _pendingDestroys[i];
            if (o.ActiveInHierarchy)
            {
                SetTreeLive(o, live: false);
            }
            DestroyTree(o);
            if (o.Parent == null)
            {
                _roots.Remove(o);
            }
            o.DetachForDestroy();
        }
        _pendingDestroys.Clear();
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.ChildList)
        {
            DestroyTree(child);
        }
        foreach (var c in o.ComponentList)
        {
            if (c.AwakeDone)
            {
                _updatables.Remove(c);
                Guard(c, "OnDestroy", static x => x.OnDestroy());
            }
        }
    }
}
