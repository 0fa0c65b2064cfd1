namespace LaneLevel.Engine.Scenes;

/// <summary>A loaded scene: a name and the objects created while it was active.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }

    /// <inheritdoc/>
    public override string ToString() => $"Scene({name})";
}

/// <summary>Progress of an asynchronous scene load; poll it once a frame.</summary>
public sealed class AsyncOperation : Timing.YieldInstruction
{
    internal int framesLeft;
    internal string sceneName = "";

    /// <summary>0..0.9 while loading, 1 once the scene is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false the load waits at 0.9 until set to true.</summary>
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
