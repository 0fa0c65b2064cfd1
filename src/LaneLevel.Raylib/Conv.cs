using System.Numerics;
using EColor = LaneLevel.Engine.Mathx.Color;
using RColor = Raylib_cs.Color;

namespace LaneLevel.Raylib;

/// <summary>Conversions between engine values and the native library's.</summary>
internal static class Conv
{
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToRaylib(this EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static RColor Mul(RColor c, EColor tint) =>
        new((byte)(c.R * Math.Clamp(tint.r, 0f, 1f)), (byte)(c.G * Math.Clamp(tint.g, 0f, 1f)),
            (byte)(c.B * Math.Clamp(tint.b, 0f, 1f)), (byte)(c.A * Math.Clamp(tint.a, 0f, 1f)));

    public static Vector4 ToVec4(this EColor c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Our world is left-handed; the native renderer is right-handed: mirror X.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);
}
