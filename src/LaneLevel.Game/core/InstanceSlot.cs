namespace Vantrel;

/// <summary>
/// Holds a manager's static instance. It reads as null once the instance is destroyed or belongs to
/// an earlier runtime, so a fresh world (a test, a restart) never sees a stale manager.
/// </summary>
public struct InstanceSlot<T> where T : Component
{
    T? value;
    Runtime? owner;

    public readonly T? Value =>
        value != null && !value.isDestroyed && ReferenceEquals(owner, Runtime.Current) ? value : null;

    public void Set(T? instance)
    {
        value = instance;
        owner = instance == null ? null : Runtime.Current;
    }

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
