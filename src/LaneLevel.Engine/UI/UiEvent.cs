namespace LaneLevel.Engine.UI;

/// <summary>A list of callbacks a UI control calls (a click, a value change). A failing callback is logged and the rest still run.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = [];
    Action[] snapshot = [];
    bool dirty;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action a) { listeners.Add(a); dirty = true; }
    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action a) { listeners.Remove(a); dirty = true; }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    /// <summary>Number of listeners.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Calls the listeners present when the call starts.</summary>
    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        Action[] now = snapshot;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal UiEvent Copy()
    {
        var e = new UiEvent();
        e.listeners.AddRange(listeners);
        e.dirty = true;
        return e;
    }
}

/// <summary>A list of callbacks taking a value (a toggle's new state).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = [];
    Action<T>[] snapshot = [];
    bool dirty;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> a) { listeners.Add(a); dirty = true; }
    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> a) { listeners.Remove(a); dirty = true; }
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() { listeners.Clear(); dirty = true; }
    /// <summary>Number of listeners.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Calls the listeners present when the call starts.</summary>
    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        Action<T>[] now = snapshot;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    internal UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e.listeners.AddRange(listeners);
        e.dirty = true;
        return e;
    }
}
