using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// Conversions between world points, screen pixels (origin bottom-left) and UI rectangles'
/// local and anchored positions.
/// </summary>
public static class UiSpace
{
    /// <summary>Screen pixels per world unit at view depth <paramref name="depth"/>.</summary>
    public static float PixelsPerWorldUnit(Camera cam, float depth)
    {
        float h = cam.targetTexture?.height ?? Screen.height;
        if (cam.orthographic) { return h / (2f * MathF.Max(1e-6f, cam.orthographicSize)); }
        float tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        return h / (2f * MathF.Max(1e-6f, depth) * tan);
    }

    /// <summary>A world point's screen pixel with <paramref name="cam"/> (default the main camera; none = the point's X and Y).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world, Camera? cam = null)
    {
        cam ??= Camera.main;
        if (cam == null) { return new Vector2(world.X, world.Y); }
        Vector3 s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The world point at view depth <paramref name="depth"/> behind a screen pixel.</summary>
    public static Vector3 ScreenToWorldPoint(Vector2 screen, float depth, Camera? cam = null)
    {
        cam ??= Camera.main;
        return cam == null ? new Vector3(screen, depth) : cam.ScreenToWorldPoint(new Vector3(screen, depth));
    }

    /// <summary>A point of <paramref name="rect"/>'s local space (origin at its pivot) in screen pixels.</summary>
    public static Vector2 LocalToScreenPoint(RectTransform rect, Vector2 local)
    {
        Matrix3x2 m = rect.GetCanvasMatrix(out Canvas? canvas);
        Vector2 p = Vector2.Transform(local, m);
        // under no canvas the topmost rect's parent space stands for the screen
        if (canvas == null) { return rect.root is RectTransform top ? Vector2.Transform(p, top.LocalMatrix2D()) : p; }
        if (!canvas.GetScreenMapping(out Vector2 origin, out Vector2 ppu, out _)) { return new Vector2(float.NaN); }
        return origin + p * ppu;
    }

    /// <summary>
    /// The screen pixel as a point of <paramref name="rect"/>'s local space (origin at its pivot);
    /// false when the rect's canvas is not on screen or the rect is degenerate.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        local = Vector2.Zero;
        Matrix3x2 m = rect.GetCanvasMatrix(out Canvas? canvas);
        Vector2 p;
        if (canvas == null)
        {
            p = rect.root is RectTransform top && Matrix3x2.Invert(top.LocalMatrix2D(), out Matrix3x2 topInv)
                ? Vector2.Transform(screen, topInv)
                : screen;
        }
        else
        {
            if (!canvas.GetScreenMapping(out Vector2 origin, out Vector2 ppu, out _) || ppu.X == 0f || ppu.Y == 0f) { return false; }
            p = (screen - origin) / ppu;
        }
        if (!Matrix3x2.Invert(m, out Matrix3x2 inv)) { return false; }
        local = Vector2.Transform(p, inv);
        return true;
    }

    /// <summary>True when the screen pixel falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen) =>
        ScreenPointToLocalPointInRectangle(rect, screen, out Vector2 local) && rect.rect.Contains(local);

    /// <summary>The anchored position that puts <paramref name="element"/>'s pivot on the screen pixel (its anchors and parent as they are).</summary>
    public static Vector2 ScreenToAnchoredPosition(RectTransform element, Vector2 screen)
    {
        if (element.parent is not RectTransform parent) { return screen; }
        ScreenPointToLocalPointInRectangle(parent, screen, out Vector2 local);
        return local - element.AnchorReference();
    }

    /// <summary>The anchored position that puts <paramref name="element"/>'s pivot over a world point.</summary>
    public static Vector2 WorldToAnchoredPosition(RectTransform element, Vector3 world, Camera? cam = null) =>
        ScreenToAnchoredPosition(element, WorldToScreenPoint(world, cam));

    /// <summary>Screen pixel of <paramref name="element"/>'s pivot.</summary>
    public static Vector2 PivotToScreenPoint(RectTransform element) => LocalToScreenPoint(element, Vector2.Zero);

    /// <summary>The world point at view depth <paramref name="depth"/> behind <paramref name="element"/>'s pivot.</summary>
    public static Vector3 PivotToWorldPoint(RectTransform element, float depth, Camera? cam = null) =>
        ScreenToWorldPoint(PivotToScreenPoint(element), depth, cam);

    /// <summary>Moves <paramref name="element"/> so its pivot sits on the screen pixel.</summary>
    public static void SetScreenPosition(RectTransform element, Vector2 screen) =>
        element.anchoredPosition = ScreenToAnchoredPosition(element, screen);
}
