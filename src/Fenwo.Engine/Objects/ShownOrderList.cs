using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fenwo.Engine;

/// <summary>
/// Shown components in the order they became shown. Hiding one leaves a hole, as a frame walk may be running
/// over the list; <see cref="Compact"/> closes the holes once no walk runs.
/// </summary>
internal sealed class ShownOrderList
{
    private readonly List<Component?> items = new();
    private readonly int slotIndex;
    private int holes;
    private int firstHole = int.MaxValue;

    /// <param name="slotIndex">Which of a component's <see cref="ShownSlots"/> holds its place in this list.</param>
    public ShownOrderList(int slotIndex)
    {
        this.slotIndex = slotIndex;
    }

    /// <summary>Places taken, holes included: a walk reads this once, so what is added during it waits for the next walk.</summary>
    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public List<Component?> ToList() => items.ToList();

    public void Add(Component component)
    {
        component.Slots[slotIndex] = items.Count;
        items.Add(component);
    }

    public void Remove(Component component)
    {
        ref var slot = ref component.Slots[slotIndex];
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        firstHole = Math.Min(firstHole, slot);
        slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        // Only what lies past the first hole moves: a page of thousands hides a few just made, at the end.
        // A span writes without the array's per-store type check.
        var span = CollectionsMarshal.AsSpan(items);
        var write = firstHole;
        for (var read = firstHole; read < span.Length; read++)
        {
            var component = span[read];
            if (component == null)
            {
                continue;
            }
            component.Slots[slotIndex] = write;
            span[write++] = component;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
        firstHole = int.MaxValue;
    }
}

/// <summary>A component's places in the registry's <see cref="ShownOrderList"/>s; -1 where it is in none.</summary>
[InlineArray(Length)]
internal struct ShownSlots
{
    public const int Length = 4;

    private int first;
}
