using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// A cheap fingerprint of the world: the random numbers drawn, the game clock and where every
/// active object stands. Two runs that agree on it every second have not gone apart in any way
/// that shows.
/// </summary>
public static class WorldHash
{
    /// <summary>The current world's fingerprint.</summary>
    public static uint Compute()
    {
        ulong h = 14695981039346656037UL;
        h = Mix(h, (ulong)Rng.draws);
        h = Mix(h, (uint)BitConverter.SingleToInt32Bits(Timing.Time.time));
        IReadOnlyList<GameObject> objects = Runtime.Current.Objects;
        int pass = NextPass();
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.ActiveInHierarchy(pass)) { continue; }
            System.Numerics.Vector3 p = go.transform.position;
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.X));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.Y));
            h = Mix(h, (uint)BitConverter.SingleToInt32Bits(p.Z));
        }
        return (uint)(h ^ (h >> 32));
    }

    static int lastPass;

    // worlds of tests hash side by side: each walk takes a number of its own
    static int NextPass()
    {
        int p = Interlocked.Increment(ref lastPass);
        return p != 0 ? p : Interlocked.Increment(ref lastPass);
    }

    static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;
}
