namespace LaneLevel.Engine.Physics;

/// <summary>
/// Turns the pairs seen in each step into enter / stay / exit. A pair must be missing for two
/// steps in a row to exit: Jitter drops a pair for a single step when a moving proxy is
/// re-inserted into its tree, which would otherwise read as exit + enter. Each list comes out in
/// the order of its keys: Jitter finds pairs in the order of a per-process hash, and callbacks in
/// that order would make one seed play differently from one process to the next.
/// </summary>
internal sealed class PairTracker
{
    /// <summary>Pairs seen in this step; filled during the step.</summary>
    public readonly HashSet<(ulong, ulong)> current = [];
    public readonly List<(ulong, ulong)> entered = [];
    public readonly List<(ulong, ulong)> stayed = [];
    public readonly List<(ulong, ulong)> exited = [];
    readonly HashSet<(ulong, ulong)> live = [];
    readonly HashSet<(ulong, ulong)> missing = [];

    public bool IsLive((ulong, ulong) key) => live.Contains(key);

    /// <summary>Compares <see cref="current"/> with the pairs alive so far.</summary>
    public void Update()
    {
        entered.Clear();
        stayed.Clear();
        exited.Clear();
        foreach ((ulong, ulong) key in current)
        {
            if (live.Add(key)) { entered.Add(key); }
            else { stayed.Add(key); }
            missing.Remove(key);
        }
        foreach ((ulong, ulong) key in live)
        {
            if (!current.Contains(key) && !missing.Add(key)) { exited.Add(key); }
        }
        foreach ((ulong, ulong) key in exited)
        {
            live.Remove(key);
            missing.Remove(key);
        }
        entered.Sort();
        stayed.Sort();
        exited.Sort();
    }

    public void Clear()
    {
        current.Clear();
        entered.Clear();
        stayed.Clear();
        exited.Clear();
        live.Clear();
        missing.Clear();
    }
}
