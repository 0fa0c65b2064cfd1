using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LaneLevel.Engine.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>The sphere's radius in local units.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            if (_radius == value) { return; }
            _radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return new SphereShape(MathF.Max(_radius * scale, 1e-4f));
    }
}
