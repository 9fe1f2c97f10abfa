/*
 * Takes components through Awake, OnEnable, OnDisable and OnDestroy as they are added, switched or
 * removed and as their objects change. Begin opens the scene once; until then activations and
 * added components are passed over, because Begin wakes whatever is active. Flags on each
 * component keep a transition from running twice, and Starts are only queued here for the step's
 * start phase. Tree walks copy each list first, because the game code they call may change the
 * tree.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private static readonly Dictionary<Type, bool> UpdateOverrides = new();
    private readonly ScratchLists<Component> _componentLists = new();
    private readonly ScratchLists<SceneObject> _objectLists = new();
    private bool _begun;

    /// <summary>
    /// Runs every Awake and OnEnable of the active objects, then queues their Starts: every
    /// creation step before any start step, as the managers rely on.
    /// </summary>
    public void Begin()
    {
        if (_begun)
        {
            return;
        }
        // Set before the first Awake, so that new roots and components made inside an Awake are
        // woken on their own; the copied root list does not hold those roots.
        _begun = true;
        var awakened = _componentLists.Rent();
        var roots = _objectLists.Rent();
        roots.AddRange(_roots);
        foreach (var root in roots)
        {
            AwakenTree(root, awakened);
        }
        _objectLists.Return(roots);
        foreach (var c in awakened)
        {
            EnableIfLive(c);
        }
        _componentLists.Return(awakened);
    }

    private void AwakenTree(SceneObject o, List<Component> awakened)
    {
        if (!o.ActiveSelf)
        {
            return;
        }
        var components = _componentLists.Rent();
        components.AddRange(o.ComponentList);
        foreach (var c in components)
        {
            // An earlier Awake may have removed it or deactivated its object.
            if (!c.AwakeDone && c.Object == o && o.ActiveInHierarchy)
            {
                Awaken(c);
                awakened.Add(c);
            }
        }
        _componentLists.Return(components);
        var children = _objectLists.Rent();
        children.AddRange(o.ChildList);
        foreach (var child in children)
        {
            AwakenTree(child, awakened);
        }
        _objectLists.Return(children);
    }

    private void EnableIfLive(Component c)
    {
        if (c.Enabled && !c.LiveEnabled && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed)
        {
            c.LiveEnabled = true;
            Guard(c, "OnEnable", static x => x.OnEnable());
            if (!c.StartDone && !c.StartQueued)
            {
                // Keeps one queue entry per component. RunPendingStarts clears the flag and skips
                // a component that is inactive by then, which is queued again at its next
                // OnEnable.
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
    }

    /// <summary>
    /// LiveEnabled is set just before OnEnable and cleared here, so a component that never came
    /// alive gets no OnDisable. Its routines and delayed calls end before OnDisable runs.
    /// </summary>
    private void DisableIfLive(Component c)
    {
        if (c.LiveEnabled)
        {
            c.LiveEnabled = false;
            Routines.StopAll(c);
            Guard(c, "OnDisable", static x => x.OnDisable());
        }
    }

    internal void OnActiveChanged(SceneObject o, bool nowActive)
    {
        if (!_begun)
        {
            return;
        }
        if (nowActive)
        {
            var awakened = _componentLists.Rent();
            AwakenTree(o, awakened);
            // The list is not used here: SetTreeLive visits the whole subtree, so components
            // awakened at an earlier activation get OnEnable again too.
            _componentLists.Return(awakened);
        }
        SetTreeLive(o, nowActive);
    }

    /// <summary>Runs OnEnable (live) or OnDisable (not live) for every component of the subtree that changes.</summary>
    private void SetTreeLive(SceneObject o, bool live)
    {
        // Nothing under an object inactive by itself comes alive; going dark, every component is asked.
        if (live && !o.ActiveSelf)
        {
            return;
        }
        var components = _componentLists.Rent();
        components.AddRange(o.ComponentList);
        foreach (var c in components)
        {
            if (live)
            {
                EnableIfLive(c);
            }
            else
            {
                DisableIfLive(c);
            }
        }
        _componentLists.Return(components);
        var children = _objectLists.Rent();
        children.AddRange(o.ChildList);
        foreach (var child in children)
        {
            SetTreeLive(child, live);
        }
        _objectLists.Return(children);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!_begun || !c.Object.ActiveInHierarchy)
        {
            return;
        }
        Awaken(c);
        EnableIfLive(c);
    }

    private void Awaken(Component c)
    {
        // Marked before Awake runs, so a tree walk started from inside it does not awaken the
        // component again. Updates run in the order of awakening, as _updatables is filled here.
        c.AwakeDone = true;
        if (HasUpdate(c.GetType()))
        {
            _updatables.Add(c);
        }
        Guard(c, "Awake", static x => x.Awake());
    }

    // Only components with their own Update are visited each step, instead of walking the whole tree.
    private static bool HasUpdate([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        lock (UpdateOverrides)
        {
            if (!UpdateOverrides.TryGetValue(type, out var has))
            {
                var method = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                // GetMethod gives the most derived Update, declared by Component only when no
                // class in the chain overrides it. A class that inherits an override from its base
                // therefore counts as having one.
                has = method != null && method.DeclaringType != typeof(Component);
                UpdateOverrides[type] = has;
            }
            return has;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        // Taken off before its first step, it must never start: its owner decided against it.
        c.StartDone = true;
        // OnDisable comes before OnDestroy, and OnDestroy goes only to a component that was
        // awakened, as in DestroyTree.
        DisableIfLive(c);
        _updatables.Remove(c);
        if (c.AwakeDone)
        {
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // AwakenTree wakes disabled components too, so enabling one later needs only OnEnable.
        // Before Awake, the changed flag simply waits for EnableIfLive to read it.
        if (!_begun || !c.AwakeDone)
        {
            return;
        }
        if (c.Enabled)
        {
            EnableIfLive(c);
        }
        else
        {
            DisableIfLive(c);
        }
    }
}
