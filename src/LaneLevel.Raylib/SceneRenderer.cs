using System.Numerics;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using Raylib_cs;
using EColor = LaneLevel.Engine.Mathx.Color;
using Transform = LaneLevel.Engine.Scenes.Transform;
using RMesh = Raylib_cs.Mesh;
using Mesh = LaneLevel.Engine.Rendering.Mesh;
using Texture2D = LaneLevel.Engine.Rendering.Texture2D;
using PrimitiveType = LaneLevel.Engine.Rendering.PrimitiveType;
using ECamera = LaneLevel.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Draws the scene's mesh renderers through each enabled camera: off-screen cameras into their
/// textures (when dirty), the others into the game's screen target over the sky gradient.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly LitShader shader;
    readonly MeshCache meshes = new();
    Material material;
    readonly List<MeshRenderer> renderers = new(256);
    readonly List<ECamera> cameras = new(8);
    readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    readonly TextureCache textures;
    readonly Raylib_cs.Texture2D defaultAlbedo;
    Light? light;
    readonly bool shaded;
    readonly LightsAndBlending extras = new();
    readonly DrawPath path = new();
    readonly Action<MeshRenderer, Matrix4x4> drawOne;

    /// <summary>True draws through the native library's mesh draw (the picture the own path is checked against).</summary>
    internal static bool nativeDraws;

    /// <summary>
    /// Triangles drawn between handing the work to the rasteriser (see <see cref="GlFlush"/>): a
    /// frame of 15-17k goes in about three parts. Each hand-over costs the rasteriser a pass over
    /// the whole picture: at 2,000 the frame was slower than with none, 4,000-8,000 measured the same.
    /// </summary>
    internal static int flushTriangles = 5000;
    int sinceFlush;
    // the pass's camera, for what a draw picks by its size on screen
    ViewVolume view;

    /// <summary>False always draws a part's fine mesh (the picture far meshes are checked against).</summary>
    internal static bool farMeshes = true;
    /// <summary>Draws of a far mesh in this process.</summary>
    internal static long farDraws;

    /// <summary>False fogs every part per pixel (the picture per-vertex fog is checked against).</summary>
    internal static bool vertexFog = true;
    /// <summary>How long a part's faces may be, in the world, to fog per vertex: a quarter of the fog's depth.</summary>
    float smallFace;
    /// <summary>Draws fogged per vertex, per pixel, in this process.</summary>
    internal static long vertexFogDraws, pixelFogDraws;

    /// <summary>
    /// Needs an open window, since the shader and material are created on its GL context. If the
    /// lighting shader is not valid, the material keeps Raylib's default shader and drawing goes
    /// on.
    /// </summary>
    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader();
        material = RL.LoadMaterialDefault();
        shaded = shader.IsValid;
        if (!shaded) { Console.Error.WriteLine("LaneLevel: lighting shader failed to compile; drawing unlit"); }
        defaultAlbedo = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        drawOne = DrawOne;
    }

    /// <summary>
    /// Draws one camera into <paramref name="target"/> now and reads the pixels back (top row
    /// first) into its readback buffer. Call between frames, never while a frame is being drawn.
    /// </summary>
    public bool RenderNow(ECamera cam, RenderTexture target)
    {
        // The lists may be stale or empty between frames. The camera is passed in directly, so it
        // need not be enabled or among the collected ones.
        Collect();
        RenderTexture2D tex = RL.LoadRenderTexture(Math.Max(1, target.width), Math.Max(1, target.height));
        try
        {
            RL.BeginTextureMode(tex);
            RL.ClearBackground(cam.backgroundColor.ToRaylib());
            DrawThrough(cam);
            RL.EndTextureMode();
            Image image = RL.LoadImageFromTexture(tex.Texture);
            try
            {
                // GL rows come bottom-up
                RL.ImageFlipVertical(ref image);
                // Forces four bytes per pixel, which the length computed for the copy below
                // depends on.
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                byte[] px = target.EnsureReadback();
                // Copies the shorter of the two lengths, so a readback buffer that differs in size
                // from the image cannot be overrun.
                new ReadOnlySpan<byte>(image.Data, Math.Min(px.Length, image.Width * image.Height * 4)).CopyTo(px);
            }
            finally { RL.UnloadImage(image); }
            return true;
        }
        finally { RL.UnloadRenderTexture(tex); }
    }

    /// <summary>Draws every off-screen camera that asked for a frame; call once per frame before <see cref="RenderScreen"/>.</summary>
    public void RenderOffscreen()
    {
        Collect();
        for (int i = 0; i < cameras.Count; i++)
        {
            ECamera cam = cameras[i];
            RenderTexture? rt = cam.targetTexture;
            // A texture that is not dirty keeps its last picture and costs nothing this frame.
            if (rt == null || !rt.dirty) { continue; }
            if (!targets.TryGetValue(rt, out RenderTexture2D tex))
            {
                tex = RL.LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height));
                RL.SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
                targets[rt] = tex;
                // Published once, on creation; later frames draw into the same target, so the
                // handle stays good.
                rt.nativeHandle = tex;
            }
            RL.BeginTextureMode(tex);
            RL.ClearBackground(cam.backgroundColor.ToRaylib());
            DrawThrough(cam);
            RL.EndTextureMode();
            rt.dirty = false;
        }
    }

    /// <summary>Draws the sky and the on-screen cameras into the current target (the game's screen).</summary>
    public void RenderScreen(int width, int height)
    {
        Raylib_cs.Color top = RenderSettings.skyTop.ToRaylib(), bottom = RenderSettings.skyBottom.ToRaylib();
        RL.ClearBackground(bottom);
        // the sky is every pixel shaded: drawn while the scene's triangles are prepared, and
        // without blending when it hides the clear anyway
        bool opaque = top.A == 255 && bottom.A == 255;
        Rlgl.DrawRenderBatchActive();
        if (opaque) { Rlgl.DisableColorBlend(); }
        RL.DrawRectangleGradientV(0, 0, width, height, top, bottom);
        Rlgl.DrawRenderBatchActive();
        if (opaque) { Rlgl.EnableColorBlend(); }
        GlFlush.Now();
        sinceFlush = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].targetTexture == null) { DrawThrough(cameras[i]); }
        }
    }

    void Collect()
    {
        renderers.Clear();
        extras.BeginCollect();
        RenderRegistry registry = RenderRegistry.Current;
        LiveSet<MeshRenderer> live = registry.renderers;
        for (int i = 0; i < live.Count; i++)
        {
            MeshRenderer r = live[i];
            if (r.visible) { renderers.Add(r); }
        }
        LiveSet<PointLight> points = registry.pointLights;
        for (int i = 0; i < points.Count; i++) { extras.Consider(points[i]); }
        // Only the first registered light is used as the main light; with none, DrawThrough falls
        // back to a fixed one.
        light = registry.lights.Count > 0 ? registry.lights[0] : null;

        cameras.Clear();
        IReadOnlyList<ECamera> all = ECamera.allCameras;
        for (int i = 0; i < all.Count; i++)
        {
            ECamera c = all[i];
            if (!c.isActiveAndEnabled) { continue; }
            // Insertion keeps equal depths in enable order.
            int at = cameras.Count;
            // The strict comparison does it: with depths 0 and 5 listed, a new 0 moves past the 5,
            // stops at the equal 0 and gives 0, 0, 5.
            while (at > 0 && cameras[at - 1].depth > c.depth) { at--; }
            cameras.Insert(at, c);
        }
    }

    void DrawThrough(ECamera cam)
    {
        Transform t = cam.transform;
        Vector3 pos = Conv.Mirror(t.position);
        var c3 = new Camera3D
        {
            Position = pos,
            Target = pos + Conv.Mirror(t.forward),
            Up = Conv.Mirror(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 0.01f, cam.farClipPlane));
        RL.BeginMode3D(c3);

        Vector3 lightDir;
        Vector3 lightColor;
        if (light != null)
        {
            lightDir = Conv.Mirror(Vector3.Normalize(light.transform.forward));
            lightColor = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        }
        else
        {
            lightDir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
            lightColor = new Vector3(0.6f);
        }
        EColor amb = RenderSettings.ambientLight;
        EColor fog = RenderSettings.fogColor;
        shader.SetScene(lightDir, lightColor, new Vector3(amb.r, amb.g, amb.b), pos, new Vector3(fog.r, fog.g, fog.b),
            RenderSettings.fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        extras.Upload(shader, t.position);
        // a face spanning a quarter of the ramp bends the fog by at most a sixteenth of it, where the ramp starts
        smallFace = !vertexFog ? -1f : RenderSettings.fog ? (RenderSettings.fogEndDistance - RenderSettings.fogStartDistance) * 0.25f : float.PositiveInfinity;

        int mask = cam.cullingMask;
        view = new ViewVolume(cam);
        if (shaded) { path.Begin(); }
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) { continue; }
            Matrix4x4 model = r.transform.localToWorldMatrix;
            // drawing is the costly part on software GL: skip what the camera cannot see (or the fog hides)
            if (!view.MaySee(Bounds(r.mesh), model)) { continue; }
            if (extras.Defer(r, model, t.position)) { continue; }
            DrawOne(r, model);
        }
        extras.DrawBlended(drawOne, path);
        if (shaded) { path.End(); }
        RL.EndMode3D();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultAlbedo;
    }

    // Conjugating by the mirror keeps determinants positive, so winding and culling stay as generated.
    static Matrix4x4 World(in Matrix4x4 local, in Matrix4x4 model) => local * Conv.MirrorX * model * Conv.MirrorX;

    // as the native library hands a material colour to its programs: whole bytes
    static Vector4 Tint(EColor c)
    {
        Raylib_cs.Color b = c.ToRaylib();
        return new Vector4(b.R, b.G, b.B, b.A) / 255f;
    }

    void DrawOne(MeshRenderer r, Matrix4x4 model)
    {
        Mesh mesh = r.mesh;
        if (r.farMesh != null && farMeshes && view.PixelRadius(Bounds(mesh), model) < r.farBelowPixels)
        {
            mesh = r.farMesh;
            farDraws++;
        }
        if (!meshes.TryGet(mesh, out RMesh gpu, out Matrix4x4 local)) { return; }
        Matrix4x4 world = World(local, model);
        Texture2D? picture = r.mainTexture;
        EColor e = r.emission;
        Vector3 emission = new Vector3(e.r, e.g, e.b) * e.a;
        float paint = !r.paintMask ? 0f : r.transparent ? 2f : 1f;
        // one lookup of what is measured of the mesh, for its fog and its blending
        MeshBounds? measured = mesh.primitive == PrimitiveType.Custom ? Measured(mesh) : null;
        bool smallFaces = (measured?.longestEdge ?? PrimitiveLongestEdge) * Scale(model) <= smallFace;
        if (shaded && picture == null)
        {
            if (smallFaces) { vertexFogDraws++; }
            else { pixelFogDraws++; }
        }
        if (shaded && !nativeDraws)
        {
            uint texture = picture != null ? textures.Get(picture).Id : 0;
            Vector4 tint = Tint(r.color);
            // opaque pixels: whole colour alpha, and whole vertex alpha unless it marks paint
            bool opaque = tint.W >= 1f && (r.paintMask || measured == null || measured.opaqueColours);
            path.Draw(shader.Choose(r.lit, picture != null, smallFaces), gpu, world, tint, emission, r.lit, paint, texture, blend: !opaque);
        }
        else
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = r.color.ToRaylib();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture != null ? textures.Get(picture) : defaultAlbedo;
            if (shaded)
            {
                path.Forget();
                material.Shader = shader.Choose(r.lit, picture != null, smallFaces).UseNative(emission, r.lit ? 1f : 0f, paint);
            }
            RL.DrawMesh(gpu, material, Matrix4x4.Transpose(world));
        }
        RenderCounters.Draw(gpu.TriangleCount);
        sinceFlush += gpu.TriangleCount;
        if (sinceFlush >= flushTriangles)
        {
            sinceFlush = 0;
            GlFlush.Now();
        }
    }

    // held weakly, as the GPU meshes: a level's meshes go when the level does
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, MeshBounds> bounds = new();

    sealed class MeshBounds
    {
        public bool known;
        public int version;
        public LocalBounds value;
        public float longestEdge;
        public bool opaqueColours;
    }

    /// <summary>A mesh's box in its own space (centre and half sizes) and the radius of its sphere.</summary>
    internal readonly record struct LocalBounds(Vector3 centre, Vector3 half, float radius);

    // primitives are unit sized around the origin
    static readonly LocalBounds unitBox = new(Vector3.Zero, new Vector3(0.5f), 0.87f);

    /// <summary>Bounds of a mesh in its own space, measured once per version of the mesh.</summary>
    LocalBounds Bounds(Mesh mesh) => mesh.primitive != PrimitiveType.Custom ? unitBox : Measured(mesh).value;

    // a primitive's longest edge bound: its unit face's diagonal
    const float PrimitiveLongestEdge = 1.42f;

    MeshBounds Measured(Mesh mesh)
    {
        MeshBounds b = bounds.GetValue(mesh, static _ => new MeshBounds());
        if (!b.known || b.version != mesh.version)
        {
            bool changed = b.known;
            (b.known, b.version, b.value) = (true, mesh.version, Measure(mesh));
            // a mesh that changes as it is drawn (skid marks: thousands of corners, every frame)
            // is not walked again: its box's diagonal bounds its edges, and it may be see-through
            (b.longestEdge, b.opaqueColours) = changed ? (2f * b.value.half.Length(), false) : (LongestEdgeOf(mesh), OpaqueColours(mesh));
        }
        return b;
    }

    /// <summary>Whether every vertex colour is fully opaque (no colours: white).</summary>
    static bool OpaqueColours(Mesh mesh)
    {
        if (mesh.colors == null) { return true; }
        foreach (EColor c in mesh.colors)
        {
            if (c.a < 1f) { return false; }
        }
        return true;
    }

    internal static float LongestEdgeOf(Mesh mesh)
    {
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        float longest = 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= (uint)v.Length || (uint)t[i + 1] >= (uint)v.Length || (uint)t[i + 2] >= (uint)v.Length) { continue; }
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    // the longest a unit length becomes under the model's scale
    static float Scale(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    internal static LocalBounds Measure(Mesh mesh)
    {
        if (mesh.primitive != PrimitiveType.Custom) { return unitBox; }
        Vector3[] v = mesh.vertices;
        Vector3 min = v.Length > 0 ? v[0] : Vector3.Zero, max = min;
        for (int i = 1; i < v.Length; i++)
        {
            min = Vector3.Min(min, v[i]);
            max = Vector3.Max(max, v[i]);
        }
        return new LocalBounds((min + max) * 0.5f, (max - min) * 0.5f, (max - min).Length() * 0.5f);
    }

    /// <summary>The part of the world a camera draws: its frustum, cut at the far plane or where fog is total.</summary>
    internal readonly struct ViewVolume
    {
        readonly Vector3 eye, forward;
        // outward normals of the four side planes, all through the eye
        readonly Vector3 rightSide, leftSide, topSide, bottomSide;
        readonly float far;
        readonly bool ortho;
        readonly float minRadiusPerDepth;
        readonly float pixelsPerRadiusDepth;

        public ViewVolume(ECamera cam)
        {
            Transform t = cam.transform;
            eye = t.position;
            forward = t.forward;
            Vector3 right = t.right, up = t.up;
            far = cam.farClipPlane;
            if (RenderSettings.fog) { far = MathF.Min(far, RenderSettings.fogEndDistance); }
            ortho = cam.orthographic;
            float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathF.PI / 180f);
            float tanH = tanV * cam.aspect;
            rightSide = Vector3.Normalize(right - tanH * forward);
            leftSide = Vector3.Normalize(-right - tanH * forward);
            topSide = Vector3.Normalize(up - tanV * forward);
            bottomSide = Vector3.Normalize(-up - tanV * forward);
            // parts smaller than about four pixels across on screen (wheels, lamps of far cars) are not worth a draw
            float pixelsHigh = cam.targetTexture?.height ?? Screen.height;
            minRadiusPerDepth = tanV * 4f / MathF.Max(1f, pixelsHigh);
            pixelsPerRadiusDepth = ortho ? 0f : MathF.Max(1f, pixelsHigh) * 0.5f / tanV;
        }

        /// <summary>
        /// The radius on screen, in pixels, of the sphere round the box placed by
        /// <paramref name="model"/>; infinite for a camera without perspective or a part about the eye.
        /// </summary>
        public float PixelRadius(LocalBounds local, Matrix4x4 model)
        {
            if (pixelsPerRadiusDepth <= 0f) { return float.PositiveInfinity; }
            float z = Vector3.Dot(Vector3.Transform(local.centre, model) - eye, forward);
            float r = local.radius * Scale(model);
            return z <= r ? float.PositiveInfinity : r * pixelsPerRadiusDepth / z;
        }

        /// <summary>
        /// False when the box, placed by <paramref name="model"/>, lies wholly behind the eye or
        /// beyond one side of the view (a box, not its sphere: a wide, flat or tall piece is left
        /// out as soon as it leaves the view), when its sphere lies past the far end, or when it is
        /// too small to show.
        /// </summary>
        public bool MaySee(LocalBounds local, Matrix4x4 model)
        {
            Vector3 c = Vector3.Transform(local.centre, model);
            Vector3 ax = new Vector3(model.M11, model.M12, model.M13) * local.half.X;
            Vector3 ay = new Vector3(model.M21, model.M22, model.M23) * local.half.Y;
            Vector3 az = new Vector3(model.M31, model.M32, model.M33) * local.half.Z;
            Vector3 d = c - eye;
            float z = Vector3.Dot(d, forward);
            float r = local.radius * Scale(model);
            // past the fog's end a part is drawn in the fog's colour over the sky: it goes by its
            // sphere, as it always has, so those outlines stay as they were
            if (z < -Extent(ax, ay, az, forward) || z - r > far) { return false; }
            if (ortho) { return true; }
            if (r < z * minRadiusPerDepth) { return false; }
            return Vector3.Dot(d, rightSide) <= Extent(ax, ay, az, rightSide)
                && Vector3.Dot(d, leftSide) <= Extent(ax, ay, az, leftSide)
                && Vector3.Dot(d, topSide) <= Extent(ax, ay, az, topSide)
                && Vector3.Dot(d, bottomSide) <= Extent(ax, ay, az, bottomSide);
        }

        // how far the box reaches from its centre along n
        static float Extent(Vector3 ax, Vector3 ay, Vector3 az, Vector3 n) =>
            MathF.Abs(Vector3.Dot(ax, n)) + MathF.Abs(Vector3.Dot(ay, n)) + MathF.Abs(Vector3.Dot(az, n));
    }

    /// <summary>
    /// Call while the window is still open, as this frees GPU objects. The texture cache was passed
    /// in and is left to its owner to dispose.
    /// </summary>
    public void Dispose()
    {
        foreach (RenderTexture2D t in targets.Values) { RL.UnloadRenderTexture(t); }
        targets.Clear();
        meshes.Dispose();
        shader.Dispose();
    }
}
