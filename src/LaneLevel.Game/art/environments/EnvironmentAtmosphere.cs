/*
 * Copies its sky, fog and ambient values into the global RenderSettings when enabled, so a field
 * changed later has no effect until the next enabling.
 */
namespace LaneLevel.Game.Art;

/// <summary>An environment's sky, fog and ambient light, applied while the object is enabled.</summary>
public class EnvironmentAtmosphere : Component
{
    /// <summary>
    /// These defaults apply only where the creator sets nothing; EnvironmentKit.Fog overwrites all
    /// six fields.
    /// </summary>
    public Color skyTop = new(0.36f, 0.62f, 0.95f);
    public Color skyBottom = new(0.78f, 0.88f, 0.98f);
    public Color fogColor = new(0.78f, 0.88f, 0.98f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 170f;
    public Color ambientLight = new(0.45f, 0.47f, 0.52f);

    protected override void OnEnable()
    {
        RenderSettings.skyTop = skyTop;
        RenderSettings.skyBottom = skyBottom;
        RenderSettings.fog = true;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
        RenderSettings.ambientLight = ambientLight;
    }
}
