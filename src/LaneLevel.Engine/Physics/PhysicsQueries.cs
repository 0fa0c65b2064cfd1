/*
 * Answers ray, sweep, overlap and nearest-point queries against the physics world's dynamic tree.
 * The filtered queries store their mask and trigger choice in fields through BeginQuery, and the
 * tree filters or the candidate loops then read them back through Accepts. Single casts let the
 * tree find the nearest hit, while RaycastAll and the overlap queries gather candidate proxies and
 * test each shape themselves. Overlap methods work in two steps: a Collect method fills
 * overlapBuffer, then TakeOverlaps or CopyOverlaps empties it. Since these fields and buffers are
 * shared, one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LaneLevel.Engine.Physics;

// Ray, sweep and overlap queries. Filters are cached delegates reading the query's mask from
// fields, so a query allocates nothing.
public sealed partial class PhysicsSystem
{
    const float Unlimited = 1e9f;
    /// <summary>
    /// Hits at or below this distance count as starting inside the collider and are dropped.
    /// </summary>
    const float StartEpsilon = 1e-5f;

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list of tree candidates, cleared before and after use so it holds no proxies between
    /// queries.
    /// </summary>
    readonly List<IDynamicTreeProxy> proxyBuffer = [];
    readonly List<Collider> overlapBuffer = [];
    /// <summary>
    /// Valid only for the query in progress; BeginQuery overwrites both this and queryTriggers.
    /// </summary>
    int queryMask;
    bool queryTriggers;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default false).</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>
    /// Must run before the tree is read, because the filter delegates take no mask argument and
    /// would otherwise apply the previous query's settings.
    /// </summary>
    void BeginQuery(int layerMask, QueryTriggerInteraction q)
    {
        Flush();
        queryMask = layerMask;
        // Collide always includes triggers, UseGlobal defers to queriesHitTriggers, and any other
        // value excludes them.
        queryTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    /// <summary>
    /// The layer number selects one bit: mask 5 has bits 0 and 2 set, so a collider on layer 2 (bit
    /// value 4) passes and one on layer 1 (bit value 2) does not.
    /// </summary>
    bool Accepts(Collider c) => (queryMask & (1 << c.gameObject.layer)) != 0 && (queryTriggers || !c.isTrigger);

    /// <summary>
    /// A proxy that maps to no collider fails the pattern match and is rejected.
    /// </summary>
    bool AcceptProxy(IDynamicTreeProxy proxy) => ColliderOf(proxy) is Collider c && Accepts(c);

    // a query that starts inside a collider does not report it (it would hit at distance 0)
    bool AcceptRayResult(DynamicTree.RayCastResult r) => r.Lambda > StartEpsilon;

    bool AcceptSweepResult(DynamicTree.SweepCastResult r) => r.Lambda > StartEpsilon;

    /// <summary>
    /// Infinity and NaN both become Unlimited; 50 stays 50, and 5e9 is cut to 1e9.
    /// </summary>
    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Min(maxDistance, Unlimited) : Unlimited;

    /// <summary>Nearest collider along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // A direction this short cannot be normalised meaningfully, so the cast reports a miss
        // before touching the world.
        if (len < 1e-12f || maxDistance < 0f) { return false; }
        BeginQuery(layerMask, q);
        // With a unit direction, lambda is a distance in world units: (0, 0, 5) becomes (0, 0, 1),
        // and a lambda of 3 means 3 units away, not 15.
        Vector3 dir = direction / len;
        if (!world.DynamicTree.RayCast(origin, dir, Limit(maxDistance), rayPre, rayPost, out IDynamicTreeProxy? proxy,
                out JVector normal, out float lambda))
        {
            return false;
        }
        Collider? c = ColliderOf(proxy);
        if (c == null || lambda > maxDistance) { return false; }
        hit = new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = Vector3.Normalize(normal) };
        return true;
    }

    /// <summary>Every collider along a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        float len = direction.Length();
        if (len < 1e-12f || maxDistance < 0f) { return []; }
        BeginQuery(layerMask, q);
        Vector3 dir = direction / len;
        float limit = Limit(maxDistance);
        proxyBuffer.Clear();
        JVector o = origin;
        JVector d = dir;
        // This tree query takes neither the filters nor a range, so the loop below applies the
        // mask, the start-inside rule and the limit itself.
        world.DynamicTree.Query(proxyBuffer, o, d);
        var hits = new List<RaycastHit>();
        foreach (IDynamicTreeProxy p in proxyBuffer)
        {
            if (p is not RigidBodyShape shape || ColliderOf(p) is not Collider c || !Accepts(c)) { continue; }
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) { continue; }
            // A hit exactly at the limit is kept.
            if (lambda <= StartEpsilon || lambda > limit) { continue; }
            hits.Add(new RaycastHit { collider = c, distance = lambda, point = origin + dir * lambda, normal = Vector3.Normalize(normal) });
        }
        proxyBuffer.Clear();
        // Candidates arrive in tree order, so sorting is what puts the nearest first; hits at
        // equal distance have no guaranteed order.
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return [.. hits];
    }

    /// <summary>Nearest collider met by a sphere moving along a direction; colliders it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // A zero radius is a miss here, not a ray cast.
        if (len < 1e-12f || maxDistance < 0f || radius <= 0f) { return false; }
        BeginQuery(layerMask, q);
        JVector pos = origin;
        JVector dir = direction / len;
        if (!world.DynamicTree.SweepCastSphere(radius, in pos, in dir, Limit(maxDistance), sweepPre, sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
        {
            return false;
        }
        Collider? c = ColliderOf(proxy);
        if (c == null || lambda > maxDistance) { return false; }
        // the sweep's normal points along the sweep; the surface normal faces back at the caster
        Vector3 n = -(Vector3)normal;
        // The distance is how far the sphere travelled, not the gap from origin to the contact
        // point. Normalising a zero normal would give NaN, so the reversed sweep direction
        // replaces it: a sweep along (0, -1, 0) then reports (0, 1, 0).
        hit = new RaycastHit { collider = c, distance = lambda, point = pointB, normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : -(Vector3)dir };
        return true;
    }

    /// <summary>Colliders touching a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(center, radius, layerMask, q);
        return TakeOverlaps();
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching a sphere; returns how many were stored.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(center, radius, layerMask, q);
        return CopyOverlaps(results);
    }

    /// <summary>Colliders touching an oriented box given by its half extents.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        CollectBox(center, halfExtents, orientation, layerMask, q);
        return TakeOverlaps();
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching an oriented box; returns how many were stored.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.UseGlobal)
    {
        CollectBox(center, halfExtents, orientation, layerMask, q);
        return CopyOverlaps(results);
    }

    void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        overlapBuffer.Clear();
        // The buffer is already empty at this point, so a negative radius yields no overlaps.
        if (radius < 0f) { return; }
        BeginQuery(layerMask, q);
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        // A zero radius is allowed and tested as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JQuaternion identity = JQuaternion.Identity;
        JVector at = center;
        CollectCandidates(box, ref sphere, identity, at);
    }

    void CollectBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction q)
    {
        overlapBuffer.Clear();
        BeginQuery(layerMask, q);
        // Negative extents are mirrored to positive, and flat ones get a minimal thickness.
        Vector3 h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-6f));
        // world-aligned bounds of the rotated box
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Each world axis sums the absolute share of the three rotated box axes. Half extents (1,
        // 2, 3) turned 90 degrees about Z give a reach of (2, 1, 3).
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var box = new JBoundingBox(center - reach, center + reach);
        var support = SupportPrimitives.CreateBox(h);
        CollectCandidates(box, ref support, orientation, center);
    }

    /// <summary>
    /// The bounding box only narrows the candidates; the exact test against the support shape
    /// decides. The struct constraint lets the shape be passed by reference without boxing.
    /// </summary>
    void CollectCandidates<T>(JBoundingBox box, ref T support, JQuaternion orientation, JVector position) where T : struct, ISupportMappable
    {
        proxyBuffer.Clear();
        world.DynamicTree.Query(proxyBuffer, box);
        foreach (IDynamicTreeProxy p in proxyBuffer)
        {
            if (p is not RigidBodyShape shape || ColliderOf(p) is not Collider c || !Accepts(c)) { continue; }
            // The pose comes from the physics body, not from the collider's transform.
            JQuaternion bodyRot = shape.RigidBody.Orientation;
            JVector bodyPos = shape.RigidBody.Position;
            // The Contains check keeps a collider from being listed twice.
            if (NarrowPhase.Overlap(in support, in shape, in orientation, in bodyRot, in position, in bodyPos)
                && !overlapBuffer.Contains(c))
            {
                overlapBuffer.Add(c);
            }
        }
        proxyBuffer.Clear();
    }

    Collider[] TakeOverlaps()
    {
        Collider[] a = [.. overlapBuffer];
        overlapBuffer.Clear();
        return a;
    }

    int CopyOverlaps(Collider[] results)
    {
        // Overlaps beyond the array's length are dropped: five found with room for three stores
        // and returns 3. Slots past the returned count keep their old contents.
        int n = Math.Min(results.Length, overlapBuffer.Count);
        for (int i = 0; i < n; i++) { results[i] = overlapBuffer[i]; }
        overlapBuffer.Clear();
        return n;
    }

    /// <summary>
    /// Ignores layer mask and trigger settings, since the caller names the collider; the position
    /// is treated as a zero-size shape and measured against it.
    /// </summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        Flush();
        // Without a shape on a body there is nothing to measure, so the input position comes back
        // unchanged.
        if (c.shape is not RigidBodyShape shape || shape.RigidBody == null) { return position; }
        var point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion bodyRot = shape.RigidBody.Orientation;
        JVector at = position;
        JVector bodyPos = shape.RigidBody.Position;
        // Distance returns false when the two shapes overlap, which means the position lies inside
        // the collider and is its own answer.
        if (!NarrowPhase.Distance(in point, in shape, in identity, in bodyRot, in at, in bodyPos,
                out _, out JVector onShape, out _, out _))
        {
            return position;
        }
        return onShape;
    }
}
