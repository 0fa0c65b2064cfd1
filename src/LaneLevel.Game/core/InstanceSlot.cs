namespace Vantrel;

/// <summary>
/// A manager's static instance. The instance is held by the current runtime, so a fresh world (a
/// test, a restart) never sees a stale manager; it reads as null once the instance is destroyed.
/// </summary>
public struct InstanceSlot<T> where T : Component
{
    sealed class Holder
    {
        public Runtime? owner;
        public T? value;
    }

    sealed class Table
    {
        public readonly System.Collections.Concurrent.ConcurrentDictionary<object, Holder> holders = new();
    }

    // this slot's identity in each runtime's table, made on first use
    object? key;
    // the holder last used: spares the runtime's lookup while one world runs
    Holder? last;

    Holder Current()
    {
        Runtime rt = Runtime.Current;
        Holder? h = last;
        if (h != null && ReferenceEquals(h.owner, rt)) { return h; }
        if (key == null) { Interlocked.CompareExchange(ref key, new object(), null); }
        h = rt.State<Table>().holders.GetOrAdd(key, static _ => new Holder());
        h.owner = rt;
        last = h;
        return h;
    }

    public T? Value
    {
        get
        {
            T? value = Current().value;
            return value != null && !value.isDestroyed ? value : null;
        }
    }

    public void Set(T? instance) => Current().value = instance;

    /// <summary>
    /// Claims the slot for a long-lived manager and keeps its object across scene loads. A later
    /// duplicate disables itself (no Start or Update) and destroys its own object; returns false then.
    /// </summary>
    public bool Claim(T candidate)
    {
        T? live = Value;
        if (live != null && !ReferenceEquals(live, candidate))
        {
            candidate.enabled = false;
            Object.Destroy(candidate.gameObject);
            return false;
        }
        Set(candidate);
        Object.DontDestroyOnLoad(candidate.gameObject);
        return true;
    }
}
