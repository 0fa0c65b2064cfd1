namespace LaneLevel.Engine.Scenes;

/// <summary>Scene registration and loading (queued loads run at the end of the frame).</summary>
public sealed partial class Runtime
{
    internal void RegisterScene(string name, Action<Scene> builder) => sceneBuilders[name] = builder;

    internal void RequestLoad(string name, AsyncOperation? op)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            op?.Complete();
            return;
        }
        pendingLoad = name;
        pendingOp = op;
    }

    void ProcessSceneLoad()
    {
        if (pendingLoad == null) { return; }
        if (pendingOp != null)
        {
            if (pendingOp.framesLeft > 0)
            {
                pendingOp.framesLeft--;
                pendingOp.progress = MathF.Min(0.9f, pendingOp.progress + 0.45f);
                return;
            }
            pendingOp.progress = 0.9f;
            if (!pendingOp.allowSceneActivation) { return; }
        }
        string name = pendingLoad;
        AsyncOperation? op = pendingOp;
        pendingLoad = null;
        pendingOp = null;
        LoadNow(name);
        op?.Complete();
    }

    /// <summary>
    /// When set (the game hosts set it; tests leave it off), a scene load collects the young
    /// generations after the old scene's objects are gone and before the new scene is built, when
    /// more than <see cref="CollectAfterBytes"/> were allocated since the last collection. A level's
    /// start and drive then rarely fill the young generation again, so the pause lands in the load
    /// frame instead of a driving frame.
    /// </summary>
    public bool collectBetweenScenes;

    /// <summary>Allocation since the last collection above which a scene load collects (with <see cref="collectBetweenScenes"/>).</summary>
    public const long CollectAfterBytes = 2 << 20;

    int collectionsSeen = -1;
    long allocatedAtCollection;

    // called once a frame: notes when a collection happened, so a scene load knows what is young
    void NoteCollections()
    {
        int count = GC.CollectionCount(0);
        if (count == collectionsSeen) { return; }
        collectionsSeen = count;
        allocatedAtCollection = GC.GetTotalAllocatedBytes(false);
    }

    void CollectBetweenScenes()
    {
        if (!collectBetweenScenes) { return; }
        NoteCollections();
        if (GC.GetTotalAllocatedBytes(false) - allocatedAtCollection <= CollectAfterBytes) { return; }
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        NoteCollections();
    }

    /// <summary>Destroys the scene's objects (except kept ones) and builds the named scene now.</summary>
    public void LoadNow(string name)
    {
        foreach (GameObject go in objects.ToArray())
        {
            if (go.isDestroyed || go.transform.parent != null) { continue; }
            if (go.dontDestroyOnLoad)
            {
                MoveToPersistent(go);
                continue;
            }
            DestroyObject(go);
            go.transform.SetParentSilently(null);
        }
        CompactObjects();
        destroyQueue.RemoveAll(d => d.obj.isDestroyed);
        for (int i = 0; i < systems.Count; i++) { systems[i].SceneUnloaded(); }
        CollectBetweenScenes();
        activeScene.isLoaded = false;
        activeScene = new Scene(name, activeScene.buildIndex + 1) { isLoaded = true };
        sceneBuilders[name](activeScene);
        sceneLoaded?.Invoke(activeScene);
    }

    void MoveToPersistent(GameObject go)
    {
        go.scene = persistentScene;
        foreach (Transform t in go.transform.children) { MoveToPersistent(t.gameObject); }
    }
}
