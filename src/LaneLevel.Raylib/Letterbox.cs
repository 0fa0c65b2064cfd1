using System.Numerics;

namespace LaneLevel.Raylib;

/// <summary>Placement of the fixed-aspect game picture inside the window.</summary>
public readonly record struct Letterbox(float offsetX, float offsetY, float scale, int width, int height)
{
    /// <summary>The largest picture of aspect <paramref name="aspect"/> (width / height) that fits, centred.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }
        h = Math.Max(1, h);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, 1f, w, h);
    }

    /// <summary>Window pixel (top-left origin) to game pixel (bottom-left origin), clamped to the picture.</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        float s = scale <= 0f ? 1f : scale;
        float x = (window.X - offsetX) / s;
        float y = (window.Y - offsetY) / s;
        x = Math.Clamp(x, 0f, width);
        y = Math.Clamp(y, 0f, height);
        return new Vector2(x, height - y);
    }
}
