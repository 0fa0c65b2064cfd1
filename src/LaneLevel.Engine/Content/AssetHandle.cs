using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Content;

/// <summary>
/// A pending or finished asset request. Asynchronous requests complete during the next frame
/// (after Update); <see cref="WaitForCompletion"/> finishes one at once.
/// </summary>
public sealed class AssetHandle
{
    Action<AssetHandle>? completedHandlers;
    internal readonly Transform? parent;
    internal readonly bool instantiate;
    internal readonly int requestFrame;
    internal bool released;

    internal AssetHandle(string address, bool instantiate, Transform? parent, int requestFrame)
    {
        this.address = address;
        this.instantiate = instantiate;
        this.parent = parent;
        this.requestFrame = requestFrame;
    }

    /// <summary>The address asked for.</summary>
    public string address { get; }
    /// <summary>True once the request has succeeded or failed.</summary>
    public bool isDone => status != AssetStatus.None;
    /// <summary>Outcome so far.</summary>
    public AssetStatus status { get; private set; }
    /// <summary>The loaded asset or the created instance (null until done, or on failure).</summary>
    public object? result { get; private set; }
    /// <summary>The result as a scene object, when it is one.</summary>
    public GameObject? gameObject => result as GameObject;
    /// <summary>True when this handle made a scene instance (released by destroying it).</summary>
    public bool isInstance => instantiate;

    /// <summary>The result as <typeparamref name="T"/>, or null.</summary>
    public T? GetResult<T>() where T : class => result as T;

    /// <summary>Raised when the request finishes; handlers added after that run at once.</summary>
    public event Action<AssetHandle> completed
    {
        add
        {
            if (isDone) { value(this); }
            else { completedHandlers += value; }
        }
        remove => completedHandlers -= value;
    }

    /// <summary>Finishes the request now if it is still pending, and returns its result.</summary>
    public object? WaitForCompletion()
    {
        if (!isDone) { AssetRegistry.Complete(this); }
        return result;
    }

    internal void Finish(object? value)
    {
        if (isDone) { return; }
        result = value;
        status = value != null ? AssetStatus.Succeeded : AssetStatus.Failed;
        Action<AssetHandle>? h = completedHandlers;
        completedHandlers = null;
        if (h == null) { return; }
        try { h(this); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <inheritdoc/>
    public override string ToString() => $"AssetHandle({address}, {status})";
}
