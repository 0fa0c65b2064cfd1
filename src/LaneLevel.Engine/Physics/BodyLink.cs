using System.Numerics;
using Jitter2.Dynamics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// One Jitter body and the engine objects behind it: a <see cref="Rigidbody"/> with its colliders,
/// or a single static collider. Tracks the pose last exchanged with the transform, so a transform
/// moved by game code is told apart from one the simulation wrote.
/// </summary>
internal sealed class BodyLink
{
    public readonly RigidBody body;
    public readonly Rigidbody? rigidbody;
    public readonly Transform transform;
    public readonly List<Collider> colliders = [];
    /// <summary>A static trigger simulated as a weightless dynamic body so kinematic movers meet it.</summary>
    public bool triggerProxy;
    public Vector3 syncedPosition;
    public Quaternion syncedRotation;
    /// <summary>The transform's <see cref="Transform.hierarchyStamp"/> when its pose was last exchanged.</summary>
    long syncedStamp = -1;
    public Vector3 bodyPosition;
    public Quaternion bodyRotation;
    public Vector3 preStepVelocity;
    public Vector3 savedVelocity;
    public bool restoreVelocity;
    public float appliedLinearDrag = -1f;
    public float appliedAngularDrag = -1f;
    public float appliedDt = -1f;

    public BodyLink(RigidBody body, Rigidbody? rigidbody, Transform transform)
    {
        this.body = body;
        this.rigidbody = rigidbody;
        this.transform = transform;
        body.Tag = this;
    }

    public bool isStatic => rigidbody == null;

    /// <summary>Teleports the body to the transform's world pose.</summary>
    public void PushTransform()
    {
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
        syncedStamp = transform.hierarchyStamp;
        body.Position = syncedPosition;
        body.Orientation = syncedRotation;
        bodyPosition = body.Position;
        bodyRotation = body.Orientation;
    }

    /// <summary>Writes the body's pose to the transform when the simulation moved it.</summary>
    public void PullTransform()
    {
        Vector3 p = body.Position;
        Quaternion r = body.Orientation;
        if (p == bodyPosition && r == bodyRotation) { return; }
        bodyPosition = p;
        bodyRotation = r;
        transform.SetPositionAndRotation(p, r);
        syncedPosition = transform.position;
        syncedRotation = transform.rotation;
        syncedStamp = transform.hierarchyStamp;
    }

    public bool TransformMoved()
    {
        long stamp = transform.hierarchyStamp;
        if (stamp == syncedStamp) { return false; }
        if (transform.position != syncedPosition || transform.rotation != syncedRotation) { return true; }
        // touched but not moved (a write of the same pose, a parent set and back)
        syncedStamp = stamp;
        return false;
    }

    public void ApplyMaterial()
    {
        if (colliders.Count == 0) { return; }
        body.Friction = Math.Clamp(colliders[0].friction, 0f, 1e6f);
        body.Restitution = Math.Clamp(colliders[0].bounciness, 0f, 1f);
    }

    public void ApplyMass()
    {
        if (rigidbody != null && body.MotionType == MotionType.Dynamic) { body.SetMassInertia(rigidbody.mass); }
    }

    public void ApplyMotionType()
    {
        if (rigidbody == null) { return; }
        MotionType want = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType == want) { return; }
        // Jitter keeps the velocity across the switch; the mass must be set again for a dynamic body
        Vector3 v = body.Velocity;
        Vector3 w = body.AngularVelocity;
        body.MotionType = want;
        ApplyMass();
        body.Velocity = v;
        body.AngularVelocity = w;
        body.SetActivationState(true);
    }

    public void ApplyConstraints()
    {
        if (rigidbody == null) { return; }
        RigidbodyConstraints c = rigidbody.constraints;
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) { axes &= ~MotionAxes.LinearX; }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) { axes &= ~MotionAxes.LinearY; }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) { axes &= ~MotionAxes.LinearZ; }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) { axes &= ~MotionAxes.AngularX; }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) { axes &= ~MotionAxes.AngularY; }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) { axes &= ~MotionAxes.AngularZ; }
        body.AllowedMotion = axes;
    }

    /// <summary>Zeroes frozen components of a velocity.</summary>
    public static Vector3 Mask(Vector3 v, RigidbodyConstraints c, bool angular)
    {
        int shift = angular ? 4 : 1;
        if (((int)c & (1 << shift)) != 0) { v.X = 0f; }
        if (((int)c & (2 << shift)) != 0) { v.Y = 0f; }
        if (((int)c & (4 << shift)) != 0) { v.Z = 0f; }
        return v;
    }
}
