namespace LaneLevel.Engine.Scenes;

/// <summary>A loaded scene: a name and the objects created while it was active.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's name.</summary>
    public string name { get; }
    /// <summary>The order the scene was registered in (-1 for the untitled scene).</summary>
    public int buildIndex { get; }
    /// <summary>Whether the scene is built and live.</summary>
    public bool isLoaded { get; internal set; }

    /// <inheritdoc/>
    public override string ToString() => $"Scene({name})";
}

/// <summary>Progress of an asynchronous scene load; poll it once a frame.</summary>
public sealed class AsyncOperation : Timing.YieldInstruction
{
    internal int framesLeft;
    internal bool collected;
    internal string sceneName = "";

    /// <summary>0..0.9 while loading, 1 once the scene is active.</summary>
    public float progress { get; internal set; }
    /// <summary>True once the load finished.</summary>
    public bool isDone { get; internal set; }
    /// <summary>When false the load waits at 0.9 until set to true.</summary>
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>Raised when the load finishes.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
