using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LaneLevel.Engine.Physics;

/// <summary>An oriented box; <see cref="size"/> is the full extent in local space, scaled by the object.</summary>
public class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full extents (not half extents) in the object's local space.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            if (_size == value) { return; }
            _size = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(_size * lossyScale), new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }
}
