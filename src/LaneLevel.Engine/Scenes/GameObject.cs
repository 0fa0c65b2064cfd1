namespace LaneLevel.Engine.Scenes;

/// <summary>
/// A scene object: a name, tag, layer and active flag, a transform and a list of components.
/// Objects made with <see cref="CreateTemplate"/> are templates: they run no lifecycle and exist
/// only to be cloned with Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    internal readonly List<Component> components = [];
    bool _activeSelf = true;

    /// <summary>Creates a live object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, false, null) { }

    internal GameObject(string name, bool template, Func<GameObject, Transform>? makeTransform)
    {
        _name = name;
        isTemplate = template;
        transform = makeTransform?.Invoke(this) ?? new Transform(this);
        if (!template) { Runtime.Current.Register(this); }
    }

    /// <summary>Creates a template object (not in any scene, no lifecycle) to clone later.</summary>
    public static GameObject CreateTemplate(string name) => new(name, true, null);

    /// <summary>Creates an object whose transform is made by <paramref name="makeTransform"/> (UI objects).</summary>
    public static GameObject CreateWith(string name, Func<GameObject, Transform> makeTransform, bool template = false) =>
        new(name, template, makeTransform);

    /// <inheritdoc/>
    public override string name { get => _name; set => _name = value; }
    /// <summary>The object's transform.</summary>
    public Transform transform { get; internal set; }
    /// <summary>The object itself.</summary>
    public GameObject gameObject => this;
    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string tag
    {
        get => _tag;
        set
        {
            if (value == _tag) { return; }
            string old = _tag;
            _tag = value;
            registeredIn?.Retagged(this, old);
        }
    }

    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    string _tag = Untagged;
    // the runtime whose object list holds this object, and where in that list's order it came
    internal Runtime? registeredIn;
    internal long registration;
    /// <summary>The object's layer (0..31).</summary>
    public int layer { get; set; }
    /// <summary>True for a template: it lives outside every scene and only serves as a clone source.</summary>
    public bool isTemplate { get; internal set; }
    internal bool dontDestroyOnLoad;
    internal Scene? scene;

    /// <summary>The object's own active flag (its parents may still deactivate it).</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active (templates never are).</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isTemplate || isDestroyed) { return false; }
            for (Transform? t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject._activeSelf) { return false; }
            }
            return true;
        }
    }

    // a pass over every object (the world fingerprint) asks each object once: parents answer from
    // this pass's memo instead of walking their chain again for every child
    int activePass;
    bool activeInPass;

    /// <summary>
    /// <see cref="activeInHierarchy"/> for a walk over many objects within one frame, marked by
    /// <paramref name="pass"/> (a new nonzero number per walk): each parent's answer is kept for the
    /// rest of the walk. Nothing may change activity or parents while a walk runs.
    /// </summary>
    internal bool ActiveInHierarchy(int pass)
    {
        if (activePass == pass) { return activeInPass; }
        bool active = !isTemplate && !isDestroyed && _activeSelf;
        if (active && transform.parent is Transform p) { active = p.gameObject.ActiveInHierarchy(pass); }
        activePass = pass;
        activeInPass = active;
        return active;
    }

    /// <summary>Whether the object carries the tag.</summary>
    public bool CompareTag(string t) => tag == t;

    /// <summary>Activates or deactivates the object and, through it, its children.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) { return; }
        bool was = activeInHierarchy;
        _activeSelf = value;
        bool now = activeInHierarchy;
        if (was != now) { PropagateActive(now); }
    }

    internal void OnParentChanged(bool wasActive)
    {
        // Always settle the subtree: an object detached while its old parent is being activated
        // would otherwise miss the parent's walk and never wake. Both directions are idempotent.
        bool now = activeInHierarchy;
        if (wasActive != now || now) { PropagateActive(now); }
    }

    void PropagateActive(bool active)
    {
        if (isTemplate) { return; }
        var rt = Runtime.Current;
        // children first on disable, parents first on enable, like a depth-first walk
        if (active)
        {
            for (int i = 0; i < components.Count; i++) { rt.ComponentActivated(components[i]); }
            PropagateToChildren(true);
        }
        else
        {
            PropagateToChildren(false);
            for (int i = 0; i < components.Count; i++) { rt.ComponentDeactivated(components[i]); }
        }
    }

    // a snapshot, since callbacks may reparent; rented so pooled objects going on and off allocate nothing
    void PropagateToChildren(bool active)
    {
        List<Transform> children = transform.children;
        int n = children.Count;
        if (n == 0) { return; }
        Transform[] snapshot = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                GameObject child = snapshot[i].gameObject;
                if (child._activeSelf) { child.PropagateActive(active); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>Adds a component; on a live object it is awoken (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an existing component instance to the object.</summary>
    public Component AddComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        if (!isTemplate) { Runtime.Current.ComponentAdded(c); }
        return c;
    }

    /// <summary>The first component of type T, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].isDestroyed) { return t; }
        }
        return null;
    }

    /// <summary>The first component of type T; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type T.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Adds every component of type T to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].isDestroyed) { into.Add(t); }
        }
    }

    /// <summary>Depth-first: this object, then its children (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) { return null; }
        T? own = GetComponent<T>();
        if (own != null) { return own; }
        foreach (Transform c in transform.children)
        {
            if (!includeInactive && !c.gameObject._activeSelf) { continue; }
            T? found = c.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) { return found; }
        }
        return null;
    }

    /// <summary>Every T on the object and its descendants (active ones unless <paramref name="includeInactive"/>).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) { return; }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].isDestroyed) { into.Add(t); }
        }
        foreach (Transform c in transform.children) { c.gameObject.CollectInChildren(into, includeInactive); }
    }

    /// <summary>This object's component, or the nearest parent's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) { return c; }
        }
        return null;
    }

    /// <summary>First active object with the tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.FindWithTag(tag);
    /// <summary>Every active object with the tag.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);
    /// <summary>First active object of that name.</summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <inheritdoc/>
    public override string ToString() => $"GameObject({name})";
}
