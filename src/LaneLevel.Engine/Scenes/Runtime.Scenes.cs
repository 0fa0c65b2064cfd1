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
                // the wait's first frame: the young generations are collected now, while the
                // screen waits, so the load's megabytes find room and set off no collection in
                // the frames that tear down and build (one that was due goes now, whole); not
                // when leaving the run's first scene, which hands over little, at start-up
                if (!pendingOp.collected && activeScene.buildIndex > 0)
                {
                    pendingOp.collected = true;
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                }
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

    /// <summary>Tells the scene is going, destroys its objects (except kept ones) and builds the named scene now.</summary>
    public void LoadNow(string name)
    {
        sceneUnloading?.Invoke(activeScene);
        listsDeferred = true;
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
        CompactLists();
        destroyQueue.RemoveAll(d => d.obj.isDestroyed);
        for (int i = 0; i < systems.Count; i++) { systems[i].SceneUnloaded(); }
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
