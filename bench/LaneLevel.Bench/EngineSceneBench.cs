/*
 * Builds a fixed scene in a new runtime, lets it settle, then times frames one by one and prints
 * allocation per frame, median and 95th percentile. Run does the set-up in order: runtime first,
 * then world objects, camera and HUD, with BENCH_SKIP leaving parts out so their cost can be told
 * apart. Warm-up and measured frames both go through StepFrame, so they do the same work. Mover
 * and CoinText keep bodies and labels changing while the clock runs.
 */
using System.Diagnostics;
using System.Numerics;
using LaneLevel.Engine.Cameras;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Tweening;
using LaneLevel.Engine.UI;

namespace LaneLevel.Bench;

/// <summary>
/// A 100-object scene with physics (dynamic spheres rolling, kinematic movers, a trigger), looping
/// tweens, a follow camera and a UI canvas whose draw list is built every frame, as a renderer would.
/// </summary>
internal static class EngineSceneBench
{
    sealed class Mover : Component
    {
        /// <summary>
        /// Signed: a negative speed drives towards -z, as the odd cars do.
        /// </summary>
        public float speed = 5f;
        Rigidbody? rb;
        protected override void Start() => rb = GetComponent<Rigidbody>();
        protected override void Update()
        {
            // Written every frame, so the spheres' drag cannot wear the speed down; x and y are
            // set to zero with it.
            if (rb != null) { rb.velocity = new Vector3(0, 0, speed); }
        }
    }

    sealed class CoinText : Component
    {
        public Label? label;
        /// <summary>
        /// No frame count divides to -1, so the first Update with a label always writes its text.
        /// </summary>
        int shown = -1;
        protected override void Update()
        {
            // The number changes once in 30 frames: frames 0 to 29 give 0, frame 30 gives 1.
            int v = LaneLevel.Engine.Timing.Time.frameCount / 30;
            if (label != null && v != shown)
            {
                shown = v;
                // The remainder keeps the index inside the 1000 cached texts; 1000 shows "0"
                // again.
                label.text = CachedNumbers.Get(v % 1000);
            }
        }
    }

    /// <summary>
    /// The texts are built once, on first use, so a label change in a measured frame builds no new
    /// string.
    /// </summary>
    static class CachedNumbers
    {
        static readonly string[] texts = Enumerable.Range(0, 1000).Select(i => i + "<size=50%> lvl").ToArray();
        public static string Get(int i) => texts[i];
    }

    public static void Run(int frames)
    {
        // Each letter drops one part: s spheres, k cars, t tweened objects, c follow camera, l
        // labels. Unset means the whole scene.
        string skip = Environment.GetEnvironmentVariable("BENCH_SKIP") ?? "";
        var rt = Runtime.Create(1);
        LaneLevel.Engine.Debug.Quiet = true;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 200);
        ground.transform.localScale = new Vector3(40, 1, 500);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>();

        for (int i = 0; i < (skip.Contains("s") ? 0 : 30); i++)
        {
            var s = new GameObject("Sphere" + i);
            // Five columns, rows 3 apart in z: sphere 17 stands at x 8, z 51 and runs at speed 4.
            // Neighbours in a column start 15 apart.
            s.transform.position = new Vector3(5 + (i % 5) * 1.5f, 0.5f, i * 3);
            s.AddComponent<SphereCollider>().radius = 0.5f;
            var rb = s.AddComponent<Rigidbody>();
            rb.drag = 0.8f;
            s.AddComponent<MeshRenderer>().mesh = Mesh.Sphere;
            s.AddComponent<Mover>().speed = 3 + (i % 5) * 0.5f; // one speed per column: steady state has no new contacts
        }
        for (int i = 0; i < (skip.Contains("k") ? 0 : 30); i++)
        {
            var k = new GameObject("Car" + i);
            // Even cars take the lane at x 0 and odd ones x -2.86, wider apart than the 1.6 car
            // width, so opposing cars pass without touching.
            k.transform.position = new Vector3(i % 2 == 0 ? 0 : -2.86f, 0.5f, 10 + i * 6);
            k.AddComponent<BoxCollider>().size = new Vector3(1.6f, 1f, 3.2f);
            var rb = k.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            k.AddComponent<MeshRenderer>();
            k.AddComponent<Mover>().speed = i % 2 == 0 ? 5 : -5;
        }
        for (int i = 0; i < (skip.Contains("t") ? 0 : 20); i++)
        {
            var d = new GameObject("Deco" + i);
            d.transform.position = new Vector3(-6 + (i % 2) * 12, 1, i * 10);
            d.AddComponent<MeshRenderer>();
            // The times run from 0.7 to 0.89, so the tweens do not all turn round in the same
            // frame.
            Tweens.ScaleTo(d.transform, 1.5f, 0.7f + i * 0.01f).WithLoops(-1, LoopType.Yoyo);
        }
        var vcamGo = new GameObject("VCam");
        var vcam = vcamGo.AddComponent<VirtualCamera>();
        // With the spheres skipped there is no Sphere0 to follow.
        vcam.follow = GameObject.Find("Sphere0")?.transform;
        // The object is only deactivated, not left out.
        if (skip.Contains("c")) { vcamGo.SetActive(false); }
        vcam.followOffset = new Vector3(0, 6, -9);

        Canvas canvas = UIFactory.CreateCanvas("HUD");
        for (int i = 0; i < 10; i++)
        {
            UIFactory.CreateImage("Panel" + i, canvas.transform, new Vector2(120, 40), new Color(0, 0, 0, 0.5f), null)
                .rectTransform().anchoredPosition = new Vector2(-200 + i * 40, 300);
        }
        for (int i = 0; i < (skip.Contains("l") ? 0 : 8); i++)
        {
            var label = UIFactory.CreateLabel("Label" + i, canvas.transform, "0<size=50%> lvl", 32, new Vector2(200, 50));
            label.gameObject.AddComponent<CoinText>().label = label;
        }
        var ui = rt.GetSystem<UiSystem>();
        Console.WriteLine($"objects: {rt.Objects.Count}" + (skip.Length > 0 ? $" (skipped: {skip})" : ""));

        const float dt = 1f / 60f;
        // 300 frames are five simulated seconds, enough for first-use work such as the cached
        // texts to fall outside the measurement.
        for (int i = 0; i < 300; i++) { StepFrame(rt, ui, dt); }
        // Clears the garbage of set-up and warm-up, so that it does not bring on a collection in a
        // timed frame.
        GC.Collect();
        // Allocated before the counter is read, so the array is not charged to the frames.
        var times = new double[frames];
        // Counts this thread alone; allocations on other threads do not show in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            StepFrame(rt, ui, dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Sorting turns positions into percentiles: of 2000 frames, index 1000 is the median and
        // 1900 the p95.
        Array.Sort(times);
        Console.WriteLine($"engine scene: {frames} frames, allocated {allocated / (double)frames:F1} bytes/frame, " +
                          $"median {times[frames / 2]:F3} ms, p95 {times[(int)(frames * 0.95)]:F3} ms (simulation + UI draw list, no rendering)");
        rt.Dispose();
    }

    /// <summary>
    /// Only for UI components: the cast throws where the transform is not a RectTransform.
    /// </summary>
    static RectTransform rectTransform(this Component c) => (RectTransform)c.transform;

    static void StepFrame(Runtime rt, UiSystem ui, float dt)
    {
        rt.Step(dt);
        ui.BuildDrawList();
        rt.EndOfFrame();
    }
}
