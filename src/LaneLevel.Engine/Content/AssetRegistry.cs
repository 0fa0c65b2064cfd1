using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Content;

/// <summary>
/// Assets by address. The catalogue (address to factory) is process-wide; what was loaded from it
/// belongs to the current runtime. A factory runs once per runtime: its result is cached and
/// instances are clones of it. Factories should return templates
/// (<see cref="GameObject.CreateTemplate"/>) or plain data objects; a live object returned by a
/// factory is deactivated and kept across scene loads to serve as the clone source.
/// Unknown addresses log "Asset not found: &lt;address&gt;" and give null.
/// </summary>
public static class AssetRegistry
{
    static readonly object gate = new();
    static readonly Dictionary<string, Func<object>> catalogue = new(StringComparer.Ordinal);

    static AssetSystem system => Runtime.Current.GetSystem<AssetSystem>();

    /// <summary>Registers (or replaces) the factory of a scene-object asset.</summary>
    public static void Register(string address, Func<GameObject> factory)
    {
        lock (gate) { catalogue[address] = factory; }
    }

    /// <summary>Registers (or replaces) the factory of a data asset.</summary>
    public static void Register<T>(string address, Func<T> factory) where T : class
    {
        lock (gate) { catalogue[address] = factory; }
    }

    /// <summary>Removes an address from the catalogue (what was already loaded stays).</summary>
    public static void Unregister(string address)
    {
        lock (gate) { catalogue.Remove(address); }
    }

    /// <summary>True when the address is in the catalogue.</summary>
    public static bool Contains(string address)
    {
        lock (gate) { return catalogue.ContainsKey(address); }
    }

    /// <summary>The asset at the address as a scene object (loaded once), or null.</summary>
    public static GameObject? LoadAsset(string address) => LoadAsset<GameObject>(address);

    /// <summary>The asset at the address as <typeparamref name="T"/> (loaded once), or null.</summary>
    public static T? LoadAsset<T>(string address) where T : class
    {
        AssetSystem.Entry? e = Acquire(address);
        if (e == null) { return null; }
        if (e.asset is T t) { return t; }
        e.refCount--;
        Debug.LogError($"Asset {address} is a {e.asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Starts loading the asset; the handle completes next frame.</summary>
    public static AssetHandle LoadAssetAsync(string address) => Request(address, false, null);

    /// <summary>Creates an instance of the asset under <paramref name="parent"/> now, or null.</summary>
    public static GameObject? Instantiate(string address, Transform? parent = null)
    {
        var h = new AssetHandle(address, true, parent, Time.frameCount);
        Complete(h);
        return h.gameObject;
    }

    /// <summary>
    /// Starts creating an instance under <paramref name="parent"/>; the handle completes next frame.
    /// When the parent is destroyed in between, the request fails and nothing is created.
    /// </summary>
    public static AssetHandle InstantiateAsync(string address, Transform? parent = null) => Request(address, true, parent);

    /// <summary>
    /// Releases what a handle holds: destroys its instance, or drops one reference to its loaded
    /// asset (the cache entry goes when none remain). A pending handle is cancelled.
    /// </summary>
    public static void Release(AssetHandle? handle)
    {
        if (handle == null || handle.released) { return; }
        handle.released = true;
        AssetSystem sys = system;
        if (!handle.isDone)
        {
            sys.pending.Remove(handle);
            handle.Finish(null);
            return;
        }
        if (handle.status != AssetStatus.Succeeded) { return; }
        if (handle.isInstance) { ReleaseInstance(handle.gameObject); }
        else { Drop(sys, handle.address); }
    }

    /// <summary>Destroys an instance made by the registry; false (and nothing done) for other objects.</summary>
    public static bool ReleaseInstance(GameObject? instance)
    {
        if (instance == null) { return false; }
        AssetSystem sys = system;
        if (!sys.instances.Remove(instance, out string? address)) { return false; }
        EngineObject.Destroy(instance);
        Drop(sys, address);
        return true;
    }

    /// <summary>Drops the current runtime's loaded assets (instances already made stay).</summary>
    public static void ClearCache()
    {
        AssetSystem sys = system;
        foreach (AssetSystem.Entry e in sys.loaded.Values)
        {
            if (e.hiddenLive && e.asset is GameObject go) { EngineObject.Destroy(go); }
        }
        sys.loaded.Clear();
    }

    static AssetHandle Request(string address, bool instantiate, Transform? parent)
    {
        var h = new AssetHandle(address, instantiate, parent, Time.frameCount);
        system.pending.Add(h);
        return h;
    }

    internal static void Complete(AssetHandle h)
    {
        if (h.isDone) { return; }
        AssetSystem sys = system;
        sys.pending.Remove(h);
        if (h.instantiate && h.parent != null && h.parent.gameObject.isDestroyed)
        {
            h.Finish(null);
            return;
        }
        AssetSystem.Entry? e = Acquire(address: h.address, logMissing: false);
        if (e == null)
        {
            if (!Contains(h.address)) { LogMissing(h.address); }
            h.Finish(null);
            return;
        }
        if (!h.instantiate)
        {
            h.Finish(e.asset);
            return;
        }
        if (e.asset is not GameObject source)
        {
            e.refCount--;
            Debug.LogError($"Asset {h.address} is not a scene object and cannot be instantiated");
            h.Finish(null);
            return;
        }
        GameObject clone = EngineObject.Instantiate(source, h.parent, false);
        if (e.hiddenLive)
        {
            clone.name = source.name;
            clone.SetActive(true);
        }
        sys.instances[clone] = h.address;
        h.Finish(clone);
    }

    static AssetSystem.Entry? Acquire(string address, bool logMissing = true)
    {
        AssetSystem sys = system;
        if (sys.loaded.TryGetValue(address, out AssetSystem.Entry? e) &&
            !(e.asset is GameObject g && g.isDestroyed))
        {
            e.refCount++;
            return e;
        }
        Func<object>? factory;
        lock (gate) { catalogue.TryGetValue(address, out factory); }
        if (factory == null)
        {
            if (logMissing) { LogMissing(address); }
            return null;
        }
        object? asset;
        try { asset = factory(); }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            return null;
        }
        if (asset == null)
        {
            Debug.LogError($"Asset {address} could not be made");
            return null;
        }
        e = new AssetSystem.Entry { asset = asset, refCount = 1 };
        if (asset is GameObject go && !go.isTemplate)
        {
            go.SetActive(false);
            EngineObject.DontDestroyOnLoad(go);
            e.hiddenLive = true;
        }
        sys.loaded[address] = e;
        return e;
    }

    static void Drop(AssetSystem sys, string address)
    {
        if (!sys.loaded.TryGetValue(address, out AssetSystem.Entry? e)) { return; }
        if (--e.refCount > 0) { return; }
        sys.loaded.Remove(address);
        if (e.hiddenLive && e.asset is GameObject go) { EngineObject.Destroy(go); }
    }

    static void LogMissing(string address) => Debug.LogError("Asset not found: " + address);
}
