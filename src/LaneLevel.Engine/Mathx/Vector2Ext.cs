using System.Numerics;

namespace LaneLevel.Engine.Mathx;

/// <summary>2D helpers.</summary>
public static class Vec2
{
    /// <summary>Interpolates with <paramref name="t"/> clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => Vector2.Lerp(a, b, Mathf.Clamp01(t));
    /// <summary>The vector scaled to length 1 (zero stays zero).</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        float m = v.Length();
        return m > 1E-05f ? v / m : Vector2.Zero;
    }
    /// <summary>The vector shortened to at most <paramref name="max"/>.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }
}
