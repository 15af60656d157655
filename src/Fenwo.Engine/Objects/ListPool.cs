namespace Fenwo.Engine;

/// <summary>
/// Collections lent out for one walk and given back after it, so that walks over large trees allocate nothing.
/// Walks nest (a callback in one may start another), so each takes a collection of its own. Used on the frame thread only.
/// </summary>
internal abstract class Pool<TCollection>
    where TCollection : new()
{
    private readonly Stack<TCollection> free = new();

    public TCollection Rent() => free.Count > 0 ? free.Pop() : new TCollection();

    /// <summary>Empties the collection and keeps it for the next walk.</summary>
    public void Return(TCollection collection)
    {
        Clear(collection);
        free.Push(collection);
    }

    protected abstract void Clear(TCollection collection);
}

internal sealed class ListPool<T> : Pool<List<T>>
{
    protected override void Clear(List<T> collection) => collection.Clear();
}

internal sealed class SnapshotPool<T> : Pool<SnapshotBuffer<T>>
    where T : class
{
    protected override void Clear(SnapshotBuffer<T> collection) => collection.Clear();
}
