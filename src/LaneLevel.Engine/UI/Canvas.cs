using System.Numerics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.UI;

/// <summary>
/// The root of a UI tree. A screen-space root canvas sizes its own rectangle to the screen in
/// canvas units and places its transform so that a UI element's world position is its screen pixel
/// (origin bottom-left). Needs a <see cref="RectTransform"/> (see <see cref="UIFactory"/>).
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen space or world space.</summary>
    public RenderMode renderMode = RenderMode.ScreenSpace;
    /// <summary>Screen-space scaling rule.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    /// <summary>The layout size the UI is designed for, in canvas units.</summary>
    public Vector2 referenceResolution = new(540f, 960f);
    /// <summary>0 = scale by width, 1 = by height, between = a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;
    /// <summary>Root canvases draw in ascending order (ties: the order they were enabled).</summary>
    public int sortingOrder;
    /// <summary>Camera a world-space canvas is projected with; null = the main camera.</summary>
    public Camera? worldCamera;

    internal int registration;
    (int, int, CanvasScaleMode, Vector2, float, float) lastKey;
    float lastScale;

    /// <summary>The canvas's rectangle transform (null when it was added to a plain object).</summary>
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>Pixels per canvas unit for a screen-space canvas.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) { return constantScaleFactor; }
            float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
            float lw = MathF.Log2(w / MathF.Max(1f, referenceResolution.X));
            float lh = MathF.Log2(h / MathF.Max(1f, referenceResolution.Y));
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>The topmost canvas this one belongs to.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (Transform? t = transform.parent; t != null; t = t.parent)
            {
                Canvas? up = t.GetComponent<Canvas>();
                if (up != null) { c = up; }
            }
            return c;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (rectTransform == null) { Debug.LogError($"Canvas on '{name}' needs a RectTransform; it will not draw"); }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (rectTransform is { } rt && isRootCanvas) { rt.drivingCanvas = this; }
        Refresh();
        Runtime.Current.GetSystem<UiSystem>().Register(this);
        UiNavigation.Ensure();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (rectTransform is { } rt && rt.drivingCanvas == this) { rt.drivingCanvas = null; }
        Runtime.Current.FindSystem<UiSystem>()?.Unregister(this);
    }

    /// <summary>Fits a screen-space root canvas to the current screen size.</summary>
    public void Refresh()
    {
        if (renderMode != RenderMode.ScreenSpace || transform is not RectTransform rt || rt.drivingCanvas != this) { return; }
        // rect queries call this often: skip the logarithms while nothing that feeds the scale changed
        var key = (Screen.width, Screen.height, scaleMode, referenceResolution, matchWidthOrHeight, constantScaleFactor);
        if (key != lastKey) { lastKey = key; lastScale = scaleFactor; }
        float s = lastScale;
        if (s <= 0f) { return; }
        var size = new Vector2(Screen.width / s, Screen.height / s);
        if (rt.sizeDelta != size) { rt.sizeDelta = size; }
        var half = new Vector2(0.5f);
        if (rt.pivot != half) { rt.pivot = half; }
        var pos = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (rt.position != pos) { rt.position = pos; }
        if (rt.rotation != Quaternion.Identity) { rt.rotation = Quaternion.Identity; }
        Vector3 ps = rt.parent?.lossyScale ?? Vector3.One;
        var ls = new Vector3(s / NonZero(ps.X), s / NonZero(ps.Y), 1f / NonZero(ps.Z));
        if (rt.localScale != ls) { rt.localScale = ls; }
    }

    static float NonZero(float v) => v == 0f ? 1f : v;

    /// <summary>
    /// How this root canvas's local space maps to screen pixels (origin bottom-left):
    /// screen = <paramref name="origin"/> + local * <paramref name="pixelsPerUnit"/>.
    /// False when it cannot be seen (world space behind the camera or no camera).
    /// </summary>
    public bool GetScreenMapping(out Vector2 origin, out Vector2 pixelsPerUnit, out float depth)
    {
        depth = 0f;
        if (renderMode == RenderMode.ScreenSpace)
        {
            Refresh();
            float s = scaleFactor;
            origin = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            pixelsPerUnit = new Vector2(s, s);
            return true;
        }
        origin = Vector2.Zero;
        pixelsPerUnit = Vector2.Zero;
        Camera? cam = worldCamera != null && !worldCamera.isDestroyed ? worldCamera : Camera.main;
        if (cam == null) { return false; }
        Vector3 sp = cam.WorldToScreenPoint(transform.position);
        if (!cam.orthographic && sp.Z <= cam.nearClipPlane) { return false; }
        float ppu = UiSpace.PixelsPerWorldUnit(cam, sp.Z);
        Vector3 ls = transform.lossyScale;
        origin = new Vector2(sp.X, sp.Y);
        pixelsPerUnit = new Vector2(ls.X * ppu, ls.Y * ppu);
        depth = sp.Z;
        return true;
    }
}
