/*
 * Creates objects in the scene's tree, alone or as deep copies of a template, and finds them by
 * name. A copy takes three passes whose order matters: the tree, then a clone of each component,
 * then the fields, where references into the template are turned to their counterparts. The map
 * from source object to copy ties the passes together. An active copy is awakened only after them,
 * so its Awakes see finished references.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private static readonly Dictionary<Type, FieldInfo[]> ReferenceFieldsByType = new();

    public SceneObject Create(string name, SceneObject? parent = null)
    {
        EnsureNotDrawing("created", name);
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

    /// <summary>A deep copy of a template (its components too) under a parent, awake at once when active.</summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent)
    {
        EnsureNotDrawing("instantiated", template.Name);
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
        // Before Begin nothing is awakened here, as Begin walks the tree later; an inactive copy
        // wakes when it is activated. The copy's Awakes come before its OnEnables, as in Begin.
        if (_begun && copy.ActiveInHierarchy)
        {
            var awakened = _componentLists.Rent();
            AwakenTree(copy, awakened);
            foreach (var c in awakened)
            {
                EnableIfLive(c);
            }
            _componentLists.Return(awakened);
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
        // Copies the object's own flag, not its parents' state: a template that is dark only
        // through its parent gives a copy active by itself.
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
        foreach (var f in ReferenceFields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is SceneObject so && map.TryGetValue(so, out var mapped))
            {
                f.SetValue(copy, mapped);
            }
            else if (value is Component comp && map.TryGetValue(comp.Object, out var owner))
            {
                // The counterpart is found by exact type and place among its kind: with components
                // A, B, A on the source, the second A has index 1 and maps to the copy's second A.
                // Without a match the field keeps its value.
                var index = IndexAmongSameType(comp);
                f.SetValue(copy, FindSameType(owner, comp.GetType(), index) ?? comp);
            }
        }
    }

    // The fields of a component type that can hold an object or a component, looked up once per type:
    // copies are made at every move, and each lookup would make new arrays and box every value field.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every base walked is a component type, whose fields the class's annotation keeps.")]
    private static FieldInfo[] ReferenceFields([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        lock (ReferenceFieldsByType)
        {
            if (!ReferenceFieldsByType.TryGetValue(type, out var fields))
            {
                var found = new List<FieldInfo>();
                // Walking up the bases with DeclaredOnly also finds private fields of base
                // classes, which a lookup on the derived type alone would omit. The walk stops
                // before Component, so the fields it declares are not remapped.
                for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                {
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (CanHoldReference(f.FieldType))
                        {
                            found.Add(f);
                        }
                    }
                }
                fields = found.ToArray();
                ReferenceFieldsByType[type] = fields;
            }
            return fields;
        }
    }

    /// <summary>
    /// Assignability is tested both ways: a field typed as object may hold a component, and so may
    /// one typed as a component subclass. Interfaces pass because a component may implement them; a
    /// string field fails every test.
    /// </summary>
    private static bool CanHoldReference(Type fieldType) =>
        !fieldType.IsValueType && (fieldType.IsInterface ||
                                   fieldType.IsAssignableFrom(typeof(SceneObject)) || typeof(SceneObject).IsAssignableFrom(fieldType) ||
                                   fieldType.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(fieldType));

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
            // The index falls only on a type match, since && skips the right side otherwise: from
            // 1, the first match lowers it to 0 and the second is returned.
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

    /// <summary>
    /// Keeps a root from being listed twice: it would be drawn twice, and Remove would take out
    /// only one entry.
    /// </summary>
    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
}
