using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>
/// A coloured light at its object's position that brightens lit surfaces within <see cref="range"/>,
/// fading to nothing at the edge. Backends draw a few of them (the nearest to the camera first).
/// </summary>
public sealed class PointLight : Component
{
    /// <summary>Most point lights a backend applies to one frame.</summary>
    public const int MaxPerFrame = 8;

    /// <summary>Colour of the light.</summary>
    public Color color = Color.white;
    /// <summary>Multiplies the colour; values above 1 read as night-time lights against daylight.</summary>
    public float intensity = 1f;
    /// <summary>World units beyond which the light adds nothing.</summary>
    public float range = 5f;

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Current.pointLights.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Current.pointLights.Remove(this);
}
