using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>The directional light (its forward is the light direction).</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the light.</summary>
    public Color color = Color.white;
    /// <summary>Strength of the light (1: full).</summary>
    public float intensity = 1f;

    /// <inheritdoc/>
    protected override void OnEnable() => RenderRegistry.Current.lights.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => RenderRegistry.Current.lights.Remove(this);
}

/// <summary>Scene-wide look: ambient light, sky gradient and distance fog.</summary>
public static class RenderSettings
{
    // held by the current runtime: each starts with this look
    sealed class State
    {
        public Color ambientLight = new(0.45f, 0.47f, 0.52f);
        public Color skyTop = new(0.36f, 0.62f, 0.95f);
        public Color skyBottom = new(0.78f, 0.88f, 0.98f);
        public bool fog = true;
        public Color fogColor = new(0.78f, 0.88f, 0.98f);
        public float fogStartDistance = 60f;
        public float fogEndDistance = 160f;
    }

    static State S => Scenes.Runtime.Current.State<State>();

    /// <summary>Light that reaches every surface.</summary>
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    /// <summary>Sky colour at the top of the view.</summary>
    public static Color skyTop { get => S.skyTop; set => S.skyTop = value; }
    /// <summary>Sky colour at the horizon.</summary>
    public static Color skyBottom { get => S.skyBottom; set => S.skyBottom = value; }
    /// <summary>Whether distant surfaces fade into <see cref="fogColor"/>.</summary>
    public static bool fog { get => S.fog; set => S.fog = value; }
    /// <summary>The colour distant surfaces fade into.</summary>
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    /// <summary>Distance where the fog starts.</summary>
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    /// <summary>Distance where the fog is complete.</summary>
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
}
