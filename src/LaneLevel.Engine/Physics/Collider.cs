using System.Numerics;
using Jitter2.Collision.Shapes;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// Base of collision shapes. A collider belongs to the <see cref="Rigidbody"/> on its object or
/// nearest parent; without one it is static and follows its transform when moved. Layer and tag
/// come from the object. Shapes are built from the pose and scale at enable time (and rebuilt when
/// a shape property changes).
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;
    PhysicMaterial? _material;

    internal BodyLink? link;
    internal RigidBodyShape? shape;
    internal ulong shapeId;
    internal bool queued;

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) { return; }
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            link?.ApplyMaterial();
        }
    }

    /// <inheritdoc cref="material"/>
    public PhysicMaterial? sharedMaterial { get => material; set => material = value; }

    /// <summary>Free slot for game data tied to this collider.</summary>
    public object? userObject;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => link?.rigidbody;

    /// <summary>The object's layer.</summary>
    public int layer => gameObject.layer;

    internal float friction => _material?.friction ?? PhysicMaterial.DefaultFriction;
    internal float bounciness => _material?.bounciness ?? 0f;

    Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            if (_center == value) { return; }
            _center = value;
            Rebuild();
        }
    }

    /// <summary>Offset of the shape in the collider's own (unscaled) space.</summary>
    internal Vector3 shapeCenter => _center;

    /// <summary>The Jitter shape at the local origin for this world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale);

    /// <summary>Point of this collider's surface nearest to <paramref name="position"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsSystem.Current.ClosestPoint(this, position);

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsSystem.Current.Queue(this);

    // detach at once so casts and callbacks stop seeing the collider in this same step
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Current.FindSystem<PhysicsSystem>()?.Detach(this, requeue: false);

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        link = null;
        shape = null;
        shapeId = 0;
        queued = false;
    }

    /// <summary>Re-creates the shape after a property change.</summary>
    protected void Rebuild()
    {
        if (link != null || queued) { PhysicsSystem.Current.Queue(this); }
    }
}
