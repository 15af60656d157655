using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwo.Engine;

/// <summary>
/// Items kept in a field of their owner, so that a walk over a large tree reads the owner and at most one array, with
/// no list object between them: one item sits in the field itself (most objects have one component, or one child),
/// more go to an array with a count. A mutable struct: keep it in a field and never copy it.
/// </summary>
internal struct InlineList<T>
    where T : class
{
    private T? single;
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
            return items != null ? items[index] : single!;
        }
    }

    /// <summary>The items as they are now; a span read across a change may show the old items.</summary>
    public readonly ReadOnlySpan<T> AsSpan() =>
        items != null ? new ReadOnlySpan<T>(items, 0, count) : MemoryMarshal.CreateReadOnlySpan(ref Unsafe.AsRef(in single)!, count);

    /// <summary>Starts reading the array of the items ahead of a walk (see <see cref="MemoryHint"/>).</summary>
    public readonly void HintRead()
    {
        if (items != null)
        {
            MemoryHint.WillRead(ref MemoryMarshal.GetArrayDataReference(items));
        }
    }

    public void Add(T item, int firstCapacity) => Insert(count, item, firstCapacity);

    public void Insert(int index, T item, int firstCapacity)
    {
        if (items == null && count == 0)
        {
            single = item;
            count = 1;
            return;
        }
        if (items == null)
        {
            items = new T[Math.Max(firstCapacity, 2)];
            items[0] = single!;
            single = null;
        }
        else if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        Array.Copy(items, index, items, index + 1, count - index);
        items[index] = item;
        count++;
    }

    public readonly int IndexOf(T item) =>
        items != null ? Array.IndexOf(items, item, 0, count) : count == 1 && ReferenceEquals(single, item) ? 0 : -1;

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
        if (items == null)
        {
            single = null;
            return;
        }
        Array.Copy(items, index + 1, items, index, count - index);
        items[count] = null!;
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
