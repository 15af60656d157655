using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwo.Engine;

/// <summary>
/// An array and a count kept as a field of their owner, so that a walk over a large tree reads the owner and the
/// array with no list object between them. Empty, it holds no array at all (most objects are leaves).
/// A mutable struct: keep it in a field and never copy it.
/// </summary>
internal struct InlineList<T>
    where T : class
{
    private T[]? items;
    private int count;

    public readonly int Count => count;

    public readonly T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {count} items.");
            }
            return items![index];
        }
    }

    /// <summary>The items as they are now; a span read across a change may show the old array.</summary>
    public readonly ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    public void Add(T item, int firstCapacity)
    {
        if (items == null || count == items.Length)
        {
            Array.Resize(ref items, items == null ? firstCapacity : items.Length * 2);
        }
        items[count++] = item;
    }

    public void Insert(int index, T item)
    {
        if (items == null || count == items.Length)
        {
            Array.Resize(ref items, items == null ? 4 : items.Length * 2);
        }
        Array.Copy(items, index, items, index + 1, count - index);
        items[index] = item;
        count++;
    }

    public readonly int IndexOf(T item) => items == null ? -1 : Array.IndexOf(items, item, 0, count);

    public bool Remove(T item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        count--;
        Array.Copy(items!, index + 1, items!, index, count - index);
        items![count] = null!;
    }
}

/// <summary>
/// Items gathered for one walk, stored without the per-store type check of an array of a base class: a walk over a
/// page of tens of thousands of components adds each one of them.
/// </summary>
internal sealed class SnapshotBuffer<T>
    where T : class
{
    private T[] items = new T[64];
    private int count;

    public int Count => count;

    public ReadOnlySpan<T> AsSpan() => new(items, 0, count);

    public void Add(T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(items), count++) = item;
    }

    public void AddRange(ReadOnlySpan<T> range)
    {
        for (var i = 0; i < range.Length; i++)
        {
            Add(range[i]);
        }
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}

/// <summary>A read-only view of an owner's <see cref="InlineList{T}"/>, handed out as a list (made on first request).</summary>
internal abstract class InlineListView<T> : IReadOnlyList<T>
    where T : class
{
    public int Count => Items.Count;

    public T this[int index] => Items[index];

    protected abstract ref InlineList<T> Items { get; }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Items.Count; i++)
        {
            yield return Items[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
