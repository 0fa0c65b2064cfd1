namespace LaneLevel.Engine.Rendering;

/// <summary>Renders a camera into an off-screen target right away (picture captures).</summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Draws the scene through <paramref name="camera"/> into <paramref name="target"/> and fills its
    /// <see cref="RenderTexture.readback"/>; false when nothing could be drawn.
    /// </summary>
    bool Render(Camera camera, RenderTexture target);
}

/// <summary>The process-wide renderer for immediate captures; headless until a window backend sets one.</summary>
public static class Graphics
{
    /// <summary>
    /// Without a window nothing is drawn: the target is cleared to the camera's background, so a
    /// capture still gives a picture of the asked size.
    /// </summary>
    sealed class Headless : IOffscreenRenderer
    {
        public bool Render(Camera camera, RenderTexture target)
        {
            Texture2D.Fill(target.EnsureReadback(), camera.backgroundColor);
            return false;
        }
    }

    // held by the current runtime, with the window's other devices
    static IOffscreenRenderer _offscreen
    {
        get => Scenes.Runtime.Current.offscreen ??= new Headless();
        set => Scenes.Runtime.Current.offscreen = value;
    }

    /// <summary>Where <see cref="Camera.Render"/> goes; setting null restores the headless one.</summary>
    internal static IOffscreenRenderer offscreen
    {
        get => _offscreen;
        set => _offscreen = value ?? new Headless();
    }

    /// <summary>True once a backend that really draws is installed.</summary>
    public static bool drawsPictures => _offscreen is not Headless;
}
