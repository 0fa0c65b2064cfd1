/*
 * Checks what raycasts, sphere casts, overlap tests and closest-point queries find, and how layer
 * masks, range and trigger settings narrow it. The query tests share one small scene: ground, a
 * trigger and a car box lined up along z, so expected distances can be read off the box faces.
 * Queries see the colliders right after they are created, without a frame being run; only a
 * collider moved later is given frames first. The last test covers the layer names that masks are
 * built from.
 */
using LaneLevel.Engine.Physics;
using static LaneLevel.Tests.Engine.Physics.PhysicsFixtures;
using PhysicsApi = LaneLevel.Engine.Physics.Physics;

namespace LaneLevel.Tests.Engine.Physics;

public class PhysicsQueryTests
{
    const int CarLayer = 8;

    // ground top at y = 0; a trigger (near face z = 4.5) in front of a car box (near face z = 9.5)
    static (BoxCollider ground, BoxCollider trigger, BoxCollider car) Scene()
    {
        // The result is dropped here because it becomes Runtime.Current, through which a test can
        // still run frames.
        Runtime.Create();
        var ground = Ground();
        var trigger = Box("trigger", new Vector3(0f, 0.5f, 5f), Vector3.One, trigger: true);
        var car = Box("car", new Vector3(0f, 0.5f, 10f), Vector3.One, CarLayer);
        return (ground, trigger, car);
    }

    /// <summary>
    /// Columns are label, range, layer mask, trigger mode, expected name and expected distance. A
    /// null name means a miss, and its distance is then not looked at.
    /// </summary>
    public static TheoryData<string, float, int, QueryTriggerInteraction, string?, float> RayCases() => new()
    {
        { "triggers skipped by default", float.PositiveInfinity, ~0, QueryTriggerInteraction.UseGlobal, "car", 9.5f },
        { "triggers on request", float.PositiveInfinity, ~0, QueryTriggerInteraction.Collide, "trigger", 4.5f },
        { "short of the car", 9f, ~0, QueryTriggerInteraction.Ignore, null, 0f },
        { "car layer masked out", float.PositiveInfinity, ~(1 << CarLayer), QueryTriggerInteraction.Ignore, null, 0f },
        { "only the car layer", float.PositiveInfinity, 1 << CarLayer, QueryTriggerInteraction.Collide, "car", 9.5f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_honours_mask_distance_and_triggers(string _, float max, int mask, QueryTriggerInteraction q, string? expected, float distance)
    {
        Scene();
        // The direction has length 3 on purpose: distance must come back in world units, 9.5 for
        // the car and not 9.5 / 3.
        bool hit = PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ * 3f, out RaycastHit h, max, mask, q);
        Assert.Equal(expected != null, hit);
        if (expected == null) { return; }
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0f, 0.5f, distance), h.point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, h.normal) < 1e-3f);
        Assert.Same(h.collider.transform, h.transform);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        Scene();
        RaycastHit[] hits = PhysicsApi.RaycastAll(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 100f, ~0, QueryTriggerInteraction.Collide);
        Assert.Equal(["trigger", "car"], hits.Select(h => h.collider.name));
        // Within 5 units only the trigger lies in reach, at 4.5, and it is skipped by default, so
        // the result is empty rather than null.
        Assert.Empty(PhysicsApi.RaycastAll(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, 5f));
    }

    [Fact]
    public void SphereCast_resting_on_the_ground_skips_it_and_finds_the_car()
    {
        Scene();
        // the sphere starts touching the ground: that contact at distance 0 must not count
        Vector3 from = new(0f, 0.5f, 0f);
        Assert.True(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out RaycastHit h, 20f));
        Assert.Equal("car", h.collider.name);
        // Distance is how far the centre travels: the face at z 9.5 less the radius 0.5. The
        // contact point itself lies on the face.
        Assert.Equal(9f, h.distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, h.normal) < 1e-2f, $"normal {h.normal}");
        Assert.Equal(9.5f, h.point.Z, 2);

        // A range of 8.9 ends just short of the 9 units needed.
        Assert.False(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out _, 8.9f));
        // With the car masked out only the ground is left, and the starting contact with it is
        // still not counted.
        Assert.False(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out _, 20f, ~(1 << CarLayer)));
        Assert.True(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out h, 20f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", h.collider.name);
    }

    [Fact]
    public void Overlaps_filter_by_layer_and_triggers()
    {
        var (ground, trigger, car) = Scene();
        Assert.Equal([car], PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 10f), 1f, 1 << CarLayer));
        // Sorted by name because the order of overlap results is not something to rely on. The
        // sphere reaches down to y -0.5, so it takes in the ground as well.
        Assert.Equal([car, ground], PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 10f), 1f).OrderBy(c => c.name));
        // This sphere hangs in the gap between the trigger's far face at z 5.5 and the car's near
        // face at z 9.5, and its lowest point is y 0.1.
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 7.5f), 0.4f));

        var buffer = new Collider[4];
        // The return value is the number of hits written, not the buffer length; entries beyond it
        // mean nothing.
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 5f), 0.2f, buffer));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 5f), 0.2f, buffer, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, buffer[0]);

        // a long box reaching the car along z no longer does once turned across the road
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The box is given by half extents: 8.6 + 1 = 9.6 passes the car's face at z 9.5. Turned a
        // quarter about y, it reaches only 8.6 + 0.2 = 8.8.
        Assert.Equal([car], PhysicsApi.OverlapBox(new Vector3(0f, 0.5f, 8.6f), new Vector3(0.2f, 0.2f, 1f), Quaternion.Identity, 1 << CarLayer));
        Assert.Empty(PhysicsApi.OverlapBox(new Vector3(0f, 0.5f, 8.6f), new Vector3(0.2f, 0.2f, 1f), turn, 1 << CarLayer));

        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 9.5f), car.ClosestPoint(new Vector3(0f, 0.5f, 0f))) < 1e-3f);
        // A point already inside the box is its own closest point; it is not pushed out to a face.
        Assert.Equal(new Vector3(0f, 0.5f, 10.2f), car.ClosestPoint(new Vector3(0f, 0.5f, 10.2f)));
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_casts_see()
    {
        var (_, _, car) = Scene();
        // Frames run before and after the move, so the collider is first settled at its old place
        // and the change must then be carried over.
        Runtime.Current.Frames(2);
        car.transform.position = new Vector3(0f, 0.5f, 20f);
        Runtime.Current.Frames(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0.5f, 0f), Vector3.UnitZ, out RaycastHit h));
        Assert.Equal(19.5f, h.distance, 3);
    }

    [Fact]
    public void Layer_names_build_masks()
    {
        Layers.SetLayerName(CarLayer, "Car");
        Layers.SetLayerName(9, "Player");
        Assert.Equal(CarLayer, LayerMask.NameToLayer("Car"));
        Assert.Equal("Player", Layers.LayerToName(9));
        // Bits 8, 9 and 0 give 256 + 512 + 1 = 769. The unknown name adds nothing; shifting by its
        // -1 would set bit 31 instead.
        Assert.Equal((1 << CarLayer) | (1 << 9) | 1, LayerMask.GetMask("Car", "Player", "Default", "NoSuchLayer"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        // Layer 40 does not fit a 32-bit mask, and asking for its name gives an empty string
        // rather than an exception.
        Assert.Equal("", Layers.LayerToName(40));
    }
}
