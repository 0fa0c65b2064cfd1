namespace LaneLevel.Engine.Cameras;

/// <summary>Shape of a blend between two virtual cameras.</summary>
public enum BlendCurve
{
    /// <summary>No blend: the new camera shows at once.</summary>
    Cut,
    /// <summary>Even progress over the blend time.</summary>
    Linear,
    /// <summary>Starts and ends slowly.</summary>
    EaseInOut,
    /// <summary>Starts slowly.</summary>
    EaseIn,
    /// <summary>Ends slowly.</summary>
    EaseOut,
    /// <summary>Starts very slowly, then rushes.</summary>
    HardIn,
    /// <summary>Rushes, then settles very slowly.</summary>
    HardOut,
}
