namespace Fenwo.Engine;

/// <summary>
/// Lists lent out for one walk and given back after it, so that walks over large trees allocate nothing.
/// Walks nest (a callback in one may start another), so each takes a list of its own. Used on the frame thread only.
/// </summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> free = new();

    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    /// <summary>Empties the list and keeps it for the next walk.</summary>
    public void Return(List<T> list)
    {
        list.Clear();
        free.Push(list);
    }
}
