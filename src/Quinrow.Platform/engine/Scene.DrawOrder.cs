namespace Quinrow.Platform.Engine;

public sealed partial class Scene
{
    private readonly List<SceneObject> _drawBuffer = new();
    private readonly List<(SceneObject Root, int Found)> _lifted = new();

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
}
