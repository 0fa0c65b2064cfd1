using System.Numerics;
using Jitter2.Dynamics;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and children become its shapes. Dynamic bodies are
/// moved by the simulation and write their pose to the transform after each step; kinematic
/// bodies move by their velocity, by <see cref="MovePosition"/> or by their transform, and push
/// dynamic bodies without being pushed. Forces are gathered as velocity changes and applied at
/// the next physics step, so a force added in FixedUpdate acts in that same step.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _detectCollisions = true;
    RigidbodyConstraints _constraints;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    internal BodyLink? link;
    internal bool queued;
    internal Vector3 pendingLinear;
    internal Vector3 pendingAngular;
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;

    RigidBody? body => link?.body;

    /// <summary>Mass in kilograms; inertia follows the shapes scaled to this mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-6f);
            link?.ApplyMass();
        }
    }

    /// <summary>Linear damping rate per second: velocity falls by exp(-drag * t) with no forces.</summary>
    public float drag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Angular damping rate per second.</summary>
    public float angularDrag { get => _angularDrag; set => _angularDrag = MathF.Max(0f, value); }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body != null) { body.AffectedByGravity = value; }
        }
    }

    /// <summary>Kinematic bodies are not moved by contacts or forces; switching back keeps the velocity.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) { return; }
            _isKinematic = value;
            link?.ApplyMotionType();
        }
    }

    /// <summary>False: the body's colliders neither collide nor trigger (casts still see them).</summary>
    public bool detectCollisions { get => _detectCollisions; set => _detectCollisions = value; }

    /// <summary>Frozen axes; rotation freezes keep a rolling sphere upright.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            link?.ApplyConstraints();
        }
    }

    /// <summary>Freezing all rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World linear velocity.</summary>
    public Vector3 velocity
    {
        get => body != null ? (Vector3)body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (body != null) { body.Velocity = value; }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? (Vector3)body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body != null) { body.AngularVelocity = value; }
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform.</summary>
    public Vector3 position
    {
        get => body != null ? (Vector3)body.Position : transform.position;
        set
        {
            transform.position = value;
            link?.PushTransform();
        }
    }

    /// <summary>World rotation of the body; setting it teleports body and transform.</summary>
    public Quaternion rotation
    {
        get => body != null ? (Quaternion)body.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            link?.PushTransform();
        }
    }

    /// <summary>The body's centre of mass in world space (its position).</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>Adds a force (see <see cref="ForceMode"/>); ignored while kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) { return; }
        pendingLinear += mode switch
        {
            ForceMode.Force => force / _mass * Time.fixedDeltaTime,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        WakeUp();
    }

    /// <summary>Adds a force given by its components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force along the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a world-space torque; Force and Impulse go through the inverse inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) { return; }
        pendingAngular += mode switch
        {
            ForceMode.Force => InverseInertiaWorld(torque) * Time.fixedDeltaTime,
            ForceMode.Acceleration => torque * Time.fixedDeltaTime,
            ForceMode.Impulse => InverseInertiaWorld(torque),
            _ => torque,
        };
        WakeUp();
    }

    /// <summary>Adds a torque given by its components.</summary>
    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - position, force), mode);
    }

    /// <summary>Moves to a position during the next step (kinematic: sweeping, pushing what it meets).</summary>
    public void MovePosition(Vector3 target) => movePosition = target;

    /// <summary>Turns to a rotation at the next step.</summary>
    public void MoveRotation(Quaternion target) => moveRotation = Quaternion.Normalize(target);

    /// <summary>Whether the body is asleep (not simulated until woken).</summary>
    public bool IsSleeping() => body != null && !body.IsActive;
    /// <summary>Puts the body to sleep.</summary>
    public void Sleep() => body?.SetActivationState(false);
    /// <summary>Wakes the body so it is simulated again.</summary>
    public void WakeUp()
    {
        if (body != null && !body.IsActive) { body.SetActivationState(true); }
    }

    // I⁻¹ is body-local: dω = R I⁻¹ Rᵀ L
    Vector3 InverseInertiaWorld(Vector3 v)
    {
        if (body == null) { return v / _mass; }
        Quaternion r = body.Orientation;
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(r));
        var ii = body.InverseInertia;
        var l = new Vector3(
            ii.M11 * local.X + ii.M12 * local.Y + ii.M13 * local.Z,
            ii.M12 * local.X + ii.M22 * local.Y + ii.M23 * local.Z,
            ii.M13 * local.X + ii.M23 * local.Y + ii.M33 * local.Z);
        return Vector3.Transform(l, r);
    }

    internal Vector3 storedVelocity => _velocity;
    internal Vector3 storedAngularVelocity => _angularVelocity;

    /// <inheritdoc/>
    protected override void OnEnable() => PhysicsSystem.Current.Queue(this);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (link != null)
        {
            _velocity = link.body.Velocity;
            _angularVelocity = link.body.AngularVelocity;
        }
        Runtime.Current.FindSystem<PhysicsSystem>()?.Detach(this);
    }

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        link = null;
        queued = false;
        pendingLinear = pendingAngular = Vector3.Zero;
        movePosition = null;
        moveRotation = null;
    }
}
