namespace LaneLevel.Engine.Physics;

/// <summary>
/// Surface response of a collider. Where two bodies touch, the larger friction and the larger
/// bounciness of the two apply, so a frictionless contact needs friction 0 on both sides.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>Friction used when no material is set.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>A material with the default friction and bounce.</summary>
    public PhysicMaterial(string name = "Material") => this.name = name;

    /// <summary>The material's name (diagnostics).</summary>
    public string name { get; set; }
    /// <summary>Sliding friction coefficient (0 = ice).</summary>
    public float dynamicFriction { get; set; } = DefaultFriction;
    /// <summary>Kept for data compatibility; the solver uses one coefficient, the larger of the two.</summary>
    public float staticFriction { get; set; } = DefaultFriction;
    /// <summary>Restitution in [0, 1].</summary>
    public float bounciness { get; set; }

    internal float friction => MathF.Max(dynamicFriction, staticFriction);
}
