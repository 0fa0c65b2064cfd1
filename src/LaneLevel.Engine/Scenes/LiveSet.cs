namespace LaneLevel.Engine.Scenes;

/// <summary>
/// An unordered set of live components kept by whoever needs to visit them every frame, so no
/// one walks every object: adding and removing are O(1) (removal swaps in the last item) and
/// neither allocates once the set has grown to its working size.
/// </summary>
public sealed class LiveSet<T> where T : class
{
    readonly List<T> items;
    readonly Dictionary<T, int> slots;

    /// <summary>An empty set with room for <paramref name="capacity"/> items.</summary>
    public LiveSet(int capacity = 64)
    {
        items = new List<T>(capacity);
        slots = new Dictionary<T, int>(capacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Number of items.</summary>
    public int Count => items.Count;

    /// <summary>The item at <paramref name="index"/> (the order changes as items are removed).</summary>
    public T this[int index] => items[index];

    /// <summary>Adds <paramref name="item"/>; false when it was already in.</summary>
    public bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count)) { return false; }
        items.Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/>; false when it was not in.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int at)) { return false; }
        int last = items.Count - 1;
        if (at != last)
        {
            T moved = items[last];
            items[at] = moved;
            slots[moved] = at;
        }
        items.RemoveAt(last);
        return true;
    }

    /// <summary>Whether <paramref name="item"/> is in the set.</summary>
    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>Removes every item.</summary>
    public void Clear()
    {
        items.Clear();
        slots.Clear();
    }
}
