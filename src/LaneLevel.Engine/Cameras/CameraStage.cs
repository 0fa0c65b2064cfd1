namespace LaneLevel.Engine.Cameras;

/// <summary>Steps of a virtual camera's pipeline, in the order they run each frame.</summary>
public enum CameraStage
{
    /// <summary>Position from the follow target.</summary>
    Body,
    /// <summary>Rotation from the look-at target.</summary>
    Aim,
    /// <summary>Procedural motion layered on the pose.</summary>
    Noise,
    /// <summary>Last corrections before the state is used.</summary>
    Finalize,
}
