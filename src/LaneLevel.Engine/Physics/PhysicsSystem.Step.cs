using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LaneLevel.Engine.Physics;

/// <summary>The fixed step (transforms in, step, transforms out, callbacks) and scene unload / shutdown.</summary>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Bytes the physics library allocated on this thread inside its steps so far. It grows its
    /// internal tables now and then, at steps that depend on its per-process hashing, so
    /// allocation measurements tell its share apart from the engine's and the game's.
    /// </summary>
    public long libraryAllocatedBytes { get; private set; }

    /// <inheritdoc/>
    public override void FixedStep(float dt)
    {
        Flush();
        PreStep(dt);
        triggers.current.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(dt, false);
        libraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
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
}
