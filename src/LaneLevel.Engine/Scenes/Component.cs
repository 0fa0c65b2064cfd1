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

    /// <summary>True when the component's type has any of the trigger callbacks.</summary>
    internal bool listensForTriggers => (methods & Runtime.MethodMask.Trigger) != 0;
    /// <summary>The type's <see cref="ExecutionOrderAttribute"/> (0 without one).</summary>
    internal readonly int executionOrder;

    /// <summary>Reads the type's callback mask and order (computed once per type).</summary>
    protected Component() { (methods, executionOrder) = Runtime.TypeInfoOf(GetType()); }

    /// <summary>The object this component is on.</summary>
    public GameObject gameObject { get; internal set; } = null!;
    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;
    /// <inheritdoc/>
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    /// <summary>The object's tag.</summary>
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

    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string t) => gameObject.tag == t;
    /// <summary>The first component of type T on the object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    /// <summary>The first component of type T on the object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    /// <summary>Every component of type T on the object.</summary>
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    /// <summary>The first T on the object or its descendants (active ones unless <paramref name="includeInactive"/>).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    /// <summary>Every T on the object and its descendants (active ones unless <paramref name="includeInactive"/>).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    /// <summary>The first T on the object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component first becomes active, before any Start.</summary>
    protected virtual void Awake() { }
    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Called once before the component's first Update.</summary>
    protected virtual void Start() { }
    /// <summary>Called every frame while enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Called every frame after every Update.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Called at every physics step while enabled.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Called when the component is disabled or its object deactivated.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Called when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Called when the application pauses (true) or resumes (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>Called when the window gains (true) or loses (false) focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }
    /// <summary>Called once as the application quits.</summary>
    protected virtual void OnApplicationQuit() { }
    /// <summary>Called when a physics contact with another body begins.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called when a physics contact ends.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }
    /// <summary>Called when another collider enters this trigger (or this collider enters one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called at every physics step while a collider stays in the trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>Called when a collider leaves the trigger.</summary>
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

    /// <summary>Starts a routine given as a plain enumerator; it runs to its first yield at once and stops with this component.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) =>
        Runtime.Current.routines.Start(this, Wrap(routine));

    static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) { yield return e.Current; }
    }

    /// <summary>Stops a routine this component started (null is ignored).</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) { Runtime.Current.routines.Stop(routine); }
    }

    /// <summary>Stops every routine this component started.</summary>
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
