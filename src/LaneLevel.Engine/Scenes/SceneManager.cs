namespace LaneLevel.Engine.Scenes;

/// <summary>
/// Scenes are built by code: register a builder by name, then load it. A load is applied at the
/// end of the frame: every object not kept with DontDestroyOnLoad is destroyed, then the builder runs.
/// </summary>
public static class SceneManager
{
    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Runtime.Current.sceneLoaded += value;
        remove => Runtime.Current.sceneLoaded -= value;
    }

    /// <summary>
    /// Raised when a load is about to destroy the active scene's objects (they are all still
    /// there): the moment to take out what the next scene can use again.
    /// </summary>
    public static event Action<Scene>? sceneUnloading
    {
        add => Runtime.Current.sceneUnloading += value;
        remove => Runtime.Current.sceneUnloading -= value;
    }

    /// <summary>Registers the builder of a scene under its name.</summary>
    public static void Register(string name, Action<Scene> builder) => Runtime.Current.RegisterScene(name, builder);

    /// <summary>Whether a scene of that name is registered.</summary>
    public static bool IsRegistered(string name) => Runtime.Current.sceneBuilders.ContainsKey(name);

    /// <summary>The scene objects are created in.</summary>
    public static Scene GetActiveScene() => Runtime.Current.activeScene;

    /// <summary>Loads at the end of this frame.</summary>
    public static void LoadScene(string name) => Runtime.Current.RequestLoad(name, null);

    /// <summary>Loads over a few frames; poll the operation's progress and isDone.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation { sceneName = name, framesLeft = 2 };
        Runtime.Current.RequestLoad(name, op);
        return op;
    }
}
