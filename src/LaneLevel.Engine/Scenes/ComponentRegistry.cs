namespace LaneLevel.Engine.Scenes;

/// <summary>
/// The enabled components of one type in a runtime, for readers that look for them every frame:
/// a component adds itself when enabled and removes itself when disabled, so finding one is O(1)
/// and allocates nothing (a scan of every object is neither).
/// </summary>
public sealed class ComponentRegistry<T> : EngineSystem where T : Component
{
    /// <summary>The enabled components.</summary>
    public readonly LiveSet<T> items = new(8);

    /// <summary>The registry of the current runtime.</summary>
    public static LiveSet<T> Current => Runtime.Current.GetSystem<ComponentRegistry<T>>().items;
}
