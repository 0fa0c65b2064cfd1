namespace LaneLevel.Engine.Physics;

/// <summary>How <c>Rigidbody.AddForce</c> and <c>Rigidbody.AddTorque</c> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the fixed step, divided by mass.</summary>
    Force,
    /// <summary>An acceleration over the fixed step, independent of mass.</summary>
    Acceleration,
    /// <summary>An instant impulse, divided by mass.</summary>
    Impulse,
    /// <summary>An instant velocity change, independent of mass.</summary>
    VelocityChange,
}
