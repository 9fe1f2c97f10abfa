namespace Quinrow.Platform;

/// <summary>
/// Owns every object and runs the frame. One frame, in order (see <see cref="Frame"/>):
/// 1 input → pointer events; 2 pending Starts; 3 Updates; 4 routines, delayed calls and tweens whose
/// wait is over; 5 draw; 6 routines waiting for the end of the frame; 7 deferred destroys.
/// Destroying an object takes effect in step 7: until then it is still its parent's child and counts.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<SceneObject> _pendingDestroys = new();
    private readonly List<(SceneObject Target, double Due)> _timedDestroys = new();
    private readonly List<DropTarget> _dropTargets = new();
    private readonly List<Component> _updateBuffer = new();
    private readonly List<Component> _updatables = new();
    private static readonly Dictionary<Type, bool> UpdateOverrides = new();
    private readonly List<SceneObject> _drawBuffer = new();
    private readonly List<(SceneObject Root, int Found)> _lifted = new();
    private bool _begun;

    public GameTime Time { get; } = new();
    public Services Services { get; }
    public Screen Screen { get; }
    public InputState Input { get; } = new();
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }
    public IRenderer? Renderer { get; set; }
    public FramePhase Phase { get; private set; }
    /// <summary>Tests set this so a fault inside a handler or routine fails the test instead of only being logged.</summary>
    public bool RethrowErrors { get; set; }

    public DebugLog Log => Services.Log;
    public IReadOnlyList<SceneObject> Roots => _roots;

    public Scene(Services services, Screen screen)
    {
        Services = services;
        Screen = screen;
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Events = new EventSystem(this);
    }

    // ---- construction ----

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null)
        {
            parent.AddChildDirect(o);
        }
        else
        {
            _roots.Add(o);
        }
        return o;
    }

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
        _begun = true;
        var awakened = new List<Component>();
        foreach (var root in _roots.ToArray())
        {
            AwakenTree(root, awakened);
        }
        foreach (var c in awakened)
        {
            EnableIfLive(c);
        }
    }

    /// <summary>A deep copy of a template (its components too) under a parent, awake at once when active.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyTree(template, parent, map);
        foreach (var (original, clone) in map)
        {
            foreach (var c in original.ComponentList)
            {
                clone.AttachComponentSilently(c.CloneFor(clone));
            }
        }
        // Only once every copy holds its components can a reference into a later object be remapped.
        foreach (var clone in map.Values)
        {
            foreach (var cc in clone.ComponentList)
            {
                RemapReferences(cc, map);
            }
        }
        if (_begun && copy.ActiveInHierarchy)
        {
            var awakened = new List<Component>();
            AwakenTree(copy, awakened);
            foreach (var c in awakened)
            {
                EnableIfLive(c);
            }
        }
        return copy;
    }

    private SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<SceneObject, SceneObject> map)
    {
        var o = Create(source.Name, parent);
        o.Tag = source.Tag;
        o.AnchoredPosition = source.AnchoredPosition;
        o.Size = source.Size;
        o.LocalScale = source.LocalScale;
        o.LocalRotation = source.LocalRotation;
        o.SortingOrder = source.SortingOrder;
        if (!source.ActiveSelf)
        {
            o.SetActiveSilently(false);
        }
        map[source] = o;
        foreach (var child in source.ChildList)
        {
            CopyTree(child, o, map);
        }
        return o;
    }

    private static void RemapReferences(Component copy, Dictionary<SceneObject, SceneObject> map)
    {
        // References inside the template point into the new copy, as a designer would expect.
        for (var t = copy.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                          System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(copy);
                if (value is SceneObject so && map.TryGetValue(so, out var mapped))
                {
                    f.SetValue(copy, mapped);
                }
                else if (value is Component comp && map.TryGetValue(comp.Object, out var owner))
                {
                    var index = IndexAmongSameType(comp);
                    f.SetValue(copy, FindSameType(owner, comp.GetType(), index) ?? comp);
                }
            }
        }
    }

    private static int IndexAmongSameType(Component c)
    {
        var i = 0;
        foreach (var other in c.Object.Components)
        {
            if (other == c)
            {
                return i;
            }
            if (other.GetType() == c.GetType())
            {
                i++;
            }
        }
        return 0;
    }

    private static Component? FindSameType(SceneObject o, Type type, int index)
    {
        foreach (var c in o.ComponentList)
        {
            if (c.GetType() == type && index-- == 0)
            {
                return c;
            }
        }
        return null;
    }

    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = root.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- destruction ----

    /// <summary>
    /// Destroys the object at the end of this frame. Its tweens end now, without their completion,
    /// and its routines stop now; until step 7 it stays in the tree.
    /// </summary>
    public void Destroy(SceneObject? target)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        if (Phase == FramePhase.Draw)
        {
            throw new InvalidOperationException($"{target.Name} destroyed while drawing");
        }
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

    private void ApplyDestroys()
    {
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            var o = _pendingDestroys[i];
            if (o.ActiveInHierarchyIgnoringDestroy())
            {
                DisableTree(o);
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

    // ---- lifecycle bookkeeping ----

    private void AwakenTree(SceneObject o, List<Component> awakened)
    {
        if (!o.ActiveSelf)
        {
            return;
        }
        o.Awoken = true;
        foreach (var c in o.Components.ToArray())
        {
            if (!c.AwakeDone)
            {
                Awaken(c);
                awakened.Add(c);
            }
        }
        foreach (var child in o.Children.ToArray())
        {
            AwakenTree(child, awakened);
        }
    }

    private void EnableIfLive(Component c)
    {
        if (c.Enabled && !c.LiveEnabled && c.Object.ActiveInHierarchy && !c.Object.IsDestroyed)
        {
            c.LiveEnabled = true;
            Guard(c, "OnEnable", static x => x.OnEnable());
            if (!c.StartDone && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
    }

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
            var awakened = new List<Component>();
            AwakenTree(o, awakened);
            EnableTree(o);
        }
        else
        {
            DisableTree(o);
        }
    }

    private void EnableTree(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return;
        }
        foreach (var c in o.Components.ToArray())
        {
            EnableIfLive(c);
        }
        foreach (var child in o.Children.ToArray())
        {
            EnableTree(child);
        }
    }

    private void DisableTree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            DisableIfLive(c);
        }
        foreach (var child in o.Children.ToArray())
        {
            DisableTree(child);
        }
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
        c.AwakeDone = true;
        if (HasUpdate(c.GetType()))
        {
            _updatables.Add(c);
        }
        Guard(c, "Awake", static x => x.Awake());
    }

    // Only components with their own Update are visited each frame, instead of walking the whole tree.
    private static bool HasUpdate(Type type)
    {
        lock (UpdateOverrides)
        {
            if (!UpdateOverrides.TryGetValue(type, out var has))
            {
                var method = type.GetMethod(nameof(Component.Update), System.Reflection.BindingFlags.Instance |
                                            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
                has = method != null && method.DeclaringType != typeof(Component);
                UpdateOverrides[type] = has;
            }
            return has;
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        DisableIfLive(c);
        _updatables.Remove(c);
        if (c.AwakeDone)
        {
            Guard(c, "OnDestroy", static x => x.OnDestroy());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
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

    // ---- drop targets ----

    internal void RegisterDropTarget(DropTarget t) => _dropTargets.Add(t);

    internal void UnregisterDropTarget(DropTarget t) => _dropTargets.Remove(t);

    /// <summary>The first enabled drop target under a world point, or null. Screen elements are ignored.</summary>
    public DropTarget? Raycast2D(Vector2 world)
    {
        foreach (var t in _dropTargets)
        {
            if (t.IsActiveAndEnabled && t.Object.ContainsWorldPoint(world))
            {
                return t;
            }
        }
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real length; the host has already filled <see cref="Input"/>.</summary>
    public void Frame(float realSeconds)
    {
        Begin();
        Time.Advance(realSeconds);

        Phase = FramePhase.Input;
        Events.Process(Input);

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        RunUpdates();

        Phase = FramePhase.Timers;
        RunTimedDestroys();
        Routines.Tick();
        Tweens.Tick(Time.DeltaTime);

        Phase = FramePhase.Draw;
        Renderer?.Draw(this);

        Phase = FramePhase.EndOfFrame;
        Routines.EndOfFrame();

        Phase = FramePhase.Destroy;
        ApplyDestroys();
        Phase = FramePhase.Idle;
    }

    private void RunPendingStarts()
    {
        // Starts queued by a Start run in the same step.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (!c.StartDone && c.IsActiveAndEnabled)
            {
                c.StartDone = true;
                Guard(c, "Start", static x => x.Start());
            }
        }
        _pendingStarts.Clear();
    }

    private void RunUpdates()
    {
        _updateBuffer.Clear();
        _updateBuffer.AddRange(_updatables);
        foreach (var c in _updateBuffer)
        {
            if (c.StartDone && c.IsActiveAndEnabled && !c.Object.IsDestroyed)
            {
                Guard(c, "Update", static x => x.Update());
            }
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
            else if (due <= Time.Time)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    /// <summary>
    /// The active objects in drawing order: the ordinary depth-first order first, then each subtree
    /// lifted by a sorting order, lowest order first (a lifted subtree inside another one too).
    /// </summary>
    public void CollectDrawOrder(List<SceneObject> into)
    {
        into.Clear();
        _lifted.Clear();
        foreach (var root in _roots)
        {
            CollectDrawn(root, into, liftedRoot: null, findLifted: true);
        }
        if (_lifted.Count == 0)
        {
            return;
        }
        // read carefully: the list grows while it is walked, as lifted subtrees reveal nested ones.
        for (var i = 0; i < _lifted.Count; i++)
        {
            CollectDrawn(_lifted[i].Root, into: null, _lifted[i].Root, findLifted: true);
        }
        _lifted.Sort(static (a, b) => a.Root.SortingOrder != b.Root.SortingOrder
            ? a.Root.SortingOrder.CompareTo(b.Root.SortingOrder)
            : a.Found.CompareTo(b.Found));
        foreach (var (lifted, _) in _lifted)
        {
            CollectDrawn(lifted, into, liftedRoot: lifted, findLifted: false);
        }
    }

    private void CollectDrawn(SceneObject o, List<SceneObject>? into, SceneObject? liftedRoot, bool findLifted)
    {
        if (!o.ActiveSelf)
        {
            return;
        }
        if (o.SortingOrder > 0 && o != liftedRoot)
        {
            if (findLifted)
            {
                _lifted.Add((o, _lifted.Count));
            }
            return;
        }
        into?.Add(o);
        // By index, not foreach: the renderer walks this every frame and must not allocate.
        for (var i = 0; i < o.ChildCount; i++)
        {
            CollectDrawn(o.GetChild(i), into, liftedRoot, findLifted);
        }
    }

    /// <summary>The draw order reused across frames, for renderers.</summary>
    public List<SceneObject> DrawOrder()
    {
        CollectDrawOrder(_drawBuffer);
        return _drawBuffer;
    }

    // The steps are static lambdas taking the component: a method group like c.Update would be a
    // new delegate on every call, and updates run every frame.
    private void Guard(Component c, string step, Action<Component> action)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Log.Write($"error in {c}.{step}: {e}");
            if (RethrowErrors)
            {
                throw;
            }
        }
    }
}
