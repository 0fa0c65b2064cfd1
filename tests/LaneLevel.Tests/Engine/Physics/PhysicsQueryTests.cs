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
        Runtime.Create();
        var ground = Ground();
        var trigger = Box("trigger", new Vector3(0f, 0.5f, 5f), Vector3.One, trigger: true);
        var car = Box("car", new Vector3(0f, 0.5f, 10f), Vector3.One, CarLayer);
        return (ground, trigger, car);
    }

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
        Assert.Equal(9f, h.distance, 2);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, h.normal) < 1e-2f, $"normal {h.normal}");
        Assert.Equal(9.5f, h.point.Z, 2);

        Assert.False(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out _, 8.9f));
        Assert.False(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out _, 20f, ~(1 << CarLayer)));
        Assert.True(PhysicsApi.SphereCast(from, 0.5f, Vector3.UnitZ, out h, 20f, ~0, QueryTriggerInteraction.Collide));
        Assert.Equal("trigger", h.collider.name);
    }

    public static TheoryData<string, string, float, string?> GrazeCases() => new()
    {
        // a sphere of radius 0.5 moving along z beside the shape: its path overlaps (or passes) the
        // shape's outer edge by 0.02
        { "the moving car's leading face", "car", 0.02f, "car" },
        { "past the moving car's leading face", "car", -0.02f, null },
        { "the turned box's outer corner", "turned", 0.02f, "turned" },
        { "past the turned box's outer corner", "turned", -0.02f, null },
    };

    /// <summary>
    /// A sweep finds a shape where it stands now, even one its path only grazes: a long car turned
    /// across the path and moving fast along its length, and a box turned on a child of its body.
    /// </summary>
    [Theory]
    [MemberData(nameof(GrazeCases))]
    public void SphereCast_grazing_a_shape_where_it_stands_now(string _, string grazed, float overlap, string? expected)
    {
        Runtime.Create();
        BoxCollider car = Box("car", new Vector3(0f, 0.5f, 10f), new Vector3(1f, 1f, 3f), CarLayer);
        car.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Rigidbody rb = Body(car, kinematic: true);
        rb.velocity = new Vector3(30f, 0f, 0f);
        BoxCollider turned = Box("turned", Vector3.Zero, Vector3.One, CarLayer);
        turned.transform.SetParent(car.transform, false);
        turned.transform.localPosition = new Vector3(0f, 0f, -4f);
        turned.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Runtime.Current.Frames(10);

        float carX = car.transform.position.X, turnedX = turned.transform.position.X;
        Assert.True(carX > 4f && turnedX < carX - 3f, $"the car stands at x {carX}, the turned box at {turnedX}");
        // the car reaches 1.5 ahead of its centre, the turned box 0.5 * sqrt 2 behind its own
        float across = grazed == "car" ? carX + 1.5f + 0.5f - overlap : turnedX - MathF.Sqrt(0.5f) - 0.5f + overlap;
        bool hit = PhysicsApi.SphereCast(new Vector3(across, 0.5f, 0f), 0.5f, Vector3.UnitZ, out RaycastHit h, 30f, 1 << CarLayer);
        Assert.Equal(expected, hit ? h.collider.name : null);
    }

    [Fact]
    public void Overlaps_filter_by_layer_and_triggers()
    {
        var (ground, trigger, car) = Scene();
        Assert.Equal([car], PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 10f), 1f, 1 << CarLayer));
        Assert.Equal([car, ground], PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 10f), 1f).OrderBy(c => c.name));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0.5f, 7.5f), 0.4f));

        var buffer = new Collider[4];
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 5f), 0.2f, buffer));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(0f, 0.5f, 5f), 0.2f, buffer, ~0, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, buffer[0]);

        // a long box reaching the car along z no longer does once turned across the road
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal([car], PhysicsApi.OverlapBox(new Vector3(0f, 0.5f, 8.6f), new Vector3(0.2f, 0.2f, 1f), Quaternion.Identity, 1 << CarLayer));
        Assert.Empty(PhysicsApi.OverlapBox(new Vector3(0f, 0.5f, 8.6f), new Vector3(0.2f, 0.2f, 1f), turn, 1 << CarLayer));

        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 9.5f), car.ClosestPoint(new Vector3(0f, 0.5f, 0f))) < 1e-3f);
        Assert.Equal(new Vector3(0f, 0.5f, 10.2f), car.ClosestPoint(new Vector3(0f, 0.5f, 10.2f)));
    }

    [Fact]
    public void Moving_a_static_collider_moves_what_casts_see()
    {
        var (_, _, car) = Scene();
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
        Assert.Equal((1 << CarLayer) | (1 << 9) | 1, LayerMask.GetMask("Car", "Player", "Default", "NoSuchLayer"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
        Assert.Equal("", Layers.LayerToName(40));
    }
}
