/*
 * Boots a scene that lays out the models of one car pack for inspection in place of the game. The
 * boot code calls TryBoot, which registers Build as the scene's builder and loads that scene at
 * once; its true result makes the caller stop there. Build then sets up camera, light and ground,
 * instantiates the pack's model set, and poses, lights, paints and labels each child in a
 * two-column grid. The camera is placed last, because its height and aim depend on the number of
 * rows.
 */
using System.Globalization;
using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;

namespace LaneLevel;

/// <summary>
/// Local viewer for the car art (--view-cars PACK): every tier of that pack in rows, each with its
/// level label; odd tiers show lit stop lights, even ones lit blinkers. --view-yaw turns the cars.
/// </summary>
internal static class CarPreview
{
    const string Name = "CarPreview";

    /// <summary>Boots the preview when asked for; false leaves the normal boot to run.</summary>
    public static bool TryBoot(ToolOptions o)
    {
        string? pack = o.viewCars;
        if (string.IsNullOrEmpty(pack)) { return false; }
        float yaw = o.viewYaw;
        // The builder is handed only the scene, so the lambda carries pack and yaw into Build.
        SceneManager.Register(Name, _ => Build(pack, yaw));
        Runtime.Current.LoadNow(Name);
        return true;
    }

    static void Build(string pack, float yaw)
    {
        GameObject? set = CarArt.GetModelSet(pack);
        if (set == null)
        {
            Console.Error.WriteLine("LaneLevel: no car pack named " + pack);
            return;
        }
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 48f;
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50f, -30f, 0f);
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(60f, 0.1f, 80f);
        ground.transform.position = new Vector3(0f, -0.05f, 10f);
        ground.AddComponent<MeshRenderer>().color = new Color(0.32f, 0.33f, 0.36f);

        GameObject cars = EngineObject.Instantiate(set);
        CarLevelsScriptable table = CarArt.GetCarLevels(pack)!;
        int count = cars.transform.childCount;
        const int columns = 2;
        // Rounds up so that an odd last car still gets a row: 5 cars give (5 + 1) / 2 = 3.
        int rows = (count + columns - 1) / columns;
        float rowDepth = 7.5f;
        for (int i = 0; i < count; i++)
        {
            Transform model = cars.transform.GetChild(i);
            int row = i / columns, col = i % columns;
            model.gameObject.SetActive(true);
            model.localPosition = new Vector3(col == 0 ? -3.6f : 3.6f, 0f, row * rowDepth);
            model.localRotation = Quat.Euler(0f, yaw, 0f);
            CarLights lights = model.GetComponent<CarLights>()!;
            // The index counts from zero, so the first car blinks and the second shows stop
            // lights; each column therefore shows one kind of light.
            lights.ActivateStopLights(i % 2 == 1);
            lights.ActivateBlinkers(i % 2 == 0);
            MeshRenderer? body = model.GetChild(0).GetChild(0).GetChild(0).GetComponent<MeshRenderer>();
            table.materialScriptable.colorPalette.ApplyTo(body);
            // The last car is repainted over the palette just applied, so both palettes can be
            // compared; with one or two cars this is skipped.
            if (i == count - 1 && count > 2) { table.materialScriptable.aiColorPalette.ApplyTo(body); }
            WorldLabel label = CarArt.CreateLevelLabel(model);
            // Pairs child i with key i, so the set's child order must match the table's key order.
            label.text = table.carModelDictionary.keys[i].ToString(CultureInfo.InvariantCulture) + "<size=50%> lvl";
            CarArt.FitLabel(label, model);
        }
        float depth = (rows - 1) * rowDepth;
        // Rises and looks further ahead as rows are added: 3 rows give depth 15, height 17.25 and
        // a target at z = 8.5.
        cam.transform.position = new Vector3(0f, 9f + depth * 0.55f, -14f);
        cam.transform.LookAt(new Vector3(0f, 0f, depth * 0.5f + 1f));
    }
}
