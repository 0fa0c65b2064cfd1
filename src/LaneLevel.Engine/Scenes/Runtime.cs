using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Owns one world: objects, component lists, routines, systems and scenes, and runs the frame.
/// One runtime is current at a time (<see cref="Current"/>); tests make a fresh one each.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    static Runtime? current;
    static readonly AsyncLocal<Runtime?> contextCurrent = new();
    static bool perContext;

    /// <summary>The current runtime, created on first use.</summary>
    public static Runtime Current
    {
        get
        {
            if (!perContext) { return current ??= new Runtime(); }
            return contextCurrent.Value ??= new Runtime();
        }
    }

    /// <summary>
    /// From now on each asynchronous flow (each test) has a current runtime of its own, so worlds can
    /// run side by side on several threads. Called once, before any runtime exists (test assemblies).
    /// </summary>
    public static void UseCurrentPerContext() => perContext = true;

    static void SetCurrent(Runtime? rt)
    {
        if (perContext) { contextCurrent.Value = rt; }
        else { current = rt; }
    }

    /// <summary>
    /// Replaces the current runtime with a fresh one: its world state (time, input, random,
    /// settings, managers, hooks) starts from the defaults. What belongs to the host rather than to
    /// a world carries over: the data folder and the window's devices (audio output, text
    /// measuring, rumble, off-screen renderer).
    /// </summary>
    public static Runtime Create(int seed = 12345)
    {
        Runtime? old = perContext ? contextCurrent.Value : current;
        old?.Dispose();
        var made = new Runtime();
        SetCurrent(made);
        if (old != null) { made.CarryHostFrom(old); }
        Rng.InitState(seed);
        created?.Invoke(made);
        return made;
    }

    /// <summary>
    /// Raised by <see cref="Create"/> with the new runtime, already current: measuring tools that
    /// run the app whole (the bench) attach their probes here.
    /// </summary>
    public static event Action<Runtime>? created;

    [Flags]
    internal enum MethodMask { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, App = 8, Trigger = 16 }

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
    internal Action<Scene>? sceneUnloading;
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

    /// <summary>The frame callbacks a component is registered for now (health checks in tests).</summary>
    internal MethodMask RegisteredCallbacks(Component c) =>
        (updateList.Contains(c) ? MethodMask.Update : 0) |
        (lateList.Contains(c) ? MethodMask.LateUpdate : 0) |
        (fixedList.Contains(c) ? MethodMask.FixedUpdate : 0);

    /// <summary>Number of live objects, routines and per-frame components (for benchmarks and leak tests).</summary>
    public (int objects, int routines, int updating) Counts => (objects.Count, routines.Count, updateList.Count + lateList.Count + fixedList.Count);

    /// <inheritdoc/>
    public void Dispose()
    {
        if (disposed) { return; }
        disposed = true;
        foreach (EngineSystem s in systems) { Guard(s.Dispose); }
        routines.Clear();
        if (ReferenceEquals(perContext ? contextCurrent.Value : current, this)) { SetCurrent(null); }
    }
}
