using System.Runtime.CompilerServices;

namespace LaneLevel.Raylib;

/// <summary>
/// Values (GPU copies) for engine objects that never keep those objects alive: once the game
/// drops an object and it is collected, a sweep hands its value back for release. Sweeps look at
/// a few entries at a time, round the list, so no frame pays for a whole level's releases.
/// </summary>
internal sealed class WeakKeyedCache<TKey, TValue> where TKey : class where TValue : class, new()
{
    sealed class Entry(TKey key)
    {
        public readonly WeakReference<TKey> key = new(key);
        public readonly TValue value = new();
    }

    readonly ConditionalWeakTable<TKey, Entry> byKey = new();
    readonly List<Entry> entries = new(1024);
    int sweepAt;

    /// <summary>Values held (their objects alive, or not yet swept).</summary>
    public int Count => entries.Count;

    /// <summary>The value of <paramref name="key"/>, made (new) on first use.</summary>
    public TValue Get(TKey key)
    {
        if (!byKey.TryGetValue(key, out Entry? e))
        {
            e = new Entry(key);
            byKey.Add(key, e);
            entries.Add(e);
        }
        return e.value;
    }

    /// <summary>Looks at the next <paramref name="count"/> entries and releases those whose object is gone.</summary>
    public void Sweep(int count, Action<TValue> release)
    {
        for (int n = 0; n < count && entries.Count > 0; n++)
        {
            if (sweepAt >= entries.Count) { sweepAt = 0; }
            Entry e = entries[sweepAt];
            if (e.key.TryGetTarget(out _))
            {
                sweepAt++;
                continue;
            }
            release(e.value);
            entries[sweepAt] = entries[^1];
            entries.RemoveAt(entries.Count - 1);
        }
    }

    /// <summary>Releases every value and forgets them all.</summary>
    public void Clear(Action<TValue> release)
    {
        foreach (Entry e in entries) { release(e.value); }
        entries.Clear();
        byKey.Clear();
        sweepAt = 0;
    }
}
