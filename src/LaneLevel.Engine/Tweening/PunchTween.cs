using System.Numerics;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// Kicks a vector by <see cref="punch"/> and lets it swing back and forth around its start value
/// with a linearly fading amplitude, ending exactly on the start value.
/// </summary>
public sealed class PunchTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    Vector3 from;

    internal PunchTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        this.getter = getter;
        this.setter = setter;
        this.punch = punch;
        this.duration = duration;
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        ease = Ease.Linear;
    }

    /// <summary>Largest offset, reached on the first swing.</summary>
    public Vector3 punch { get; }
    /// <summary>Number of swings (half oscillations) over the duration.</summary>
    public int vibrato { get; }
    /// <summary>0..1: how far the swings opposite to the punch go (0: never past the start).</summary>
    public float elasticity { get; }
    /// <summary>Value the punch swings around and returns to.</summary>
    public Vector3 startValue => from;

    /// <inheritdoc/>
    protected override void Capture() => from = getter();

    /// <inheritdoc/>
    protected override void Apply(float e)
    {
        if (e <= 0f || e >= 1f)
        {
            setter(from);
            return;
        }
        float swing = MathF.Sin(MathF.PI * vibrato * e);
        if (swing < 0f) { swing *= elasticity; }
        setter(from + punch * (swing * (1f - e)));
    }
}
