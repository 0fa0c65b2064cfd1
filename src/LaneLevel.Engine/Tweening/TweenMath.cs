/*
 * Holds blend and add functions as static delegates, created once and shared. Component blends
 * extrapolate by plain arithmetic; rotations go through SlerpUnclamped, which leaves 0..1 to the
 * library and extends the same arc beyond it.
 */
using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.Tweening;

/// <summary>Unclamped interpolations (back and elastic eases overshoot) kept as cached delegates.</summary>
internal static class TweenMath
{
    /// <summary>
    /// With a = 10 and b = 20, t = 1.1 gives 21.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vec2 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vec3 = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Colour = (a, b, t) =>
        new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = SlerpUnclamped;

    public static readonly Func<float, float, float> AddFloat = (a, b) => a + b;
    public static readonly Func<Vector2, Vector2, Vector2> AddVec2 = (a, b) => a + b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVec3 = (a, b) => a + b;

    /// <summary>Shortest-way slerp that also extrapolates (for overshooting eases).</summary>
    static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (t >= 0f && t <= 1f) { return Quaternion.Slerp(a, b, t); }
        // b and -b are the same rotation; the flip picks the short arc, as Slerp does, so nothing
        // jumps where t crosses 1.
        if (Quaternion.Dot(a, b) < 0f) { b = -b; }
        Quaternion delta = Quaternion.Normalize(Quaternion.Inverse(a) * b);
        // Rounding can push W past 1, where Acos gives NaN.
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        // Nearly equal rotations leave no usable axis.
        if (s < 1e-6f) { return a; }
        var axis = new Vector3(delta.X / s, delta.Y / s, delta.Z / s);
        // On a 90 degree arc, t = 1.1 turns 99 degrees from a.
        return Quaternion.Normalize(a * Quaternion.CreateFromAxisAngle(axis, angle * t));
    }
}
