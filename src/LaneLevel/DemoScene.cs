/*
 * Builds a self-contained test scene in code: a camera, a light, a ground slab, five coloured
 * spinning boxes and a titled panel on a canvas. Register only stores Build under the scene's
 * name, so it has to run before that name is loaded, as the boot code does. After the build, the
 * only behaviour of its own is Spin, which turns each box every frame.
 */
using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;

namespace LaneLevel;

/// <summary>A small lit scene with a spinning cube, proving the stack end to end.</summary>
internal static class DemoScene
{
    public const string Name = "EngineDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 6, -10);
        cam.transform.LookAt(new Vector3(0, 0, 4));
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.rotation = Quat.Euler(50, 30, 0);
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(20, 0.2f, 40);
        ground.transform.position = new Vector3(0, -0.1f, 10);
        ground.AddComponent<MeshRenderer>().color = new Color(0.3f, 0.6f, 0.3f);
        for (int i = 0; i < 5; i++)
        {
            var box = new GameObject("Box" + i);
            // Steps the boxes diagonally away from the camera, from (-4, 0.5, 4) to (4, 0.5, 8).
            box.transform.position = new Vector3(-4 + i * 2, 0.5f, 4 + i);
            var r = box.AddComponent<MeshRenderer>();
            // The float divisor matters: i / 4f runs 0, 0.25 up to 1, while integer division would
            // leave the first four boxes the same colour.
            r.color = Color.Lerp(new Color(1, 0.3f, 0.2f), new Color(0.2f, 0.4f, 1f), i / 4f);
            box.AddComponent<Spin>();
        }
        Canvas canvas = UIFactory.CreateCanvas("Canvas");
        Image panel = UIFactory.CreateImage("Panel", canvas.transform, new Vector2(440, 84), new Color(0, 0, 0, 0.45f));
        panel.cornerRadius = 24;
        panel.rectTransform!.anchoredPosition = new Vector2(0, 380);
        Label title = UIFactory.CreateLabel("Title", panel.transform, "LaneLevel <sprite=0> 123", 44, Vector2.Zero);
        title.bold = true;
        title.color = Color.white;
        UIFactory.Stretch(title.rectTransform!);
    }

    sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame time keeps the turn at 90 degrees per second whatever the frame
        /// rate; a 0.02 s frame turns 1.8 degrees.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, 90f * Engine.Timing.Time.deltaTime, 0));
    }
}
