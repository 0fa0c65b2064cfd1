/// <summary>
/// The free and in-use objects of one pooled kind. Taking reuses the oldest returned object and
/// clones the template only when none is free, so a warmed-up pool creates and destroys nothing.
/// </summary>
public class Pool
{
    static readonly Vector3 RestPosition = new(0f, 0f, 100f);

    public GameObject? ObjectPrefab;
    public int initialPoolCount;
    public int currentPoolCount;
    List<GameObject> m_FreeObjects = [];
    List<GameObject> m_LockedObjects = [];
    GameObject? m_TempGO;
    Transform? m_ObjectsParent;
    readonly List<GameObject> m_Returning = [];

    public Pool() { }

    public Pool(GameObject objectPrefab, int initialPoolCount)
    {
        ObjectPrefab = objectPrefab;
        this.initialPoolCount = initialPoolCount;
    }

    /// <summary>Free objects, oldest returned first.</summary>
    public IReadOnlyList<GameObject> FreeObjects => m_FreeObjects;

    /// <summary>Objects handed out and not yet returned.</summary>
    public IReadOnlyList<GameObject> LockedObjects => m_LockedObjects;

    public void InitializePool(Transform parent)
    {
        // sized for the whole pool: a list growing in the middle of a drive is a hitch of its own
        m_FreeObjects = new List<GameObject>(Math.Max(4, initialPoolCount));
        m_LockedObjects = new List<GameObject>(Math.Max(4, initialPoolCount));
        m_ObjectsParent = parent;
        for (int i = 0; i < initialPoolCount; i++)
        {
            m_TempGO = Clone();
            m_FreeObjects.Add(m_TempGO);
            m_TempGO.SetActive(false);
            m_TempGO.transform.SetParent(parent);
        }
        m_TempGO = null;
    }

    public GameObject SpawnObject(Vector3 position, Quaternion rotation)
    {
        do
        {
            if (m_FreeObjects.Count > 0)
            {
                m_TempGO = m_FreeObjects[0];
                m_FreeObjects.RemoveAt(0);
            }
            else
            {
                m_TempGO = Clone();
                m_TempGO.transform.SetParent(m_ObjectsParent);
            }
        }
        while (m_TempGO.isDestroyed);
        GameObject go = m_TempGO;
        m_TempGO = null;
        m_LockedObjects.Add(go);
        go.SetActive(true);
        go.transform.position = position;
        go.transform.rotation = rotation;
        return go;
    }

    public void DespawnObcjet(GameObject obj)
    {
        int index = -1;
        for (int i = 0; i < m_LockedObjects.Count; i++)
        {
            if (ReferenceEquals(m_LockedObjects[i], obj)) { index = i; break; }
        }
        if (index < 0) { return; }
        obj.SetActive(false);
        obj.transform.SetParent(m_ObjectsParent);
        m_LockedObjects.RemoveAt(index);
        m_FreeObjects.Add(obj);
    }

    public void ReleaseDestroyedObjects()
    {
        m_FreeObjects.RemoveAll(IsGone);
        m_LockedObjects.RemoveAll(IsGone);
    }

    /// <summary>Returns every in-use object.</summary>
    public void DespawnAll()
    {
        ReleaseDestroyedObjects();
        m_Returning.Clear();
        m_Returning.AddRange(m_LockedObjects);
        for (int i = 0; i < m_Returning.Count; i++) { DespawnObcjet(m_Returning[i]); }
        m_Returning.Clear();
    }

    static readonly Predicate<GameObject> IsGone = go => go == null || go.isDestroyed;

    GameObject Clone()
    {
        if (ObjectPrefab == null) { throw new InvalidOperationException("pool has no template to clone"); }
        currentPoolCount++;
        return Object.Instantiate(ObjectPrefab, RestPosition, Quaternion.Identity, m_ObjectsParent);
    }
}
