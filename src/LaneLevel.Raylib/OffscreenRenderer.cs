using LaneLevel.Engine.Rendering;

namespace LaneLevel.Raylib;

/// <summary>Immediate camera captures through the window's scene renderer.</summary>
internal sealed class OffscreenRenderer(SceneRenderer scene) : IOffscreenRenderer
{
    public bool Render(Camera camera, RenderTexture target) => scene.RenderNow(camera, target);
}
