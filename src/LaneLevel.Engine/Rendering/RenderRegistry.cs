using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>
/// The enabled mesh renderers and lights of a runtime, kept as they are enabled and disabled, so
/// a backend draws from them without scanning every object each frame.
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    /// <summary>Enabled renderers on active objects (hidden ones included: check <see cref="MeshRenderer.visible"/>).</summary>
    public readonly LiveSet<MeshRenderer> renderers = new(1024);
    /// <summary>Enabled lights on active objects.</summary>
    public readonly LiveSet<Light> lights = new(4);
    /// <summary>Enabled point lights on active objects.</summary>
    public readonly LiveSet<PointLight> pointLights = new(16);

    /// <summary>The registry of the current runtime.</summary>
    public static RenderRegistry Current => Runtime.Current.GetSystem<RenderRegistry>();
}
