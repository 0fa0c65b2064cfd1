using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Base of all behaviour on a <see cref="GameObject"/>.
/// <para>Frame order (see <see cref="Runtime.Step"/>): input, then while the accumulator holds a
/// fixed step: FixedUpdate, physics step, collision and trigger callbacks, fixed-step routines;
/// then Start for components that have not started, Update, routines, tweens, LateUpdate, late
/// tweens, render, end-of-frame routines; then queued destroys and scene loads.</para>
/// <para>Awake runs when the component is added to a live object (or its clone is made), OnEnable
/// when it becomes active and enabled, Start once before its first Update, OnDisable when it stops
/// being active or enabled, OnDestroy when it is destroyed. Instantiate is immediate; Destroy is
/// applied after the frame's late update.</para>
/// <para>Within one callback, components run by their type's <see cref="ExecutionOrderAttribute"/>
/// (lower first), then in the order they became active. Which callbacks a type receives is read
/// once from its overrides.</para>
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal List<Coroutine>? routines;
    /// <summary>Which frame callbacks this type overrides: a property of the type, fixed at construction,
    /// so a component gets its callbacks however it becomes active (clone, late-shown child, added to an
    /// inactive object).</summary>
    internal readonly Runtime.MethodMask methods;
    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> (0 without one).</summary>
    internal readonly int executionOrder;

    /// <summary>Reads the type's callback mask and order (computed once per type).</summary>
    protected Component() { (methods, executionOrder) = Runtime.TypeInfoOf(GetType()); }

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    /// <inheritdoc/>
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Enabled components receive Update, LateUpdate and FixedUpdate.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) { return; }
            _enabled = value;
            if (gameObject == null || gameObject.isTemplate) { return; }
            if (value) { Runtime.Current.ComponentActivated(this); }
            else { Runtime.Current.ComponentDeactivated(this); }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy;

    public bool CompareTag(string t) => gameObject.tag == t;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called on a fresh clone before its Awake: drop runtime handles copied from the template.</summary>
    protected internal virtual void OnCloned() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();

    /// <summary>Starts a routine; it runs to its first yield at once. Stops with this component.</summary>
    public Coroutine StartCoroutine(IEnumerator<object?> routine) => Runtime.Current.routines.Start(this, routine);

    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) =>
        Runtime.Current.routines.Start(this, Wrap(routine));

    static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) { yield return e.Current; }
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) { Runtime.Current.routines.Stop(routine); }
    }

    public void StopAllCoroutines() => Runtime.Current.routines.StopAll(this);

    /// <summary>Calls a method of this component after <paramref name="seconds"/> scaled seconds.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    static IEnumerator<object?> InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name}({(gameObject != null ? gameObject.name : "?")})";
}
