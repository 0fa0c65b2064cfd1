/*
 * Holds the asset registry's state for one runtime, which AssetRegistry fills and empties.
 * AfterUpdate finishes queued requests through AssetRegistry.Complete, and SceneUnloaded forgets
 * instances that have been destroyed.
 */
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Content;

/// <summary>Per-runtime half of the asset registry: loaded assets, their instances and pending requests.</summary>
internal sealed class AssetSystem : EngineSystem
{
    internal sealed class Entry
    {
        public object asset = null!;
        /// <summary>
        /// Starts at 1 on load and rises with each further acquire; at zero, Drop removes the
        /// entry.
        /// </summary>
        public int refCount;
        /// <summary>The factory made a live object, kept hidden as the clone source.</summary>
        public bool hiddenLive;
    }

    internal readonly Dictionary<string, Entry> loaded = new(StringComparer.Ordinal);
    internal readonly Dictionary<GameObject, string> instances = new(ReferenceEqualityComparer.Instance);
    internal readonly List<AssetHandle> pending = [];
    readonly List<AssetHandle> ready = [];

    public override void AfterUpdate()
    {
        if (pending.Count == 0) { return; }
        ready.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            // A request made in frame 10 waits until frame 11.
            if (pending[i].requestFrame < Time.frameCount) { ready.Add(pending[i]); }
        }
        // Iterates a copy because Complete removes the handle from pending, and its handlers may
        // queue more.
        foreach (AssetHandle h in ready) { AssetRegistry.Complete(h); }
    }

    public override void SceneUnloaded()
    {
        if (instances.Count == 0) { return; }
        List<GameObject>? gone = null;
        foreach (GameObject go in instances.Keys)
        {
            if (go.isDestroyed) { (gone ??= []).Add(go); }
        }
        if (gone != null)
        {
            foreach (GameObject go in gone) { instances.Remove(go); }
        }
    }
}
