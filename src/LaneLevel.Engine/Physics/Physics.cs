using System.Numerics;

namespace LaneLevel.Engine.Physics;

/// <summary>
/// Scene queries and global physics settings of the current runtime. Rays and sweeps skip
/// triggers unless asked (<see cref="QueryTriggerInteraction.Collide"/>) and skip colliders they
/// start inside.
/// </summary>
public static class Physics
{
    /// <summary>Mask with every layer.</summary>
    public const int AllLayers = ~0;
    /// <summary>Mask used when none is given.</summary>
    public const int DefaultRaycastLayers = AllLayers;

    static PhysicsSystem sys => PhysicsSystem.Current;

    /// <summary>World gravity, default (0, -9.81, 0).</summary>
    public static Vector3 gravity { get => sys.gravity; set => sys.gravity = value; }

    /// <inheritdoc cref="PhysicsSystem.queriesHitTriggers"/>
    public static bool queriesHitTriggers { get => sys.queriesHitTriggers; set => sys.queriesHitTriggers = value; }

    /// <summary>Casts a ray; true with the nearest hit when something within <paramref name="maxDistance"/> is hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether the ray hits anything within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a sphere along the direction; true with the first hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders overlapping the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders overlapping the oriented box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggerInteraction);

    /// <summary>Colliders overlapping the axis-aligned box.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        sys.OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the box; returns how many.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        sys.OverlapBoxNonAlloc(center, halfExtents, results, orientation, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsSystem.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => sys.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <inheritdoc cref="PhysicsSystem.GetIgnoreLayerCollision"/>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => sys.GetIgnoreLayerCollision(layer1, layer2);

    /// <inheritdoc cref="PhysicsSystem.SyncTransforms"/>
    public static void SyncTransforms() => sys.SyncTransforms();
}
