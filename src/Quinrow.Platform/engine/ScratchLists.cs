namespace Quinrow.Platform.Engine;

/// <summary>
/// Reusable lists for walks of the tree that must survive callbacks changing it (an OnEnable that adds
/// a child, an Awake that re-parents one): a walk copies what it visits into a rented list, so a
/// subtree toggled every frame allocates nothing once the pool holds enough lists for the nesting.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> _free = new();

    public List<T> Rent() => _free.Count > 0 ? _free.Pop() : new List<T>();

    public void Return(List<T> list)
    {
        list.Clear();
        _free.Push(list);
    }
}
