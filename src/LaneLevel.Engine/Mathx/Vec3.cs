using System.Numerics;

namespace LaneLevel.Engine.Mathx;

/// <summary>
/// Vector helpers for the left-handed world: +X right, +Y up, +Z forward.
/// </summary>
public static class Vec3
{
    /// <summary>(0, 0, 0).</summary>
    public static readonly Vector3 zero = Vector3.Zero;
    /// <summary>(1, 1, 1).</summary>
    public static readonly Vector3 one = Vector3.One;
    /// <summary>+Z.</summary>
    public static readonly Vector3 forward = Vector3.UnitZ;
    /// <summary>-Z.</summary>
    public static readonly Vector3 back = -Vector3.UnitZ;
    /// <summary>+Y.</summary>
    public static readonly Vector3 up = Vector3.UnitY;
    /// <summary>-Y.</summary>
    public static readonly Vector3 down = -Vector3.UnitY;
    /// <summary>+X.</summary>
    public static readonly Vector3 right = Vector3.UnitX;
    /// <summary>-X.</summary>
    public static readonly Vector3 left = -Vector3.UnitX;

    /// <summary>Component-wise lerp with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    /// <summary>Linear interpolation without clamping <paramref name="t"/>.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>The vector scaled to length 1 (zero stays zero).</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        float m = v.Length();
        return m > 1E-05f ? v / m : Vector3.Zero;
    }

    /// <summary>Length of the vector.</summary>
    public static float Magnitude(this Vector3 v) => v.Length();

    /// <summary>Moves toward the target by at most <paramref name="maxDistanceDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float dist = d.Length();
        if (dist <= maxDistanceDelta || dist == 0f) { return target; }
        return current + d / dist * maxDistanceDelta;
    }

    /// <summary>Unsigned angle in degrees, 0..180.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) { return 0f; }
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, positive when clockwise seen along -axis (left-handed).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = Mathf.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return unsigned * sign;
    }

    /// <summary>The vector shortened to at most <paramref name="max"/>.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    /// <summary>The vector with its part along <paramref name="normal"/> removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        return sq < Mathf.Epsilon ? v : v - normal * Vector3.Dot(v, normal) / sq;
    }

    /// <summary>Component-by-component product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Smoothly follows the target, at most <paramref name="maxSpeed"/> fast.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        // per-axis damping with a shared speed limit keeps the path straight
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            velocity = deltaTime > 0f ? (output - originalTo) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    /// <summary>Smoothly follows the target with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Timing.Time.deltaTime);

    /// <summary>The vector with another X.</summary>
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    /// <summary>The vector with another Y.</summary>
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    /// <summary>The vector with another Z.</summary>
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}
