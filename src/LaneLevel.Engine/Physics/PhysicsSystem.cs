using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// Owns the Jitter world of a runtime. Each fixed step (after FixedUpdate): builds bodies for newly
/// enabled colliders and rigidbodies, pushes moved transforms, forces and drag into the bodies,
/// steps single-threaded, writes moved bodies back to their transforms, then sends collision and
/// trigger callbacks. Get it with <c>Runtime.Current.GetSystem&lt;PhysicsSystem&gt;()</c>; game code
/// normally goes through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    readonly World world = new();
    readonly Dictionary<ulong, Collider> byShape = [];
    readonly List<BodyLink> links = [];
    readonly List<Collider> pendingColliders = [];
    readonly List<Rigidbody> pendingBodies = [];
    readonly uint[] ignoreMatrix = new uint[Layers.Count];
    readonly Filters filters;
    readonly List<Collider> rebuildBuffer = [];

    public PhysicsSystem()
    {
        world.Gravity = DefaultGravity;
        filters = new Filters(this);
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
        rayPre = AcceptProxy;
        rayPost = AcceptRayResult;
        sweepPre = AcceptProxy;
        sweepPost = AcceptSweepResult;
    }

    /// <summary>The current runtime's physics system.</summary>
    internal static PhysicsSystem Current => Runtime.Current.GetSystem<PhysicsSystem>();

    /// <inheritdoc/>
    public override int order => -100;

    /// <summary>World gravity in units per second squared.</summary>
    public Vector3 gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Number of bodies in the world (static colliders count one each).</summary>
    public int bodyCount => links.Count;

    // ---------- layer matrix ----------

    /// <summary>Stops (or restarts) contacts and triggers between two layers.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= Layers.Count || (uint)layer2 >= Layers.Count) { throw new ArgumentOutOfRangeException(nameof(layer1)); }
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1u << layer2;
            ignoreMatrix[layer2] |= 1u << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1u << layer2);
            ignoreMatrix[layer2] &= ~(1u << layer1);
        }
    }

    /// <summary>True when contacts between the two layers are ignored.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < Layers.Count && (uint)layer2 < Layers.Count && (ignoreMatrix[layer1] & (1u << layer2)) != 0;

    // ---------- registration ----------

    internal void Queue(Collider c)
    {
        if (c.queued) { return; }
        c.queued = true;
        pendingColliders.Add(c);
    }

    internal void Queue(Rigidbody rb)
    {
        if (rb.queued) { return; }
        rb.queued = true;
        pendingBodies.Add(rb);
    }

    /// <summary>Builds bodies for everything enabled since the last flush.</summary>
    internal void Flush()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0) { return; }
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            Rigidbody rb = pendingBodies[i];
            rb.queued = false;
            if (rb.isDestroyed || !rb.isActiveAndEnabled || rb.link != null) { continue; }
            CreateLink(rb);
            // colliders that were static (or waiting) now belong to this body
            foreach (Collider c in rb.gameObject.GetComponentsInChildren<Collider>())
            {
                if (c.isActiveAndEnabled && c.link != null && c.link.rigidbody != rb) { Queue(c); }
            }
        }
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            Collider c = pendingColliders[i];
            c.queued = false;
            Detach(c, requeue: false);
            if (!c.isDestroyed && c.isActiveAndEnabled) { Attach(c); }
        }
        pendingColliders.Clear();
    }

    BodyLink CreateLink(Rigidbody rb)
    {
        RigidBody body = world.CreateRigidBody();
        var link = new BodyLink(body, rb, rb.transform);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.useGravity;
        link.PushTransform();
        link.ApplyMass();
        link.ApplyConstraints();
        body.Velocity = rb.storedVelocity;
        body.AngularVelocity = rb.storedAngularVelocity;
        rb.link = link;
        links.Add(link);
        return link;
    }

    void Attach(Collider c)
    {
        Rigidbody? rb = FindBody(c);
        BodyLink link;
        RigidBodyShape shape;
        if (rb != null)
        {
            link = rb.link ?? CreateLink(rb);
            // the shape sits at the collider's pose relative to the body, fixed from now on
            Quaternion inv = Quaternion.Conjugate(rb.transform.rotation);
            Vector3 centre = c.transform.TransformPoint(c.shapeCenter);
            Vector3 offset = Vector3.Transform(centre - rb.transform.position, inv);
            Quaternion relRot = inv * c.transform.rotation;
            shape = Place(c.CreateShape(c.transform.lossyScale), offset, relRot);
            link.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            link.colliders.Add(c);
            link.ApplyMass();
        }
        else
        {
            Vector3 s = c.transform.lossyScale;
            shape = Place(c.CreateShape(s), c.shapeCenter * s, Quaternion.Identity);
            RigidBody body = world.CreateRigidBody();
            link = new BodyLink(body, null, c.transform) { triggerProxy = c.isTrigger };
            body.AddShape(shape, MassInertiaUpdateMode.Update);
            link.PushTransform();
            if (c.isTrigger)
            {
                // a static trigger never meets kinematic bodies: simulate it as a weightless dynamic body
                body.AffectedByGravity = false;
                body.Damping = (1f, 1f);
                body.DeactivationTime = TimeSpan.MaxValue;
            }
            else
            {
                body.MotionType = MotionType.Static;
            }
            link.colliders.Add(c);
            links.Add(link);
        }
        c.link = link;
        c.shape = shape;
        c.shapeId = shape.ShapeId;
        byShape[shape.ShapeId] = c;
        link.ApplyMaterial();
    }

    static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (!moved && !turned) { return shape; }
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.isActiveAndEnabled) { return rb; }
        }
        return null;
    }

    internal void Detach(Collider c, bool requeue)
    {
        if (c.link != null && c.shape != null)
        {
            BodyLink link = c.link;
            byShape.Remove(c.shapeId);
            link.colliders.Remove(c);
            if (link.isStatic)
            {
                RemoveLink(link);
            }
            else
            {
                link.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                link.ApplyMass();
                link.ApplyMaterial();
            }
        }
        c.link = null;
        c.shape = null;
        c.shapeId = 0;
        if (requeue) { Queue(c); }
    }

    internal void Detach(Rigidbody rb)
    {
        BodyLink? link = rb.link;
        if (link == null) { return; }
        rebuildBuffer.Clear();
        rebuildBuffer.AddRange(link.colliders);
        foreach (Collider c in rebuildBuffer)
        {
            byShape.Remove(c.shapeId);
            c.link = null;
            c.shape = null;
            c.shapeId = 0;
            // colliders still enabled fall back to static (or to a parent body)
            if (!c.isDestroyed && c.isActiveAndEnabled) { Queue(c); }
        }
        link.colliders.Clear();
        RemoveLink(link);
        rb.link = null;
    }

    void RemoveLink(BodyLink link)
    {
        // world.Remove raises no end-of-contact event: stale pairs are dropped when their shape id is gone
        links.Remove(link);
        if (link.body.IsValid) { world.Remove(link.body); }
    }

    // ---------- stepping ----------

    /// <inheritdoc/>
    public override void FixedStep(float dt)
    {
        Flush();
        PreStep(dt);
        triggers.current.Clear();
        world.Step(dt, false);
        PostStep();
        CollectContacts();
        DispatchEvents();
    }

    /// <summary>Pushes transforms that game code moved (static and kinematic bodies) into the world.</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (BodyLink link in links)
        {
            if (link.TransformMoved()) { link.PushTransform(); }
        }
    }

    void PreStep(float dt)
    {
        foreach (BodyLink link in links)
        {
            if (link.TransformMoved()) { link.PushTransform(); }
            RigidBody body = link.body;
            Rigidbody? rb = link.rigidbody;
            if (rb == null)
            {
                if (link.triggerProxy)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            bool kinematic = body.MotionType == MotionType.Kinematic;
            if (rb.movePosition is Vector3 target)
            {
                if (kinematic)
                {
                    link.savedVelocity = body.Velocity;
                    link.restoreVelocity = true;
                    body.Velocity = (target - (Vector3)body.Position) / dt;
                }
                else
                {
                    body.Position = target;
                    rb.movePosition = null;
                }
            }
            if (rb.moveRotation is Quaternion turn)
            {
                body.Orientation = turn;
                rb.moveRotation = null;
            }
            if (rb.drag != link.appliedLinearDrag || rb.angularDrag != link.appliedAngularDrag || dt != link.appliedDt)
            {
                // drag is a rate per second; Jitter damps by a factor per step
                link.appliedLinearDrag = rb.drag;
                link.appliedAngularDrag = rb.angularDrag;
                link.appliedDt = dt;
                body.Damping = (1f - MathF.Exp(-rb.drag * dt), 1f - MathF.Exp(-rb.angularDrag * dt));
            }
            if (!kinematic && (rb.pendingLinear != Vector3.Zero || rb.pendingAngular != Vector3.Zero))
            {
                body.Velocity = (Vector3)body.Velocity + BodyLink.Mask(rb.pendingLinear, rb.constraints, false);
                body.AngularVelocity = (Vector3)body.AngularVelocity + BodyLink.Mask(rb.pendingAngular, rb.constraints, true);
            }
            rb.pendingLinear = rb.pendingAngular = Vector3.Zero;
            link.preStepVelocity = body.Velocity;
        }
    }

    void PostStep()
    {
        foreach (BodyLink link in links)
        {
            Rigidbody? rb = link.rigidbody;
            if (rb == null) { continue; }
            if (link.restoreVelocity)
            {
                if (rb.movePosition is Vector3 target) { link.body.Position = target; }
                link.body.Velocity = link.savedVelocity;
                link.restoreVelocity = false;
                rb.movePosition = null;
            }
            link.PullTransform();
        }
    }

    // ---------- scene and shutdown ----------

    /// <inheritdoc/>
    public override void SceneUnloaded()
    {
        // the scene's colliders detached themselves as they were destroyed; drop anything left behind
        for (int i = links.Count - 1; i >= 0; i--)
        {
            BodyLink link = links[i];
            if (!link.transform.gameObject.isDestroyed) { continue; }
            if (link.rigidbody != null) { Detach(link.rigidbody); }
            else if (link.colliders.Count > 0) { Detach(link.colliders[0], requeue: false); }
            else { RemoveLink(link); }
        }
        pendingColliders.RemoveAll(c => c.isDestroyed);
        pendingBodies.RemoveAll(b => b.isDestroyed);
        ClearEventState();
    }

    /// <inheritdoc/>
    public override void Dispose()
    {
        ClearEventState();
        links.Clear();
        byShape.Clear();
        world.Dispose();
    }

    /// <summary>The collider behind a Jitter shape, if it is still attached.</summary>
    Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape s && byShape.TryGetValue(s.ShapeId, out Collider? c) ? c : null;

    sealed class Filters(PhysicsSystem sys) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            Collider? a = sys.ColliderOf(proxyA);
            Collider? b = sys.ColliderOf(proxyB);
            if (a == null || b == null) { return true; }
            Rigidbody? ra = a.attachedRigidbody;
            Rigidbody? rb = b.attachedRigidbody;
            // static against static (trigger proxies included) never reports anything
            if (ra == null && rb == null) { return false; }
            if ((ra != null && !ra.detectCollisions) || (rb != null && !rb.detectCollisions)) { return false; }
            return !sys.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (!sys.byShape.TryGetValue(shapeA.ShapeId, out Collider? a) || !sys.byShape.TryGetValue(shapeB.ShapeId, out Collider? b))
            {
                return true;
            }
            if (!a.isTrigger && !b.isTrigger) { return true; }
            sys.triggers.current.Add(Key(shapeA.ShapeId, shapeB.ShapeId));
            return false;
        }
    }
}
