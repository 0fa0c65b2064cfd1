using LaneLevel.Engine.Rendering;
using LaneLevel.Raylib;
using LaneLevel.Tests.Game.Core;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Raylib;

public class ViewCullingTests
{
    const string CityTable = """{"PatternedLevels": {"LevelBuilddataList": [{"blocks": [{"safeLanePatternIndex": 0, "oppositeLanePatternIndex": 3, "safeLaneLevels": [1, 2]}], "roadData": {"length": 12, "envIndex": 0}}]}}""";

    /// <summary>
    /// The city level of the real game scene, its segments merged, seen by the game's own camera
    /// and by it moved along and across the road: every part with a triangle inside the view is
    /// drawn, and a part wholly beyond one side of the view is left out, however near its sphere
    /// reaches (the road's chunks, the cars and their wheels, the merged segments).
    /// </summary>
    [Fact]
    public void A_part_is_drawn_when_a_triangle_of_it_is_in_view_and_left_out_when_it_lies_beyond_a_side()
    {
        using var w = new GameWorld(CityTable);
        RealGame.BootAt(w, level: 3);
        w.rt.Frames(20);
        Assert.Equal(EnvrionmentType.NY, Object.FindObjectOfType<RoadContainer>()!.currentEnvType);
        List<MeshRenderer> parts = Object.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.visible && r.isActiveAndEnabled && r.mesh.primitive == PrimitiveType.Custom).ToList();
        Camera cam = Camera.main!;
        Vector3 start = cam.transform.position;
        int drawn = 0, leftOutBeside = 0;
        foreach (Vector3 shift in new Vector3[] { new(0f, 0f, 0f), new(0f, 0f, 55f), new(-3f, 4f, 110f), new(2f, -1f, 150f) })
        {
            cam.transform.position = start + shift;
            var view = new SceneRenderer.ViewVolume(cam);
            Frustum f = new(cam);
            foreach (MeshRenderer r in parts)
            {
                Matrix4x4 model = r.transform.localToWorldMatrix;
                bool drawnNow = view.MaySee(SceneRenderer.Measure(r.mesh), model);
                Vector3[] v = r.mesh.vertices.Select(p => Vector3.Transform(p, model)).ToArray();
                int[] t = r.mesh.triangles;
                bool anyInView = Enumerable.Range(0, t.Length / 3).Any(i => f.Holds(v[t[i * 3]], v[t[i * 3 + 1]], v[t[i * 3 + 2]]));
                // too small to show (a far car's lamp) is left out on purpose
                bool tiny = SceneRenderer.Measure(r.mesh).radius < 0.5f;
                if (anyInView && !tiny) { Assert.True(drawnNow, $"{r.mesh.name} seen from {cam.transform.position} is left out"); }
                bool beside = f.sides.Any(plane => v.All(p => plane.Outside(p, margin: 0.1f)));
                if (beside) { Assert.False(drawnNow, $"{r.mesh.name} beside the view from {cam.transform.position} is drawn"); }
                if (drawnNow) { drawn++; }
                if (beside && f.InDepth(v)) { leftOutBeside++; }
            }
        }
        Assert.True(drawn > 10 && leftOutBeside > 10, $"drawn {drawn}, left out beside the view {leftOutBeside}");
    }

    readonly record struct Plane(Vector3 normal, Vector3 through)
    {
        public bool Outside(Vector3 p, float margin = 0f) => Vector3.Dot(p - through, normal) > margin;
    }

    /// <summary>The camera's view by its corners, cut where the fog is total.</summary>
    sealed class Frustum
    {
        public readonly Plane[] sides;
        readonly Plane near, far;

        public Frustum(Camera cam)
        {
            Transform t = cam.transform;
            Vector3 eye = t.position, fwd = t.forward;
            float tanV = MathF.Tan(cam.fieldOfView * MathF.PI / 360f), tanH = tanV * cam.aspect;
            Vector3 Corner(float sx, float sy) => fwd + t.right * (sx * tanH) + t.up * (sy * tanV);
            Vector3 tr = Corner(1, 1), tl = Corner(-1, 1), br = Corner(1, -1), bl = Corner(-1, -1);
            // outward normals from the corner rays, whatever the handedness
            Plane Side(Vector3 a, Vector3 b)
            {
                Vector3 n = Vector3.Normalize(Vector3.Cross(a, b));
                return new Plane(Vector3.Dot(n, fwd) > 0f ? -n : n, eye);
            }
            sides = [Side(tr, br), Side(tl, bl), Side(tl, tr), Side(bl, br)];
            float farDepth = RenderSettings.fog ? MathF.Min(cam.farClipPlane, RenderSettings.fogEndDistance) : cam.farClipPlane;
            near = new Plane(-fwd, eye + fwd * cam.nearClipPlane);
            far = new Plane(fwd, eye + fwd * farDepth);
        }

        public bool Holds(Vector3 a, Vector3 b, Vector3 c)
        {
            foreach (Plane p in sides.Append(near).Append(far))
            {
                if (p.Outside(a) && p.Outside(b) && p.Outside(c)) { return false; }
            }
            return true;
        }

        public bool InDepth(Vector3[] v) => v.Any(p => !near.Outside(p)) && v.Any(p => !far.Outside(p));
    }
}
