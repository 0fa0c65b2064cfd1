
/// <summary>
/// The scene-wide pools by kind. The newest pooler replaces an older one; pools are emptied of
/// in-use objects when a level advances or restarts.
/// </summary>
public class ObjectPooler : Component
{
    /// <summary>
    /// Kinds that ClearPools empties; a pooled kind missing from this list keeps its in-use objects
    /// through a level advance or restart.
    /// </summary>
    static readonly PooleableObject[] ClearedKinds =
    [
        PooleableObject.DollarFeedback, PooleableObject.AI, PooleableObject.LevelDownUIFeedback,
        PooleableObject.NearMissCanvas, PooleableObject.NearMissFeedback, PooleableObject.SparkCollision,
        PooleableObject.SparkTrigger, PooleableObject.UISpaceFollower, PooleableObject.GameEndDollar,
        PooleableObject.Gold,
    ];

    static InstanceSlot<ObjectPooler> slot;

    public static ObjectPooler? Instance => slot.Value;

    /// <summary>The configured pools; fill it before the pooler's object is activated, since Awake builds them.</summary>
    public PoolableObjectDictionary m_PoolableObjectDictionary = [];

    /// <summary>
    /// The hub subscribed to in Start, kept so that OnDestroy unsubscribes from that same object
    /// even if Instance has since become null or another hub.
    /// </summary>
    EventManager? subscribedTo;

    protected override void Awake()
    {
        ObjectPooler? older = slot.Value;
        if (older == null)
        {
            slot.Set(this);
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(older, this))
        {
            // The older pooler's OnDestroy clears the slot only while the slot still holds that
            // pooler, so the replacement set on the next line survives it.
            Destroy(older.gameObject);
            slot.Set(this);
        }
        // Each kind gets its own child object as parent, and its pool is filled up front: an
        // initialPoolCount of 3 makes three inactive clones under it.
        foreach (KeyValuePair<PooleableObject, Pool> entry in m_PoolableObjectDictionary)
        {
            var parent = new GameObject(entry.Key.ToString());
            parent.transform.SetParent(transform, false);
            entry.Value.InitializePool(parent.transform);
        }
        SceneManager.sceneUnloading += HandInTrafficModels;
    }

    // the next scene's traffic takes these back instead of cloning its own
    void HandInTrafficModels(Scene leaving)
    {
        // A replaced pooler stays subscribed until its OnDestroy runs; this check lets only the
        // pooler in the slot hand over its traffic.
        if (!ReferenceEquals(slot.Value, this)) { return; }
        if (m_PoolableObjectDictionary.TryGetValue(PooleableObject.AI, out Pool? traffic)) { TrafficModelStash.KeepFrom(traffic); }
    }

    protected override void Start()
    {
        subscribedTo = EventManager.Instance;
        if (subscribedTo == null) { return; }
        subscribedTo.OnLevelRestart += ClearPools;
        subscribedTo.OnLevelAdvance += ClearPools;
    }

    protected override void OnDestroy()
    {
        // The event is static, so without this it would keep calling a destroyed pooler.
        SceneManager.sceneUnloading -= HandInTrafficModels;
        if (subscribedTo != null)
        {
            subscribedTo.OnLevelRestart -= ClearPools;
            subscribedTo.OnLevelAdvance -= ClearPools;
            subscribedTo = null;
        }
        if (ReferenceEquals(slot.Value, this)) { slot.Set(null); }
    }

    /// <summary>
    /// Hands out the oldest free object, or a new clone when none is free. An unconfigured kind
    /// throws, since there is no object to return.
    /// </summary>
    public GameObject SpawnObject(PooleableObject kind, Vector3 position, Quaternion rotation)
    {
        if (!m_PoolableObjectDictionary.TryGetValue(kind, out Pool? pool))
        {
            throw new KeyNotFoundException($"No pool configured for {kind}");
        }
        return pool.SpawnObject(position, rotation);
    }

    /// <summary>
    /// The pool ignores an object it does not list as in use, so a second return does nothing and a
    /// wrong kind leaves the object handed out.
    /// </summary>
    public void DeSpawnObject(PooleableObject kind, GameObject obj)
    {
        if (m_PoolableObjectDictionary.TryGetValue(kind, out Pool? pool)) { pool.DespawnObcjet(obj); }
        else { Debug.LogError($"No pool configured for {kind}"); }
    }

    /// <summary>
    /// Skips an unconfigured kind silently, so ClearedKinds may name kinds that this pooler lacks.
    /// </summary>
    public void ClearPool(PooleableObject kind)
    {
        if (m_PoolableObjectDictionary.TryGetValue(kind, out Pool? pool)) { pool.DespawnAll(); }
    }

    public void ClearPools()
    {
        for (int i = 0; i < ClearedKinds.Length; i++) { ClearPool(ClearedKinds[i]); }
    }

    /// <summary>The pool of a kind, or null when the kind is not configured.</summary>
    public Pool? GetPool(PooleableObject kind) => m_PoolableObjectDictionary.TryGetValue(kind, out Pool? pool) ? pool : null;
}
