using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.UI;
using LaneLevel.Tests.Game.Core;
using LaneLevel.Raylib;
using Raylib_cs;
using Xunit.Abstractions;
using Mesh = LaneLevel.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using Texture2D = LaneLevel.Engine.Rendering.Texture2D;

namespace LaneLevel.Tests.Raylib;

/// <summary>
/// The scene's own draw path against the native library's mesh draw, pixel for pixel, in a hidden
/// window: a small scene with what changes from draw to draw (program, colour, emission, paint
/// mask, picture, scale, blending, see-through parts drawn with the opaque ones, a point light),
/// also with the work handed to the rasteriser
/// after every draw. Without a display it says so and checks nothing.
/// </summary>
public sealed class DrawPathTests(ITestOutputHelper output, DrawPathTests.HiddenWindow window) : IClassFixture<DrawPathTests.HiddenWindow>
{
    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>One hidden window of the game's size for the class: the native library opens one window a process well, not one after another.</summary>
    public sealed class HiddenWindow : IDisposable
    {
        public readonly bool open;

        public HiddenWindow()
        {
            if (!HasDisplay()) { return; }
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(540, 960, "draw path");
            open = RL.IsWindowReady();
        }

        public void Dispose()
        {
            if (open) { RL.CloseWindow(); }
        }
    }

    /// <summary>Without a display: says so, and the test checks nothing.</summary>
    bool Skipped()
    {
        if (!HasDisplay())
        {
            output.WriteLine("skipped: no display (run the tests under xvfb-run to check the window's drawing)");
            return true;
        }
        Assert.True(window.open);
        return false;
    }

    /// <summary>The real game, booted as the game boots it, driving on level 3 (the city).</summary>
    static GameWorld DrivingCity()
    {
        var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.Tap();
        return w;
    }

    /// <summary>The camera's picture, drawn now, with <paramref name="changed"/> set and reset around it.</summary>
    static byte[] Picture(SceneRenderer renderer, Camera cam, RenderTexture target, Action? changed = null, Action? reset = null)
    {
        changed?.Invoke();
        try { Assert.True(renderer.RenderNow(cam, target)); }
        finally { reset?.Invoke(); }
        return (byte[])target.readback!.Clone();
    }

    static MeshRenderer Put(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = color;
        return r;
    }

    /// <summary>A wedge whose vertex alpha marks the painted half (the cars' body form), coloured corners.</summary>
    static Mesh PaintedWedge()
    {
        Vector3[] v = [new(-1, 0, -1), new(1, 0, -1), new(0, 1.5f, 0), new(-1, 0, 1), new(1, 0, 1)];
        Color[] c = [new(1, 1, 1, 1), new(1, 1, 1, 1), new(0.9f, 0.8f, 0.2f, 0), new(0.3f, 0.3f, 0.3f, 0), new(1, 1, 1, 1)];
        return new Mesh { vertices = v, colors = c, triangles = [0, 2, 1, 1, 2, 4, 4, 2, 3, 3, 2, 0, 0, 1, 4, 0, 4, 3], name = "wedge" };
    }

