namespace LaneLevel.Engine.Cameras;

/// <summary>How the brain moves from one live camera to the next: a curve and a length in seconds.</summary>
public readonly record struct CameraBlendDefinition(BlendCurve curve, float time)
{
    /// <summary>An instant switch.</summary>
    public static readonly CameraBlendDefinition cut = new(BlendCurve.Cut, 0f);

    /// <summary>True when the switch happens at once.</summary>
    public bool isCut => curve == BlendCurve.Cut || time <= 0f;

    /// <summary>Blend weight of the incoming camera at progress <paramref name="t"/> (0..1).</summary>
    public float Evaluate(float t) => Evaluate(curve, t);

    /// <summary>Blend weight of the incoming camera for a curve at progress <paramref name="t"/> (0..1).</summary>
    public static float Evaluate(BlendCurve curve, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        float u = 1f - t;
        return curve switch
        {
            BlendCurve.Cut => 1f,
            BlendCurve.Linear => t,
            BlendCurve.EaseInOut => t * t * (3f - 2f * t),
            BlendCurve.EaseIn => t * t,
            BlendCurve.EaseOut => 1f - u * u,
            BlendCurve.HardIn => t * t * t,
            BlendCurve.HardOut => 1f - u * u * u,
            _ => t,
        };
    }
}
