namespace LaneLevel.Engine.Mathx;

/// <summary>
/// Scalar helpers in the conventions the game's rules are written in: angles in degrees,
/// lerps clamp their parameter, Sign(0) is +1, rounding to int goes half to even.
/// </summary>
public static class Mathf
{
    /// <summary>Pi.</summary>
    public const float PI = MathF.PI;
    /// <summary>Degrees to radians factor.</summary>
    public const float Deg2Rad = MathF.PI / 180f;
    /// <summary>Radians to degrees factor.</summary>
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>The smallest positive float.</summary>
    public const float Epsilon = 1.401298E-45f;
    /// <summary>Positive infinity.</summary>
    public const float Infinity = float.PositiveInfinity;

    /// <summary>+1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    /// <summary>Absolute value.</summary>
    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>Absolute value.</summary>
    public static int Abs(int i) => Math.Abs(i);
    /// <summary>The smaller value.</summary>
    public static float Min(float a, float b) => a < b ? a : b;
    /// <summary>The larger value.</summary>
    public static float Max(float a, float b) => a > b ? a : b;
    /// <summary>The smaller value.</summary>
    public static int Min(int a, int b) => a < b ? a : b;
    /// <summary>The larger value.</summary>
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>Square root.</summary>
    public static float Sqrt(float f) => MathF.Sqrt(f);
    /// <summary><paramref name="f"/> to the power <paramref name="p"/>.</summary>
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    /// <summary>Sine of an angle in radians.</summary>
    public static float Sin(float f) => MathF.Sin(f);
    /// <summary>Cosine of an angle in radians.</summary>
    public static float Cos(float f) => MathF.Cos(f);
    /// <summary>Angle in radians of the point (x, y).</summary>
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    /// <summary>Largest whole number not above the value.</summary>
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>Smallest whole number not below the value.</summary>
    public static float Ceil(float f) => MathF.Ceiling(f);
    /// <summary><see cref="Floor"/> as an integer.</summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    /// <summary><see cref="Ceil"/> as an integer.</summary>
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>Nearest integer, halves to even.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>Nearest integer, halves to even.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>The value kept within [min, max].</summary>
    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    /// <summary>The value kept within [min, max].</summary>
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    /// <summary>The value kept within [0, 1].</summary>
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>Linear interpolation without clamping <paramref name="t"/>.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>Where <paramref name="v"/> lies between a and b, clamped to [0, 1] (0 when a equals b).</summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    /// <summary>Moves toward the target by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;
    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>Goes 0 to length and back as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }
    /// <summary>Shortest signed difference between two angles, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) { d -= 360f; }
        return d;
    }
    /// <summary>Interpolates between angles in degrees the short way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>Whether two floats are equal within a small relative tolerance.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), Epsilon * 8f);

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>; reaches it in about
    /// <paramref name="smoothTime"/> and never overshoots.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            currentVelocity = deltaTime > 0f ? (output - originalTo) / deltaTime : 0f;
        }
        return output;
    }

    /// <summary>Smoothly follows the target with no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Timing.Time.deltaTime);

    /// <summary>Smoothly follows a target angle in degrees the short way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime,
        float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>Smoothly follows a target angle in degrees with no speed limit.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Timing.Time.deltaTime);
}
