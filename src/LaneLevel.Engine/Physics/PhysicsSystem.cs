using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    /// <summary>Makes the world with the default gravity.</summary>
    public PhysicsSystem()
    {
        world.Gravity = DefaultGravity;
        // the regular solver's contact order varies between runs even on one thread, and its
        // last-bit differences grow into different runs: a seed must replay the same run
        world.SolveMode = SolveMode.Deterministic;
        ShrinkPairTable(world.DynamicTree);
        filters = new Filters(this);
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
        rayPre = AcceptProxy;
        rayPost = AcceptRayResult;
        sweepPre = AcceptProxy;
        sweepPost = AcceptSweepResult;
    }

    /// <summary>Slots of the broad phase's pair table in a new world (a power of two).</summary>
    internal const int PairTableSlots = 512;

    // The library walks every slot of its table of overlapping pairs in each step, and makes it
    // 16,384 slots whatever the world holds (a game world has about 70 pairs): a small table costs
    // the walk a thirtieth. The table grows back by itself past half full, and the order it lists
    // pairs in never mattered (its hash is seeded per process). A library without the table as it
    // was looked at keeps its own.
    static void ShrinkPairTable(DynamicTree tree)
    {
        object? table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
        FieldInfo? slots = table?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        if (slots?.GetValue(table) is not Array { Length: > PairTableSlots } empty || tree.HashSetInfo.Count != 0) { return; }
        slots.SetValue(table, Array.CreateInstance(empty.GetType().GetElementType()!, PairTableSlots));
    }

    /// <summary>Slots the broad phase's pair table has now.</summary>
    internal int pairTableSize => world.DynamicTree.HashSetInfo.TotalSize;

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
            if (sys.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)) { return false; }
            // a trigger pair whose callbacks nobody has (traffic through a pickup) would only cost
            // its narrow phase every step
            return (!a.isTrigger && !b.isTrigger) || HearsTriggers(a) || HearsTriggers(b);
        }

        // the objects a trigger callback of this collider goes to: its own and its body's
        static bool HearsTriggers(Collider c)
        {
            GameObject go = c.gameObject;
            if (AnyListens(go)) { return true; }
            Rigidbody? body = c.attachedRigidbody;
            return body != null && body.gameObject != go && AnyListens(body.gameObject);
        }

        static bool AnyListens(GameObject go)
        {
            List<Component> components = go.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i].listensForTriggers) { return true; }
            }
            return false;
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
