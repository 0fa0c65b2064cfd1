using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Rendering;

/// <summary>
/// A minimal drivable scene: a flat frictionless road along +Z, the player's car at the origin and
/// a few traffic cars in both lanes. For driving tests that need a road without the level generator.
/// </summary>
public static class DrivingTestRoad
{
    public const float Length = 2000f;

    /// <summary>Builds the road, the player and the traffic in the active scene; returns the player.</summary>
    public static Player Build()
    {
        BuildGround();
        Player player = DrivingPrefabs.BuildPlayer(Vector3.Zero);

        GameObject template = DrivingPrefabs.BuildTrafficTemplate();
        for (int i = 0; i < 12; i++)
        {
            bool safeLane = i % 3 != 2;
            float x = safeLane ? RushHourControls.safeLaneX : RushHourControls.fastLaneX;
            Quaternion facing = safeLane ? Quaternion.Identity : Quat.Euler(0f, 180f, 0f);
            GameObject go = EngineObject.Instantiate(template, new Vector3(x, 0f, 40f + i * 35f), facing);
            Car car = go.GetComponent<Car>()!;
            car.carData.level = 1 + i % 5;
            car.carData.speed = RemoteConfigDefaults.AICAR_INITIAL_SPEED;
            car.OnCreate();
        }
        return player;
    }

    /// <summary>The static road box alone, its top at y = 0, friction 0.</summary>
    public static BoxCollider BuildGround()
    {
        var ground = new GameObject("TestRoad");
        ground.transform.position = new Vector3((RushHourControls.fastLaneX + RushHourControls.safeLaneX) * 0.5f, -0.5f, Length * 0.5f - 50f);
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(12f, 1f, Length);
        box.material = DrivingPrefabs.Frictionless;
        MeshRenderer.Create(ground.transform, "Asphalt", Mesh.Cube, new Color(0.22f, 0.22f, 0.25f),
            Vector3.Zero, new Vector3(12f, 1f, Length));
        return box;
    }
}
