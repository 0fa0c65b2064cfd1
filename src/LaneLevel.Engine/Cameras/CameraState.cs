using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.Cameras;

/// <summary>The pose and lens a virtual camera asks of the real camera.</summary>
public struct CameraState
{
    /// <summary>World position.</summary>
    public Vector3 position;
    /// <summary>World rotation.</summary>
    public Quaternion rotation;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView;

    /// <summary>Makes a state from a pose and a field of view.</summary>
    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        this.position = position;
        this.rotation = rotation;
        this.fieldOfView = fieldOfView;
    }

    /// <summary>Interpolates pose and lens; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t)
    {
        t = Mathf.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.position, b.position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
            a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
    }

    /// <inheritdoc/>
    public override readonly string ToString() => $"CameraState({position}, {Quat.ToEuler(rotation)}, fov {fieldOfView})";
}
