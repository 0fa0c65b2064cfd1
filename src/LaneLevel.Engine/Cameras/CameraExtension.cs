using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Cameras;

/// <summary>
/// A hook into the pipeline of the virtual camera on the same object: called after each stage,
/// in component order, with the state so far, which it may change.
/// </summary>
public abstract class CameraExtension : Component
{
    /// <summary>The virtual camera on this object, if any.</summary>
    public VirtualCamera? virtualCamera => GetComponent<VirtualCamera>();

    /// <summary>Called after <paramref name="stage"/> of <paramref name="vcam"/>'s pipeline each frame it is computed.</summary>
    public virtual void PostPipelineStage(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime) { }
}
