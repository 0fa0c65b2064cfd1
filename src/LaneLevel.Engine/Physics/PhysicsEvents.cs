using System.Numerics;
using Jitter2.Dynamics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Physics;

// Contact and trigger bookkeeping: pairs are keyed by the two Jitter shape ids (smaller first), and
// this step's pairs are compared with the live ones (see PairTracker). A pair whose shape id is no longer attached
// is dropped without a callback (the collider was disabled or destroyed).
public sealed partial class PhysicsSystem
{
    struct ContactRecord
    {
        public (ulong, ulong) key;
        public int start;
        public int count;
    }

    readonly PairTracker triggers = new();
    readonly PairTracker contacts = new();
    readonly List<ContactRecord> enters = [];
    readonly List<Vector3> contactPoints = [];
    readonly List<Vector3> contactNormals = [];
    readonly List<Component> dispatchBuffer = [];

    static readonly Comparison<ContactRecord> ByKey = static (x, y) => x.key.CompareTo(y.key);

    static (ulong, ulong) Key(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    void ClearEventState()
    {
        triggers.Clear();
        contacts.Clear();
        enters.Clear();
        contactPoints.Clear();
        contactNormals.Clear();
    }

    /// <summary>Reads the world's contact pairs; new ones keep their points for the enter callbacks.</summary>
    void CollectContacts()
    {
        contacts.current.Clear();
        enters.Clear();
        contactPoints.Clear();
        contactNormals.Clear();
        foreach (ref ContactData cd in world.RawData.Contacts)
        {
            var key = (cd.Key.Key1, cd.Key.Key2);
            if (!contacts.current.Add(key) || contacts.IsLive(key)) { continue; }
            var rec = new ContactRecord { key = key, start = contactPoints.Count };
            Vector3 origin = cd.Body1.Data.Position;
            AddPoint(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, origin, ref rec);
            AddPoint(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, origin, ref rec);
            AddPoint(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, origin, ref rec);
            AddPoint(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, origin, ref rec);
            enters.Add(rec);
        }
        // Jitter lists its contacts in the order of a hash whose seed changes with every process:
        // a car's front and rear touching in one step would crash or knock it by the luck of the run
        enters.Sort(ByKey);
        contacts.Update();
    }

    void AddPoint(ref ContactData.Contact c, uint used, Vector3 origin, ref ContactRecord rec)
    {
        if (used == 0) { return; }
        contactPoints.Add(origin + (Vector3)c.RelativePosition1);
        // Jitter's normal points from the first body toward the second
        contactNormals.Add(c.Normal);
        rec.count++;
    }

    bool Attached(Collider c, ulong id) => c.shape != null && c.shapeId == id && !c.isDestroyed;

    void DispatchEvents()
    {
        foreach (ContactRecord rec in enters) { SendCollision(rec.key, rec.start, rec.count, enter: true); }
        foreach ((ulong, ulong) key in contacts.exited) { SendCollision(key, 0, 0, enter: false); }

        triggers.Update();
        foreach ((ulong, ulong) key in triggers.entered) { SendTrigger(key, TriggerPhase.Enter); }
        foreach ((ulong, ulong) key in triggers.stayed) { SendTrigger(key, TriggerPhase.Stay); }
        foreach ((ulong, ulong) key in triggers.exited) { SendTrigger(key, TriggerPhase.Exit); }
    }

    readonly Collision firstSide = new(), secondSide = new();

    void SendCollision((ulong a, ulong b) key, int start, int count, bool enter)
    {
        if (!byShape.TryGetValue(key.a, out Collider? first) || !byShape.TryGetValue(key.b, out Collider? second)) { return; }
        Vector3 v1 = first.link?.preStepVelocity ?? Vector3.Zero;
        Vector3 v2 = second.link?.preStepVelocity ?? Vector3.Zero;
        for (int side = 0; side < 2; side++)
        {
            Collider self = side == 0 ? first : second;
            Collider other = side == 0 ? second : first;
            if (!Attached(first, key.a) || !Attached(second, key.b)) { return; }
            // one record per side, reused: a collision is read during its callback only
            Collision collision = side == 0 ? firstSide : secondSide;
            collision.points.Clear();
            collision.normals.Clear();
            collision.collider = other;
            collision.thisCollider = self;
            collision.relativeVelocity = side == 0 ? v2 - v1 : v1 - v2;
            for (int i = 0; i < count; i++)
            {
                collision.points.Add(contactPoints[start + i]);
                // toward the receiving side
                collision.normals.Add(side == 0 ? -contactNormals[start + i] : contactNormals[start + i]);
            }
            Deliver(self, collision, null, enter ? CallKind.CollisionEnter : CallKind.CollisionExit);
        }
    }

    enum TriggerPhase { Enter, Stay, Exit }

    enum CallKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerStay, TriggerExit }

    void SendTrigger((ulong a, ulong b) key, TriggerPhase phase)
    {
        if (!byShape.TryGetValue(key.a, out Collider? first) || !byShape.TryGetValue(key.b, out Collider? second)) { return; }
        CallKind kind = phase switch
        {
            TriggerPhase.Enter => CallKind.TriggerEnter,
            TriggerPhase.Stay => CallKind.TriggerStay,
            _ => CallKind.TriggerExit,
        };
        if (!Attached(first, key.a) || !Attached(second, key.b)) { return; }
        Deliver(first, null, second, kind);
        if (!Attached(first, key.a) || !Attached(second, key.b)) { return; }
        Deliver(second, null, first, kind);
    }

    /// <summary>Calls the enabled components of the collider's object, and of its body's object when that differs.</summary>
    void Deliver(Collider self, Collision? collision, Collider? other, CallKind kind)
    {
        GameObject go = self.gameObject;
        Rigidbody? rb = self.attachedRigidbody;
        DeliverTo(go, collision, other, kind);
        if (rb != null && rb.gameObject != go && !rb.isDestroyed) { DeliverTo(rb.gameObject, collision, other, kind); }
    }

    void DeliverTo(GameObject go, Collision? collision, Collider? other, CallKind kind)
    {
        int start = dispatchBuffer.Count;
        dispatchBuffer.AddRange(go.components);
        int end = dispatchBuffer.Count;
        for (int i = start; i < end; i++)
        {
            Component c = dispatchBuffer[i];
            if (c.isDestroyed || !c.isActiveAndEnabled) { continue; }
            try
            {
                switch (kind)
                {
                    case CallKind.CollisionEnter: c.OnCollisionEnter(collision!); break;
                    case CallKind.CollisionExit: c.OnCollisionExit(collision!); break;
                    case CallKind.TriggerEnter: c.OnTriggerEnter(other!); break;
                    case CallKind.TriggerStay: c.OnTriggerStay(other!); break;
                    case CallKind.TriggerExit: c.OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        dispatchBuffer.RemoveRange(start, end - start);
    }
}
