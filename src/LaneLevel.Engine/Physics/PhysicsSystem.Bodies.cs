/*
 * Turns enabled colliders and rigidbodies into Jitter bodies and takes them apart again. Queue
 * only records a component; Flush, which runs before each step, builds pending bodies first and
 * colliders second, so a collider normally finds its body's link ready. Attach puts a shape on the
 * nearest active Rigidbody at or above the collider, or on a body of its own. Attach and the
 * Detach overloads must keep links, byShape and the components' own link fields in agreement,
 * since the contact filters look colliders up there.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

/// <summary>The body registry: colliders and rigidbodies enter the world, change shape and leave it.</summary>
public sealed partial class PhysicsSystem
{
    internal void Queue(Collider c)
    {
        // The flag keeps a component to one list entry until Flush clears it, with no list search.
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
                // Colliders of a nested body can be queued here too; FindBody then hands them back
                // to that nearer body.
                if (c.isActiveAndEnabled && c.link != null && c.link.rigidbody != rb) { Queue(c); }
            }
        }
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            Collider c = pendingColliders[i];
            c.queued = false;
            // Detaching first means an attached collider is rebuilt, not added twice. Requeuing
            // here would append to the list being walked, and the loop would never end.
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
            // An active body may have no link yet; one made here makes Flush skip that body later.
            link = rb.link ?? CreateLink(rb);
            // the shape sits at the collider's pose relative to the body, fixed from now on
            Quaternion inv = Quaternion.Conjugate(rb.transform.rotation);
            Vector3 centre = c.transform.TransformPoint(c.shapeCenter);
            // Example: body at (10,0,0) turned 90 degrees about Y, centre at (12,0,0): the world
            // difference (2,0,0) becomes the local offset (0,0,2).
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
            // The body takes the collider's own pose, so only the scaled centre remains as offset:
            // centre (0,1,0) at scale 2 gives (0,2,0).
            shape = Place(c.CreateShape(s), c.shapeCenter * s, Quaternion.Identity);
            RigidBody body = world.CreateRigidBody();
            link = new BodyLink(body, null, c.transform) { triggerProxy = c.isTrigger };
            body.AddShape(shape, MassInertiaUpdateMode.Update);
            link.PushTransform();
            if (c.isTrigger)
            {
                // a static trigger never meets kinematic bodies: simulate it as a weightless dynamic body
                body.AffectedByGravity = false;
                // Damping is the share of velocity lost per step, so 1 removes all of it.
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
        // The id belongs to whatever Place returned, the wrapper included; Detach needs that same
        // shape and id.
        byShape[shape.ShapeId] = c;
        link.ApplyMaterial();
    }

    static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        // W near 1 or -1 both mean no turn, because q and -q are the same rotation.
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        if (!moved && !turned) { return shape; }
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.transform; t != null; t = t.parent)
        {
            Rigidbody? rb = t.gameObject.GetComponent<Rigidbody>();
            // A disabled Rigidbody is passed over, so the search goes on to its parents.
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
                // A static body exists for this one collider, so it leaves the world with it.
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
            // Shapes are not removed one by one, because RemoveLink drops the whole body.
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

    /// <summary>
    /// Leaves byShape and the components' link fields alone; callers clear those themselves.
    /// </summary>
    void RemoveLink(BodyLink link)
    {
        // world.Remove raises no end-of-contact event: stale pairs are dropped when their shape id is gone
        links.Remove(link);
        if (link.body.IsValid) { world.Remove(link.body); }
    }
}
