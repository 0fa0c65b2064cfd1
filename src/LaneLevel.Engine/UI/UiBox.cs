using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.UI;

/// <summary>Where an element landed on screen this layout pass.</summary>
internal struct UiBox
{
    /// <summary>Centre in screen pixels, origin bottom-left.</summary>
    public Vector2 center;
    /// <summary>Size in pixels.</summary>
    public Vector2 size;
    /// <summary>Counter-clockwise rotation in radians.</summary>
    public float angle;
    /// <summary>Pixels per canvas unit along X and Y (fonts use Y).</summary>
    public Vector2 scale;
    /// <summary>The element's rectangle size in canvas units.</summary>
    public Vector2 rectSize;
    /// <summary>Product of the canvas groups' alphas above.</summary>
    public float alpha;

    /// <summary>Top-left corner in top-left-origin pixels (unrotated).</summary>
    public readonly Vector2 TopLeft(float screenHeight) =>
        new(center.X - size.X * 0.5f, screenHeight - center.Y - size.Y * 0.5f);

    public readonly Color Tint(Color c) => c with { a = c.a * alpha };

    /// <summary>True when the screen point (origin bottom-left) is inside the rotated box.</summary>
    public readonly bool Contains(Vector2 p)
    {
        Vector2 d = p - center;
        if (angle != 0f)
        {
            float c = MathF.Cos(-angle), s = MathF.Sin(-angle);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        return MathF.Abs(d.X) <= MathF.Abs(size.X) * 0.5f && MathF.Abs(d.Y) <= MathF.Abs(size.Y) * 0.5f;
    }
}
