using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Tweening;

/// <summary>
/// Turns a transform by Euler degrees about its local axes, relative to its rotation at start;
/// unlike a rotation target, turns of 360 degrees and more go all the way round.
/// </summary>
public sealed class SpinTween : Tween
{
    readonly Transform transform;
    readonly Vector3 eulers;
    Quaternion from;

    internal SpinTween(Transform transform, Vector3 eulers, float duration)
    {
        this.transform = transform;
        this.eulers = eulers;
        this.duration = duration;
        target = transform;
    }

    /// <inheritdoc/>
    protected override void Capture() => from = transform.localRotation;

    /// <inheritdoc/>
    protected override void Apply(float e) => transform.localRotation = from * Quat.Euler(eulers * e);
}
