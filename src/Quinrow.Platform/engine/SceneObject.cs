namespace Quinrow.Platform.Engine;

/// <summary>
/// A node of the scene: name, tag, ordered children, active flag, components and a rect transform.
/// Positions are canvas units with y up; the anchored position is relative to the parent's centre.
/// Children are drawn in order, later ones on top; <see cref="SortingOrder"/> lifts a subtree above
/// everything drawn in the ordinary order.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Scene Scene { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    // The per-frame walks use the lists themselves: enumerating through the interfaces allocates.
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public Vector2 AnchoredPosition { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }
    /// <summary>Drawing-layer override; 0 means the ordinary order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Its descendants show, and take touches, only inside its own rectangle (as scaled, unrotated):
    /// a scrolling column stays in its window however the window moves or shrinks.
    /// </summary>
    public bool ClipsChildren { get; set; }

    /// <summary>Set by <see cref="Platform.Scene.Destroy"/>; the object leaves the tree at the end of the step it was asked in.</summary>
    public bool IsDestroyed { get; internal set; }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public int IndexOf(SceneObject child) => _children.IndexOf(child);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveChanged(this, isActive);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        Scene.EnsureNotDrawing("component added", Name);
        component.Object = this;
        _components.Add(component);
        Scene.OnComponentAdded(component);
    }

    /// <summary>Removes a component at once, as if it were destroyed.</summary>
    public void RemoveComponent(Component component)
    {
        Scene.EnsureNotDrawing("component removed", Name);
        if (_components.Remove(component))
        {
            Scene.OnComponentRemoved(component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    // ---- hierarchy ----

    /// <summary>Moves this object under a new parent, appended last; keepWorld keeps its place on screen.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == Parent)
        {
            return;
        }
        Scene.EnsureNotDrawing("re-parented", Name);
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {parent!.Name}");
            }
        }
        var worldPos = WorldPosition;
        var worldRot = WorldRotation;
        var worldScale = WorldScale;
        var wasActive = ActiveInHierarchy;

        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }
        if (keepWorld)
        {
            var parentRot = parent?.WorldRotation ?? 0f;
            var parentScale = parent?.WorldScale ?? Vector2.One;
            LocalRotation = worldRot - parentRot;
            LocalScale = new Vector2(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y);
            WorldPosition = worldPos;
        }
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Scene.OnActiveChanged(this, isActive);
        }
    }

    internal void AttachComponentSilently(Component component)
    {
        component.Object = this;
        _components.Add(component);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void AddChildDirect(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Depth-first search of the subtree, this object included.</summary>
    public SceneObject? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var c in _children)
        {
            var found = c.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var p = Parent; p != null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    // ---- transform ----

    public float WorldRotation => (Parent?.WorldRotation ?? 0f) + LocalRotation;

    public Vector2 WorldScale => (Parent?.WorldScale ?? Vector2.One) * LocalScale;

    public Vector2 WorldPosition
    {
        get => Parent == null ? AnchoredPosition : Parent.LocalToWorld(AnchoredPosition);
        set => AnchoredPosition = Parent == null ? value : Parent.WorldToLocal(value);
    }

    /// <summary>A point in this object's local space (centre origin) in world units.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        var scaled = local * WorldScale;
        return WorldPosition + Rotate(scaled, WorldRotation);
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        var scale = WorldScale;
        var unrotated = Rotate(world - WorldPosition, -WorldRotation);
        return new Vector2(
            scale.X == 0 ? 0 : unrotated.X / scale.X,
            scale.Y == 0 ? 0 : unrotated.Y / scale.Y);
    }

    /// <summary>The nearest ancestor that clips this object to its rectangle, or null.</summary>
    public SceneObject? ClippedBy
    {
        get
        {
            for (var p = Parent; p != null; p = p.Parent)
            {
                if (p.ClipsChildren)
                {
                    return p;
                }
            }
            return null;
        }
    }

    /// <summary>The rectangle's corners in world units, lowest X and Y first; for an unrotated object.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var half = Size * WorldScale / 2f;
            half = new Vector2(MathF.Abs(half.X), MathF.Abs(half.Y));
            var centre = WorldPosition;
            return (centre - half, centre + half);
        }
    }

    /// <summary>Whether a world point falls inside this object's rectangle and inside every ancestor's clip.</summary>
    public bool ShowsWorldPoint(Vector2 world)
    {
        if (!ContainsWorldPoint(world))
        {
            return false;
        }
        for (var p = ClippedBy; p != null; p = p.ClippedBy)
        {
            if (!p.ContainsWorldPoint(world))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether a world point falls inside this object's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = WorldToLocal(world);
        return MathF.Abs(local.X) <= Size.X / 2f && MathF.Abs(local.Y) <= Size.Y / 2f;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f)
        {
            return v;
        }
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public override string ToString() => Name;
}
