using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>The directional light (its forward is the light direction).</summary>
public sealed class Light : Component
{
    public Color color = Color.white;
    public float intensity = 1f;

    protected override void OnEnable() => RenderRegistry.Current.lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Current.lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light, sky gradient and distance fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public static Color skyTop = new(0.36f, 0.62f, 0.95f);
    public static Color skyBottom = new(0.78f, 0.88f, 0.98f);
    public static bool fog = true;
    public static Color fogColor = new(0.78f, 0.88f, 0.98f);
    public static float fogStartDistance = 60f;
    public static float fogEndDistance = 160f;

    internal static void Reset()
    {
        ambientLight = new(0.45f, 0.47f, 0.52f);
        skyTop = new(0.36f, 0.62f, 0.95f);
        skyBottom = new(0.78f, 0.88f, 0.98f);
        fog = true;
        fogColor = new(0.78f, 0.88f, 0.98f);
        fogStartDistance = 60f;
        fogEndDistance = 160f;
    }
}
