namespace LaneLevel.Engine.Cameras;

/// <summary>The space a virtual camera's follow offset is expressed in.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the camera keeps its offset however the target turns.</summary>
    WorldSpace,
    /// <summary>The target's own axes, with its full rotation.</summary>
    TargetSpace,
    /// <summary>The target's heading only, ignoring its pitch and roll.</summary>
    TargetYawSpace,
}