    static void BuildScene(bool points)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 4, -9);
        cam.transform.LookAt(new Vector3(0, 0.5f, 2));
        cam.fieldOfView = 50f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.LookAt(new Vector3(-0.4f, -1f, 0.5f));
        Put("ground", Mesh.Plane, new Color(0.4f, 0.6f, 0.35f), new Vector3(0, 0, 4), new Vector3(30, 1, 40));
        Put("box", Mesh.Cube, new Color(0.9f, 0.2f, 0.2f), new Vector3(-2.5f, 0.5f, 0), Vector3.One, new Vector3(0, 30, 0));
        Put("slab", Mesh.Cube, new Color(0.2f, 0.4f, 0.9f), new Vector3(2.5f, 0.8f, 1), new Vector3(3, 0.4f, 1.2f), new Vector3(20, -40, 10));
        // stretched round shapes: their normals need the model's inverse
        Put("glow", Mesh.Sphere, new Color(0.5f, 0.5f, 0.5f), new Vector3(0, 2.5f, 3), new Vector3(2.4f, 1f, 1.2f)).emission = new Color(0.5f, 0.3f, 0.1f, 0.6f);
        Put("flat", Mesh.Cylinder, new Color(0.95f, 0.95f, 0.3f), new Vector3(-1, 0.5f, 4), new Vector3(0.8f, 1, 0.8f)).lit = false;
        Put("wedge", PaintedWedge(), new Color(0.2f, 0.8f, 0.4f), new Vector3(0.5f, 0, -1), new Vector3(1.6f, 1f, 0.7f), new Vector3(0, -25, 0)).paintMask = true;
        var picture = new Texture2D(8, 8);
        for (int i = 0; i < picture.pixels.Length; i += 4)
        {
            int p = i / 4;
            bool on = ((p % 8) + (p / 8)) % 2 == 0;
            picture.pixels[i] = on ? (byte)200 : (byte)20;
            picture.pixels[i + 1] = 60;
            picture.pixels[i + 2] = on ? (byte)30 : (byte)220;
            picture.pixels[i + 3] = on ? (byte)255 : (byte)0;
        }
        Put("sign", Mesh.Cube, Color.white, new Vector3(3, 2, 5), new Vector3(2, 1.5f, 0.1f)).mainTexture = picture;
        // drawn in the opaque pass, yet partly see-through: by their vertices' alpha, or their colour's
        Mesh veil = PaintedWedge();
        veil.colors = veil.colors!.Select(c => new Color(c.r, c.g, c.b, 0.45f)).ToArray();
        Put("veil", veil, new Color(0.9f, 0.5f, 0.9f), new Vector3(-3f, 1.2f, 2), new Vector3(1.4f, 1.2f, 0.8f), new Vector3(0, 40, 0));
        Put("haze", Mesh.Cube, new Color(0.3f, 0.9f, 0.9f, 0.5f), new Vector3(1.2f, 1.6f, 0.5f), new Vector3(1.5f, 0.6f, 0.6f));
        var ghost = Put("ghost", Mesh.Cone, new Color(1f, 1f, 1f, 0.5f), new Vector3(-0.5f, 0.6f, 1), new Vector3(1, 1.2f, 1));
        ghost.transparent = true;
        ghost.paintMask = true;
        if (points)
        {
            var lamp = new GameObject("Lamp").AddComponent<PointLight>();
            lamp.transform.position = new Vector3(-1.5f, 1.2f, 0);
            lamp.color = new Color(1f, 0.2f, 0.1f);
            lamp.intensity = 2f;
            lamp.range = 4f;
        }
    }

    static byte[] Render(SceneRenderer renderer, Camera cam, bool native, int flushTriangles = int.MaxValue)
    {
        SceneRenderer.nativeDraws = native;
        int flushAt = SceneRenderer.flushTriangles;
        SceneRenderer.flushTriangles = flushTriangles;
        try
        {
            var target = new RenderTexture(160, 120);
            Assert.True(renderer.RenderNow(cam, target));
            return (byte[])target.readback!.Clone();
        }
        finally
        {
            SceneRenderer.nativeDraws = false;
            SceneRenderer.flushTriangles = flushAt;
        }
    }

    [Fact]
    public void The_own_draw_path_draws_the_native_draws_picture_with_and_without_point_lights()
    {
        if (Skipped()) { return; }
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures);
        foreach (bool points in new[] { false, true })
        {
            using var rt = Runtime.Create();
            BuildScene(points);
            Camera cam = Camera.main!;
            byte[] own = Render(renderer, cam, native: false);
            byte[] native = Render(renderer, cam, native: true);
            // again after the native draws reset what the programs hold
            byte[] ownAgain = Render(renderer, cam, native: false);
            Assert.Equal(own, ownAgain);
            // handed to the rasteriser after every draw: the same picture
            long flushes = GlFlush.count;
            byte[] flushed = Render(renderer, cam, native: false, flushTriangles: 1);
            Assert.True(GlFlush.count - flushes >= 8, $"{GlFlush.count - flushes} flushes");
            Assert.Equal(own, flushed);

            int off = 0, background = 0;
            for (int i = 0; i < own.Length; i += 4)
            {
                if (own[i] != native[i] || own[i + 1] != native[i + 1] || own[i + 2] != native[i + 2]) { off++; }
                if (own[i] == native[0] && own[i + 1] == native[1] && own[i + 2] == native[2]) { background++; }
            }
            int pixels = own.Length / 4;
            // the same matrices to the last bit: surfaces laid on each other resolve the same way
            Assert.True(off == 0, $"points={points}: {off} of {pixels} pixels differ");
            Assert.True(background < pixels / 2, $"points={points}: the scene drew almost nothing ({background} background pixels)");
        }
    }

    [Fact]
    public void A_mesh_that_turns_see_through_after_its_first_draw_is_still_blended()
    {
        if (Skipped()) { return; }
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures);
        using var rt = Runtime.Create();
        BuildScene(points: false);
        Mesh fading = PaintedWedge();
        fading.colors = fading.colors!.Select(c => c with { a = 1f }).ToArray();
        Put("fading", fading, new Color(0.9f, 0.9f, 0.2f), new Vector3(2f, 1.4f, -1f), new Vector3(1.4f, 1.2f, 0.8f));
        Camera cam = Camera.main!;
        Render(renderer, cam, native: false);
        // changed as it is drawn (as skid marks fade): its corners are not walked again
        fading.colors = fading.colors.Select(c => c with { a = 0.4f }).ToArray();
        fading.MarkChanged();
        byte[] own = Render(renderer, cam, native: false);
        byte[] native = Render(renderer, cam, native: true);
        Assert.Equal(0, Difference(own, native, 0).off);
    }

    [Fact]
    public void Fog_at_the_corners_of_the_real_games_parts_looks_as_fog_per_pixel()
    {
        if (Skipped()) { return; }
        using GameWorld w = DrivingCity();
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures);
        var target = new RenderTexture(540, 960);
        Camera cam = Camera.main!;
        // driving along: the towers ahead cross where the fog starts
        foreach (int frames in new[] { 60, 240 })
        {
            w.rt.Frames(frames);
            long vertexFogged = SceneRenderer.vertexFogDraws, pixelFogged = SceneRenderer.pixelFogDraws;
            byte[] corners = Picture(renderer, cam, target);
            long byVertex = SceneRenderer.vertexFogDraws - vertexFogged, byPixel = SceneRenderer.pixelFogDraws - pixelFogged;
            byte[] pixels = Picture(renderer, cam, target, () => SceneRenderer.vertexFog = false, () => SceneRenderer.vertexFog = true);

            (int off, int worst) = Difference(corners, pixels, 2);
            output.WriteLine($"after {frames} frames: {byVertex} draws fogged per vertex, {byPixel} per pixel; {off} pixels off by more than 2 levels, at most {worst}");
            // the ground's long faces keep the fog per pixel; the rest goes per vertex
            Assert.True(byPixel >= 1 && byVertex > 10 * byPixel, $"{byVertex} per vertex, {byPixel} per pixel");
            Assert.True(RenderSettings.fog, "the city has fog");
            Assert.True(worst <= 6, $"a pixel is off by {worst} levels");
            Assert.True(off < pixels.Length / 4 / 100, $"{off} pixels off by more than 2 levels");
        }
    }

    /// <summary>Pixels off by more than <paramref name="levels"/> in a channel, and the most any is off.</summary>
    static (int off, int worst) Difference(byte[] a, byte[] b, int levels)
    {
        int off = 0, worst = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d > levels) { off++; }
            worst = Math.Max(worst, d);
        }
        return (off, worst);
    }

    [Fact]
    public void Far_cars_wheels_draw_coarser_and_look_the_same()
    {
        if (Skipped()) { return; }
        using GameWorld w = DrivingCity();
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures);
        var target = new RenderTexture(540, 960);
        Camera cam = Camera.main!;
        int wheels = 0;
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (r.farMesh != null) { wheels++; }
        }
        Assert.True(wheels >= 8, $"{wheels} renderers with a far mesh: the traffic's wheels have none");
        // driving along, the traffic ahead at all distances
        foreach (int frames in new[] { 60, 240 })
        {
            w.rt.Frames(frames);
            long far = SceneRenderer.farDraws, triangles = RenderCounters.triangles;
            byte[] coarse = Picture(renderer, cam, target);
            long farDrawn = SceneRenderer.farDraws - far, coarseTriangles = RenderCounters.triangles - triangles;
            triangles = RenderCounters.triangles;
            byte[] fine = Picture(renderer, cam, target, () => SceneRenderer.farMeshes = false, () => SceneRenderer.farMeshes = true);
            long fineTriangles = RenderCounters.triangles - triangles;
            (int off, int worst) = Difference(coarse, fine, 0);
            output.WriteLine($"after {frames} frames: {farDrawn} far wheels, {fineTriangles - coarseTriangles} triangles fewer; {off} pixels differ, by at most {worst}");
            Assert.True(farDrawn >= 4, $"{farDrawn} far wheels drawn");
            Assert.Equal(farDrawn * 28, fineTriangles - coarseTriangles);
            // outlines within half a pixel: a few edge pixels of the far wheels, no more
            Assert.True(off <= farDrawn * 6, $"{off} pixels differ for {farDrawn} far wheels");
        }
    }

    [Fact]
    public void Texts_under_a_pixel_tall_in_the_real_games_driving_frame_draw_no_glyphs()
    {
        if (Skipped()) { return; }
        using GameWorld w = DrivingCity();
        w.rt.Frames(60);
        List<UiDrawCommand> commands = w.rt.FindSystem<UiSystem>()!.BuildDrawList();
        int texts = 0, tiny = 0;
        foreach (UiDrawCommand c in commands)
        {
            if (c.kind != UiCommandKind.Text || string.IsNullOrEmpty(c.text)) { continue; }
            if (c.fontSize < 1f) { tiny++; }
            else { texts++; }
        }
        // the level end's area signs far down the road
        Assert.True(tiny >= 5, $"{tiny} texts under a pixel tall");
        using var textures = new TextureCache();
        using var fonts = new FontSet();
        var ui = new UiRenderer(fonts, textures);
        long drawn = RenderCounters.texts;
        RL.BeginDrawing();
        ui.Draw(commands);
        RL.EndDrawing();
        drawn = RenderCounters.texts - drawn;
        // an outlined text is two runs (outline, fill), a plain one one
        Assert.True(drawn >= texts && drawn <= 2 * texts, $"{drawn} runs for {texts} texts of a pixel or more");
    }

    [Fact]
    public void A_frame_of_the_real_game_goes_to_the_rasteriser_in_parts_the_sky_first()
    {
        if (Skipped()) { return; }
        using var w = new GameWorld();
        RealGame.BootAt(w, level: 3);
        w.rt.Frames(120);
        using var textures = new TextureCache();
        using var renderer = new SceneRenderer(textures);
        RL.BeginDrawing();
        renderer.RenderOffscreen();
        long flushes = GlFlush.count, triangles = RenderCounters.triangles;
        renderer.RenderScreen(540, 960);
        RL.EndDrawing();
        long drawn = RenderCounters.triangles - triangles, handed = GlFlush.count - flushes;
        Assert.True(drawn > 2 * SceneRenderer.flushTriangles, $"the game's road drew only {drawn} triangles");
        // the sky, then one part per so many triangles; the swap hands over the rest
        Assert.Equal(1 + drawn / SceneRenderer.flushTriangles, handed);
    }
}
