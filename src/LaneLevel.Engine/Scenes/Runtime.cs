using System.Reflection;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Owns one world: objects, component lists, routines, systems and scenes, and runs the frame.
/// One runtime is current at a time (<see cref="Current"/>); tests make a fresh one each.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    static Runtime? current;

    /// <summary>The current runtime, created on first use.</summary>
    public static Runtime Current => current ??= new Runtime();

    /// <summary>Replaces the current runtime with a fresh one (time, input and random reset).</summary>
    public static Runtime Create(int seed = 12345)
    {
        current?.Dispose();
        Time.Reset();
        Inputs.Input.InputState.Reset();
        Rng.InitState(seed);
        Rendering.Camera.ResetAll();
        Rendering.RenderSettings.Reset();
        Rendering.QualitySettings.Reset();
        Application.ResetQuit();
        Storage.PlayerPrefs.Reload();
        current = new Runtime();
        return current;
    }

    [Flags]
    internal enum MethodMask { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, App = 8 }

    static readonly Dictionary<Type, (MethodMask, int)> typeCache = [];

    internal readonly CoroutineScheduler routines = new();
    internal readonly List<GameObject> objects = [];
    readonly List<Component> updateList = [];
    readonly List<Component> lateList = [];
    readonly List<Component> fixedList = [];
    readonly List<Component> appList = [];
    readonly List<Component> pendingStart = [];
    readonly List<Component> startBuffer = [];
    Component[] iterBuffer = new Component[64];
    readonly List<(EngineObject obj, float at)> destroyQueue = [];
    readonly List<EngineSystem> systems = [];
    readonly Dictionary<Type, EngineSystem> systemsByType = [];
    internal readonly Dictionary<string, Action<Scene>> sceneBuilders = [];
    internal Scene activeScene = new("Untitled", -1) { isLoaded = true };
    readonly Scene persistentScene = new("DontDestroyOnLoad", -2) { isLoaded = true };
    string? pendingLoad;
    AsyncOperation? pendingOp;
    internal Action<Scene>? sceneLoaded;
    float fixedAccumulator;
    bool disposed;

    /// <summary>Live objects, for backends that draw them.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>The system of type T, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s)) { return (T)s; }
        var made = new T();
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        systems.Sort((a, b) => a.order.CompareTo(b.order));
        return made;
    }

    /// <summary>The system of type T if it was created.</summary>
    public T? FindSystem<T>() where T : EngineSystem =>
        systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    // ---------- frame ----------

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds (without rendering; call
    /// <see cref="EndOfFrame"/> after drawing).
    /// </summary>
    public void Step(float unscaledDelta)
    {
        float dt = MathF.Min(MathF.Max(unscaledDelta, 0f), Time.maximumDeltaTime);
        Time.frameCount++;
        Time.frameUnscaledDelta = dt;
        Time.frameDelta = dt * Time.timeScale;
        Time.unscaledTime += dt;
        Time.realtimeSinceStartup += unscaledDelta;
        Inputs.Input.InputState.BeginFrame();

        RunPendingStarts();
        fixedAccumulator += Time.frameDelta;
        float frameEndTime = Time.time + Time.frameDelta;
        float stepStart = Time.fixedTime;
        while (fixedAccumulator >= Time.fixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            Time.inFixedStep = true;
            stepStart += Time.fixedDeltaTime;
            Time.fixedTime = stepStart;
            Time.time = stepStart;
            RunList(fixedList, MethodMask.FixedUpdate);
            for (int i = 0; i < systems.Count; i++) { systems[i].FixedStep(Time.fixedDeltaTime); }
            routines.RunFixed();
            Time.inFixedStep = false;
        }
        Time.time = frameEndTime;

        RunPendingStarts();
        RunList(updateList, MethodMask.Update);
        routines.RunFrame();
        for (int i = 0; i < systems.Count; i++) { systems[i].AfterUpdate(); }
        RunList(lateList, MethodMask.LateUpdate);
        for (int i = 0; i < systems.Count; i++) { systems[i].AfterLateUpdate(); }
    }

    /// <summary>After rendering: end-of-frame routines, queued destroys, then a requested scene load.</summary>
    public void EndOfFrame()
    {
        routines.RunEndOfFrame();
        for (int i = 0; i < systems.Count; i++) { systems[i].EndOfFrame(); }
        ProcessDestroyQueue();
        ProcessSceneLoad();
    }

    /// <summary>Step and EndOfFrame together, for runs that do not draw.</summary>
    public void Frame(float unscaledDelta)
    {
        Step(unscaledDelta);
        EndOfFrame();
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) { Frame(dt); }
    }

    void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (Component c in startBuffer)
            {
                if (c.started || c.isDestroyed || !c.isActiveAndEnabled) { continue; }
                c.started = true;
                Guard(c.CallStart);
            }
        }
    }

    void RunList(List<Component> list, MethodMask which)
    {
        int n = list.Count;
        if (n == 0) { return; }
        if (iterBuffer.Length < n) { iterBuffer = new Component[n * 2]; }
        list.CopyTo(iterBuffer);
        for (int i = 0; i < n; i++)
        {
            Component c = iterBuffer[i];
            iterBuffer[i] = null!;
            if (c.isDestroyed || !c.enabledCalled || !c.started) { continue; }
            try
            {
                switch (which)
                {
                    case MethodMask.Update: c.CallUpdate(); break;
                    case MethodMask.LateUpdate: c.CallLateUpdate(); break;
                    case MethodMask.FixedUpdate: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---------- registration and lifecycle ----------

    internal void Register(GameObject go)
    {
        go.scene = activeScene;
        objects.Add(go);
    }

    internal static (MethodMask mask, int order) TypeInfoOf(Type t)
    {
        lock (typeCache)
        {
            if (typeCache.TryGetValue(t, out (MethodMask, int) known)) { return known; }
            MethodMask m = MethodMask.None;
            if (Overrides(t, "Update")) { m |= MethodMask.Update; }
            if (Overrides(t, "LateUpdate")) { m |= MethodMask.LateUpdate; }
            if (Overrides(t, "FixedUpdate")) { m |= MethodMask.FixedUpdate; }
            if (Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationFocus") || Overrides(t, "OnApplicationQuit"))
            {
                m |= MethodMask.App;
            }
            int order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.order ?? 0;
            typeCache[t] = (m, order);
            return (m, order);
        }
    }

    /// <summary>Keeps a callback list sorted by execution order, stable for equal orders.</summary>
    static void InsertOrdered(List<Component> list, Component c)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].executionOrder > c.executionOrder) { i--; }
        list.Insert(i, c);
    }

    static bool Overrides(Type t, string method)
    {
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy) { ComponentActivated(c); }
    }

    internal void AwakeHierarchy(GameObject root)
    {
        if (!root.activeInHierarchy) { return; }
        Walk(root);

        void Walk(GameObject go)
        {
            if (!go.activeSelf) { return; }
            foreach (Component c in go.components.ToArray()) { ComponentActivated(c); }
            foreach (Transform t in go.transform.children.ToArray()) { Walk(t.gameObject); }
        }
    }

    /// <summary>The object became active or the component enabled: Awake once, then OnEnable.</summary>
    internal void ComponentActivated(Component c)
    {
        if (c.isDestroyed || c.gameObject.isTemplate || !c.gameObject.activeInHierarchy) { return; }
        if (!c.awoken)
        {
            c.awoken = true;
            Guard(c.CallAwake);
            if (c.isDestroyed || !c.gameObject.activeInHierarchy) { return; }
        }
        if (!c.enabled || c.enabledCalled) { return; }
        c.enabledCalled = true;
        if ((c.methods & MethodMask.Update) != 0) { InsertOrdered(updateList, c); }
        if ((c.methods & MethodMask.LateUpdate) != 0) { InsertOrdered(lateList, c); }
        if ((c.methods & MethodMask.FixedUpdate) != 0) { InsertOrdered(fixedList, c); }
        if ((c.methods & MethodMask.App) != 0 && !appList.Contains(c)) { appList.Add(c); }
        Guard(c.CallOnEnable);
        if (!c.started) { pendingStart.Add(c); }
    }

    internal void ComponentDeactivated(Component c)
    {
        if (!c.enabledCalled) { return; }
        c.enabledCalled = false;
        updateList.Remove(c);
        lateList.Remove(c);
        fixedList.Remove(c);
        Guard(c.CallOnDisable);
        if (c.gameObject != null && !c.gameObject.activeInHierarchy) { routines.StopAll(c); }
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        destroyQueue.Add((obj, delay <= 0f ? float.NegativeInfinity : Time.time + delay));
    }

    void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) { return; }
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, at) = destroyQueue[i];
            if (at > Time.time) { continue; }
            destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) { return; }
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                go.transform.SetParentSilently(null);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    void DestroyObject(GameObject go)
    {
        foreach (Transform child in go.transform.children.ToArray()) { DestroyObject(child.gameObject); }
        foreach (Component c in go.components.ToArray()) { DestroyComponent(c); }
        go.isDestroyed = true;
        objects.Remove(go);
    }

    void DestroyComponent(Component c)
    {
        if (c.isDestroyed) { return; }
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            updateList.Remove(c);
            lateList.Remove(c);
            fixedList.Remove(c);
            Guard(c.CallOnDisable);
        }
        routines.StopAll(c);
        appList.Remove(c);
        if (c.awoken) { Guard(c.CallOnDestroy); }
        c.isDestroyed = true;
    }

    // ---------- application events ----------

    /// <summary>Tells components the application was paused or resumed.</summary>
    public void ApplicationPause(bool paused)
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(() => c.CallPause(paused)); }
        }
    }

    /// <summary>Tells components the window gained or lost focus.</summary>
    public void ApplicationFocus(bool focused)
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(() => c.CallFocus(focused)); }
        }
    }

    /// <summary>Tells components the application is quitting.</summary>
    public void ApplicationQuit()
    {
        foreach (Component c in appList.ToArray())
        {
            if (!c.isDestroyed) { Guard(c.CallQuit); }
        }
    }

    // ---------- scenes ----------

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

    // ---------- finding ----------

    internal GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in objects)
        {
            if (go.tag == tag && go.activeInHierarchy) { return go; }
        }
        return null;
    }

    internal List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in objects)
        {
            if (go.tag == tag && go.activeInHierarchy) { list.Add(go); }
        }
        return list;
    }

    internal GameObject? FindByName(string name)
    {
        foreach (GameObject go in objects)
        {
            if (go.name == name && go.activeInHierarchy) { return go; }
        }
        return null;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (GameObject go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) { continue; }
            foreach (Component c in go.components)
            {
                if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) { return t; }
            }
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in objects)
        {
            if (!includeInactive && !go.activeInHierarchy) { continue; }
            foreach (Component c in go.components)
            {
                if (c is T t && !c.isDestroyed && (includeInactive || c.enabled)) { list.Add(t); }
            }
        }
        return list;
    }

    /// <summary>The frame callbacks a component is registered for now (health checks in tests).</summary>
    internal MethodMask RegisteredCallbacks(Component c) =>
        (updateList.Contains(c) ? MethodMask.Update : 0) |
        (lateList.Contains(c) ? MethodMask.LateUpdate : 0) |
        (fixedList.Contains(c) ? MethodMask.FixedUpdate : 0);

    /// <summary>Number of live objects, routines and per-frame components (for benchmarks and leak tests).</summary>
    public (int objects, int routines, int updating) Counts => (objects.Count, routines.Count, updateList.Count + lateList.Count + fixedList.Count);

    public void Dispose()
    {
        if (disposed) { return; }
        disposed = true;
        foreach (EngineSystem s in systems) { Guard(s.Dispose); }
        routines.Clear();
        if (current == this) { current = null; }
    }
}
