using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Rendering;

/// <summary>A perspective camera looking along its transform's +Z. The one tagged "MainCamera" is <see cref="main"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Nearest distance drawn.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Farthest distance drawn.</summary>
    public float farClipPlane = 1000f;
    /// <summary>Draws with a parallel projection instead of perspective.</summary>
    public bool orthographic;
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Clear colour behind everything drawn.</summary>
    public Color backgroundColor = new(0.5f, 0.7f, 0.9f);
    /// <summary>Cameras draw in ascending depth; the highest depth is drawn last.</summary>
    public float depth;
    /// <summary>When set the backend renders this camera into the texture instead of the screen.</summary>
    public RenderTexture? targetTexture;
    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask = -1;

    // held by the current runtime: a new world has no cameras
    sealed class Enabled
    {
        public readonly List<Camera> list = [];
    }

    static List<Camera> all => Runtime.Current.State<Enabled>().list;

    /// <inheritdoc/>
    protected override void OnEnable() => all.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => all.Remove(this);

    /// <summary>Enabled cameras, for backends.</summary>
    internal static IReadOnlyList<Camera> allCameras => all;

    /// <summary>The enabled camera tagged "MainCamera" (or the first enabled camera).</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in all)
            {
                if (c.targetTexture != null) { continue; }
                if (c.CompareTag("MainCamera")) { return c; }
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>
    /// Renders this camera into <see cref="targetTexture"/> now, also while the camera is disabled
    /// (see <see cref="Graphics.offscreen"/>); without a target nothing happens.
    /// </summary>
    public void Render()
    {
        if (targetTexture == null) { return; }
        Graphics.offscreen.Render(this, targetTexture);
    }

    /// <summary>Width over height of what the camera draws into.</summary>
    public float aspect => targetTexture != null
        ? (float)targetTexture.width / targetTexture.height
        : (float)Screen.width / Math.Max(1, Screen.height);

    float PixelWidth => targetTexture?.width ?? Screen.width;
    float PixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>World point to screen pixels (origin bottom-left); z is the distance along the view axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>World point to viewport (0..1, origin bottom-left); z is the view depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = transform.InverseTransformDirection(world - transform.position);
        if (orthographic)
        {
            float h = orthographicSize;
            return new Vector3(0.5f + local.X / (2f * h * aspect), 0.5f + local.Y / (2f * h), local.Z);
        }
        float z = local.Z;
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float denom = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (denom * tan * aspect);
        float ny = local.Y / (denom * tan);
        return new Vector3(0.5f + nx * 0.5f, 0.5f + ny * 0.5f, z);
    }

    /// <summary>Screen pixel (origin bottom-left) at view depth z to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float vx = screen.X / PixelWidth * 2f - 1f;
        float vy = screen.Y / PixelHeight * 2f - 1f;
        Vector3 local;
        if (orthographic)
        {
            local = new Vector3(vx * orthographicSize * aspect, vy * orthographicSize, screen.Z);
        }
        else
        {
            float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            local = new Vector3(vx * tan * aspect * screen.Z, vy * tan * screen.Z, screen.Z);
        }
        return transform.position + transform.TransformDirection(local);
    }

    /// <summary>Ray from the camera through a screen pixel.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector3 screen)
    {
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 1f));
        Vector3 origin = orthographic ? ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f)) : transform.position;
        return (origin, Vector3.Normalize(far - origin));
    }
}

/// <summary>An off-screen picture a camera can render into (pack previews).</summary>
public sealed class RenderTexture(int width, int height, int depth = 24)
{
    /// <summary>Width in pixels.</summary>
    public int width { get; } = width;
    /// <summary>Height in pixels.</summary>
    public int height { get; } = height;
    /// <summary>Depth-buffer bits asked for.</summary>
    public int depth { get; } = depth;
    /// <summary>The target <see cref="Texture2D.ReadPixels"/> reads from.</summary>
    public static RenderTexture? active { get => Runtime.Current.State<Active>().texture; set => Runtime.Current.State<Active>().texture = value; }

    // held by the current runtime: a new world has no active target
    sealed class Active
    {
        public RenderTexture? texture;
    }
    /// <summary>RGBA pixels of the last immediate render (top row first), for reading back.</summary>
    public byte[]? readback;

    /// <summary>The readback buffer, made on first use.</summary>
    public byte[] EnsureReadback() => readback ??= new byte[Math.Max(1, width) * Math.Max(1, height) * 4];

    /// <summary>Frees the pixels; a backend frees its own handle when it next sees the target gone.</summary>
    public void Release()
    {
        readback = null;
        released = true;
    }

    /// <summary>True after <see cref="Release"/>.</summary>
    public bool released { get; private set; }
    /// <summary>Backend handle; the engine never reads it.</summary>
    public object? nativeHandle;
    /// <summary>Set to true to ask the backend to render this frame.</summary>
    public bool dirty = true;
}
