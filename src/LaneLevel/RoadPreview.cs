using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game.Art;

namespace LaneLevel;

/// <summary>
/// Local viewer for the road art (--view-road ENV): a 40-segment road of that environment from
/// behind the start instead of the game; --view-z moves the camera along the road.
/// </summary>
internal static class RoadPreview
{
    const string Name = "RoadPreview";

    /// <summary>Boots the preview when asked for; false leaves the normal boot to run.</summary>
    public static bool TryBoot(ToolOptions o)
    {
        if (o.viewRoad is not int envIndex) { return false; }
        float z = o.viewZ;
        SceneManager.Register(Name, _ => Build(envIndex, z));
        Runtime.Current.LoadNow(Name);
        return true;
    }

    static void Build(int envIndex, float z)
    {
        EnvironmentArt.RegisterAll();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        cam.transform.position = new Vector3(-0.9f, 6f, z - 9f);
        cam.transform.LookAt(new Vector3(-1.2f, 0f, z + 14f));
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);

        var road = EngineObject.Instantiate(RoadArt.CreateRoadTemplate()).GetComponent<RoadContainer>()!;
        road.roadData = new RoadData { length = 40, envIndex = envIndex };
        road.CreateRoad();

        var car = new GameObject("Car");
        car.transform.position = new Vector3(0f, 0.5f, z);
        car.transform.localScale = new Vector3(1.6f, 1f, 3.2f);
        car.AddComponent<MeshRenderer>().color = new Color(0.95f, 0.3f, 0.2f);
    }
}
