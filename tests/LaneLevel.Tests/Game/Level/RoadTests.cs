/*
 * Tests how a RoadContainer turns road data and an environment asset into a road: surface chunks,
 * one dressing per segment, background pieces, collider and level end. Most tests create a
 * Runtime, build a container over a small registered environment with BuildRoad, call CreateRoad
 * and then run frames, because chunk building and scenery merging continue after that call
 * returns. Later tests use the real environments or boot the whole game. The asset registry, the
 * debug log and the factory counter are static, so tests that depend on their state set or clear
 * it first.
 */
using LaneLevel.Engine.Physics;
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Rendering;
using LaneLevel.Game.Art;
using Vantrel;
using Object = LaneLevel.Engine.Scenes.EngineObject;

namespace LaneLevel.Tests.Game.Road;

public class RoadTests
{
    const string TestAddress = "tests/road-env";
    /// <summary>
    /// Counts runs of MakeEnvironment, which shows whether an asset load built a new environment or
    /// reused one. It is static and grows across tests, so a test that reads it must reset it
    /// first.
    /// </summary>
    static int factoryCalls;

    /// <summary>A small environment: one-quad road tile, two background cubes, a dressing with two anchors.</summary>
    static EnvironmentScriptable MakeEnvironment(bool withFogAndGround)
    {
        factoryCalls++;
        // A flat quad 2 wide and 1 long, centred on x = 0. Its half width of 1 is what the surface
        // test expects on each side of the road's centre line.
        var tile = new Mesh
        {
            vertices = [new(-1f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 1f), new(-1f, 0f, 1f)],
            triangles = [0, 3, 2, 0, 2, 1],
        };
        GameObject dressing = GameObject.CreateTemplate("Segment");
        var helper = dressing.AddComponent<RoadEnvironmentHelper>();
        var anchors = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            GameObject a = GameObject.CreateTemplate("Anchor" + i);
            a.transform.SetParent(dressing.transform, false);
            // The anchors sit 8 to either side and 0.75 below the dressing's origin. Dressings are
            // placed at height 0.75, so the pieces end up at height 0.
            a.transform.localPosition = new Vector3(i == 0 ? -8f : 8f, -0.75f, 5f);
            anchors[i] = a.transform;
        }
        helper.objectPositions = anchors;
        return new EnvironmentScriptable
        {
            environment = new RoadEnvironment
            {
                roadMesh = tile,
                environmentLayer2Prefabs = [GameObject.CreateTemplate("PieceA"), GameObject.CreateTemplate("PieceB")],
                envHelperPrefab = dressing,
                fogPrefab = withFogAndGround ? GameObject.CreateTemplate("TestFog") : null,
                groundPrefab = withFogAndGround ? GameObject.CreateTemplate("TestGround") : null,
            },
        };
    }

    /// <summary>
    /// Returns a configured road that is not yet built: the caller must create the Runtime
    /// beforehand and call CreateRoad afterwards. The registered factory is a lambda, so the
    /// environment is made when the asset is loaded, and a test can still register another one in
    /// between.
    /// </summary>
    static RoadContainer BuildRoad(int length, bool withFogAndGround = true, float verticalOffset = 20f)
    {
        AssetRegistry.Register(TestAddress, () => MakeEnvironment(withFogAndGround));
        GameObject template = RoadArt.CreateRoadTemplate();
        var road = Object.Instantiate(template).GetComponent<RoadContainer>()!;
        road.verticalOffset = verticalOffset;
        // Only Desert is mapped, and the road data below asks for Desert, so the load goes to the
        // test environment and not to real art.
        road.addressableDictionary = new() { [EnvrionmentType.Desert] = TestAddress };
        road.roadData = new RoadData { length = length, envIndex = (int)EnvrionmentType.Desert };
        return road;
    }

    /// <summary>
    /// No order is promised here, so callers that compare positions sort by Z themselves.
    /// </summary>
    static List<RoadEnvironmentHelper> Dressings() => Object.FindObjectsOfType<RoadEnvironmentHelper>(true);

    // a segment's scenery merged, one renderer per piece and look
    static IEnumerable<MeshRenderer> Merged(Transform segment) => segment.Children
        .Where(c => c.gameObject.name.StartsWith("Combined", StringComparison.Ordinal))
        .Select(c => c.GetComponent<MeshRenderer>()!);

    /// <summary>
    /// The end lies at (length - 1) * offset, where the last dressing stands: 10 segments 20 apart
    /// end at 180, 4 segments 12.5 apart at 37.5, and a single segment at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 20f, 0f)]
    [InlineData(10, 20f, 180f)]
    [InlineData(4, 12.5f, 37.5f)]
    public void Road_ends_after_its_segments_with_a_dressing_per_segment_and_the_level_end_past_it(int length, float offset, float end)
    {
        Runtime rt = Runtime.Create();
        RoadContainer road = BuildRoad(length, verticalOffset: offset);

        float endZ = road.CreateRoad();

        Assert.Equal(end, endZ, 3);
        Assert.Equal(EnvrionmentType.Desert, road.currentEnvType);
        const float centerX = (1.45f - 4.3f) * 0.5f;
        // The tag sits on a child of the level-end object, so the position is read from its
        // parent, which must stand 8 units past the road's end.
        GameObject gameEnd = GameObject.FindWithTag(Tag.GAMEEND)!.transform.parent!.gameObject;
        Assert.Equal(new Vector3(centerX, 0.5f, end + 8f), gameEnd.transform.position);
        float[] zs = Dressings().Select(d => d.transform.position.Z).Order().ToArray();
        Assert.Equal(Enumerable.Range(0, length).Select(i => offset * i), zs);
        Assert.All(Dressings(), d => Assert.Equal(new Vector2(centerX, 0.75f), new Vector2(d.transform.position.X, d.transform.position.Y)));
    }

    [Fact]
    public void Segment_scenery_is_merged_a_few_segments_at_a_time_nearest_first()
    {
        Runtime rt = Runtime.Create();
        RoadContainer road = BuildRoad(10);
        // Replaces the factory that BuildRoad registered, before CreateRoad loads the asset. The
        // plain test pieces carry no mesh, so without these triangles there would be nothing to
        // merge.
        AssetRegistry.Register(TestAddress, () =>
        {
            EnvironmentScriptable env = MakeEnvironment(true);
            foreach (GameObject piece in env.environment.environmentLayer2Prefabs)
            {
                piece.AddComponent<MeshRenderer>().mesh = new Mesh { vertices = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], triangles = [0, 1, 2] };
            }
            return env;
        });
        road.CreateRoad();

        // Gives one flag per segment, ordered from the start of the road. It is a function because
        // it is evaluated twice, directly after CreateRoad and again once frames have run.
        bool[] AllMerged() => Dressings().OrderBy(d => d.transform.position.Z)
            .Select(d => Merged(d.transform).Any()).ToArray();
        int atOnce = RoadContainer.SegmentsCombinedAtOnce;
        // Directly after CreateRoad exactly the nearest segments are merged, so a batch size of n
        // gives n true flags followed by false ones. Checking the order matters as much as the
        // count.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < atOnce), AllMerged());
        rt.Frames(10);
        Assert.All(AllMerged(), Assert.True);
    }

    [Fact]
    public void Road_surface_is_extruded_from_behind_the_start_to_the_end()
    {
        Runtime rt = Runtime.Create();
        RoadContainer road = BuildRoad(10);
        road.CreateRoad();
        rt.Frames(10);

        Mesh[] chunks = BuiltChunks(road);
        Vector3[] vertices = chunks.SelectMany(c => c.vertices).ToArray();
        // The surface starts 20 units behind the first dressing at z = 0 and stops at the last
        // one, 9 * 20 = 180, which makes it 200 long.
        Assert.Equal(-20f, vertices.Min(v => v.Z), 3);
        Assert.Equal(180f, vertices.Max(v => v.Z), 3);
        Assert.All(vertices, v => Assert.Equal(0.5f, v.Y, 3));
        Assert.Equal(-1.425f - 1f, vertices.Min(v => v.X), 3);
        Assert.Equal(-1.425f + 1f, vertices.Max(v => v.X), 3);
        // 200 units of 6-unit tiles: a whole number of two-triangle tiles, none stretched past the end
        Assert.Equal(33 * 6, chunks.Sum(c => c.triangles.Length));
        // Each chunk is a mesh of its own, so its indices must point into its own vertices and not
        // into those of the whole surface.
        Assert.All(chunks, c => Assert.True(c.triangles.Max() < c.vertices.Length));
        BoxCollider ground = road.GetComponent<BoxCollider>()!;
        Assert.Equal(200f, ground.size.Z, 3);
        // The collider covers the same stretch as the surface, so its centre is the midpoint of
        // -20 and 180.
        Assert.Equal(80f, ground.center.Z, 3);
    }

    [Fact]
    public void Road_chunks_follow_a_few_a_frame_and_match_the_whole_surface_split_along_z()
    {
        Runtime rt = Runtime.Create();
        // 37 segments 25 apart: 158 tiles of 6.02 units, whose two triangles fall in two chunks at 10 of the 30-unit chunk edges
        RoadContainer road = BuildRoad(38, verticalOffset: 25f);
        road.CreateRoad();
        SplineMesh surface = road.splineMesh!;
        // Read before any frame runs: CreateRoad itself builds only the first batch, and the rest
        // stay pending until frames pass.
        Assert.Equal(RoadContainer.ChunksBuiltAtOnce, surface.builtChunks.Count);

        rt.Frames(30);

        Assert.False(surface.hasPendingChunks);
        // The reference extrudes the whole spline in one go from the same channels and then splits
        // it. The arrays are compared without tolerance and in order, so building in batches may
        // not change vertex order, normals, colours or indices.
        List<Mesh> expected = MeshCombiner.SplitAlongZ(SplineMesh.Extrude(road.splineComputer!, surface.channels), SplineMesh.ChunkLength);
        Mesh[] built = BuiltChunks(road);
        Assert.Equal(expected.Count, built.Length);
        for (int i = 0; i < built.Length; i++)
        {
            Assert.Equal(expected[i].vertices, built[i].vertices);
            Assert.Equal(expected[i].normals, built[i].normals);
            Assert.Equal(expected[i].colors, built[i].colors);
            Assert.Equal(expected[i].triangles, built[i].triangles);
        }
    }

    /// <summary>
    /// Returns only the chunks built so far. Run enough frames first, or the minimum, maximum and
    /// triangle counts describe a part of the road.
    /// </summary>
    static Mesh[] BuiltChunks(RoadContainer road) =>
        road.splineMesh!.builtChunks.Select(c => c.GetComponent<MeshRenderer>()!.mesh).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fog_and_ground_are_made_only_when_the_environment_has_them(bool withFogAndGround)
    {
        Runtime rt = Runtime.Create();
        RoadContainer road = BuildRoad(3, withFogAndGround);

        road.CreateRoad();
        rt.Frames(2);

        Assert.Equal(withFogAndGround, GameObject.Find("TestFog") != null);
        Assert.Equal(withFogAndGround, GameObject.Find("TestGround") != null);
        Assert.Equal(3, Dressings().Count);
    }

    [Fact]
    public void Background_pieces_stand_on_the_anchors_facing_one_of_four_directions()
    {
        Runtime rt = Runtime.Create();
        // 60 segments with two anchors each give 120 pieces, plenty for all four directions to
        // turn up.
        RoadContainer road = BuildRoad(60);
        road.CreateRoad();

        var yaws = new HashSet<int>();
        int pieces = 0;
        foreach (RoadEnvironmentHelper helper in Dressings())
        {
            // The anchors are children of the dressing too, so they are subtracted to leave the
            // two placed pieces.
            Assert.Equal(2, helper.transform.childCount - helper.objectPositions.Length);
            foreach (Transform child in helper.transform.Children)
            {
                if (!child.name.StartsWith("Piece", StringComparison.Ordinal)) { continue; }
                pieces++;
                Assert.Contains(helper.objectPositions, a => Vector3.Distance(a.position, child.position) < 1e-4f);
                float yaw = Quat.ToEuler(child.rotation).Y;
                int quarter = (int)MathF.Round(yaw / 90f);
                Assert.Equal(quarter * 90f, yaw, 2);
                // Folds equal directions together, including negative angles: a yaw of -90 gives
                // quarter -1, which becomes 3, the same as 270.
                yaws.Add(((quarter % 4) + 4) % 4);
            }
        }
        Assert.Equal(120, pieces);
        Assert.Equal(4, yaws.Count);
    }

    [Fact]
    public void Destroying_the_road_releases_its_environment_asset()
    {
        Runtime rt = Runtime.Create();
        // Must come before CreateRoad, whose load is the first of the two factory runs expected at
        // the end.
        factoryCalls = 0;
        RoadContainer road = BuildRoad(2);
        road.CreateRoad();
        Assert.NotNull(road.environmentScriptable);

        Object.Destroy(road.gameObject);
        rt.Frames(1);

        Assert.Null(road.environmentScriptable);
        // a released asset is made afresh on the next load
        Assert.NotNull(AssetRegistry.LoadAsset<EnvironmentScriptable>(TestAddress));
        // One run for the road and one for the load above. Had the destroyed road still held the
        // asset, the load would have returned the existing one and the count would be 1.
        Assert.Equal(2, factoryCalls);
    }

    [Theory]
    [InlineData(EnvrionmentType.NY)]
    [InlineData(EnvrionmentType.Desert)]
    [InlineData(EnvrionmentType.Miami)]
    [InlineData(EnvrionmentType.Bridge)]
    [InlineData(EnvrionmentType.Baloons)]
    [InlineData(EnvrionmentType.Forest)]
    public void Each_environment_builds_a_long_road_with_a_modest_draw_count(EnvrionmentType type)
    {
        Runtime rt = Runtime.Create();
        // The log is static, so errors left by earlier tests would otherwise fail the check below.
        Debug.ClearHistory();
        EnvironmentArt.RegisterAll();
        var road = Object.Instantiate(RoadArt.CreateRoadTemplate()).GetComponent<RoadContainer>()!;
        road.roadData = new RoadData { length = 100, envIndex = (int)type };

        // No offset is set here, so the template's own value applies: 99 steps of 20 make 1980.
        Assert.Equal(1980f, road.CreateRoad());
        rt.Frames(3);

        Assert.Equal(type, road.environmentScriptable!.environment.envrionmentType);
        Assert.DoesNotContain(Debug.history, l => l.level == Debug.Level.Error);
        int renderers = Object.FindObjectsOfType<MeshRenderer>().Count;
        Assert.InRange(renderers, 100, 1500);
    }

    [Fact]
    public void Merged_city_segments_keep_every_face_a_driving_camera_faces_and_leave_out_the_rest()
    {
        Runtime rt = Runtime.Create();
        EnvironmentArt.RegisterAll();
        var road = Object.Instantiate(RoadArt.CreateRoadTemplate()).GetComponent<RoadContainer>()!;
        road.roadData = new RoadData { length = 12, envIndex = (int)EnvrionmentType.NY };
        road.CreateRoad();
        // Merging has to be finished for all 12 segments, because the loop below examines only
        // parts that merging has switched off.
        rt.Frames(10);

        int kept = 0, dropped = 0;
        foreach (RoadEnvironmentHelper segment in Dressings())
        {
            Transform root = segment.transform;
            // World-space centres of the merged triangles. A centre identifies a face even though
            // merging renumbers vertices and may reorder triangles.
            var inMerged = new List<Vector3>();
            foreach (MeshRenderer part in Merged(root))
            {
                Mesh merged = part.mesh;
                for (int i = 0; i < merged.triangles.Length; i += 3)
                {
                    inMerged.Add(Vector3.Transform(Centre(merged, i), part.transform.localToWorldMatrix));
                }
            }
            // the windows and every other part merged: walls and lamps too lose the faces no view meets
            foreach (MeshRenderer part in root.gameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => !r.visible))
            {
                Mesh m = part.mesh;
                Matrix4x4 toWorld = part.transform.localToWorldMatrix;
                for (int i = 0; i < m.triangles.Length; i += 3)
                {
                    Vector3 c = Vector3.Transform(Centre(m, i), toWorld);
                    Vector3 n = Vector3.Normalize(Vector3.TransformNormal(m.normals![m.triangles[i]], toWorld));
                    // the driving, start and police views: behind the car, above it, a little either side of the road
                    bool faced = false;
                    foreach (float x in new[] { road.leftRoadx - 2.3f, road.rightRoadx + 0.8f })
                    foreach (float y in new[] { 4.4f, 9f, 17f })
                    foreach (float back in new[] { 8f, 11.5f, 30f })
                    {
                        // Tries 18 viewpoints: two sideways, three heights and three distances
                        // behind the face. The normal has unit length, so the dot product is how
                        // far the viewpoint lies in front of the face's plane, and 0.01 leaves out
                        // faces seen edge-on.
                        faced |= Vector3.Dot(n, new Vector3(x, y, c.Z - back) - c) > 0.01f;
                    }
                    bool present = inMerged.Exists(p => Vector3.DistanceSquared(p, c) < 1e-6f);
                    // The rule runs one way: a face that some viewpoint meets must survive, while
                    // an unfaced one may be kept or dropped. The final check that both counts are
                    // above zero shows that the loop saw faces and that merging did leave some
                    // out.
                    if (faced) { Assert.True(present, $"a face of {m.name} at {c} facing {n} is missing"); }
                    if (present) { kept++; } else { dropped++; }
                }
            }
        }
        Assert.True(kept > 0 && dropped > 0, $"kept {kept}, dropped {dropped}");

        static Vector3 Centre(Mesh m, int i) =>
            (m.vertices[m.triangles[i]] + m.vertices[m.triangles[i + 1]] + m.vertices[m.triangles[i + 2]]) / 3f;
    }

    [Fact]
    public void The_game_scene_road_is_whole_a_few_frames_after_the_level_starts()
    {
        using var w = new LaneLevel.Tests.Game.Core.GameWorld();
        LaneLevel.Tests.Game.Core.RealGame.BootAt(w, level: 3);
        w.rt.Frames(60);

        RoadContainer road = Object.FindObjectOfType<RoadContainer>()!;
        SplineMesh surface = road.splineMesh!;
        Assert.False(surface.hasPendingChunks);
        Vector3[] vertices = BuiltChunks(road).SelectMany(c => c.vertices).ToArray();
        float endZ = Object.FindObjectOfType<Level>()!.levelEndZ;
        Assert.Equal(-20f, vertices.Min(v => v.Z), 2);
        Assert.Equal(endZ, vertices.Max(v => v.Z), 2);
        // The collider also covers the 20 units behind the start, so it is that much longer than
        // the level's end position.
        Assert.Equal(endZ + 20f, road.GetComponent<BoxCollider>()!.size.Z, 2);
        Assert.DoesNotContain(Debug.history, l => l.level == Debug.Level.Error);
    }

    [Fact]
    public void A_remote_level_naming_an_unknown_environment_gets_a_known_one_and_its_end()
    {
        // The table asks for 12 segments and an environment index with no known address. The
        // length must still be honoured, 11 * 20 = 220, while the environment becomes NY.
        const string table = """{"PatternedLevels": {"LevelBuilddataList": [{"blocks": [{"safeLanePatternIndex": 0, "oppositeLanePatternIndex": 3, "safeLaneLevels": [1, 2]}], "roadData": {"length": 12, "envIndex": 6}}]}}""";
        using var w = new LaneLevel.Tests.Game.Core.GameWorld(table);
        LaneLevel.Tests.Game.Core.RealGame.BootAt(w, level: 3);

        RoadContainer road = Object.FindObjectOfType<RoadContainer>()!;
        Assert.Equal(EnvrionmentType.NY, road.currentEnvType);
        Assert.NotNull(road.environmentScriptable);
        Assert.Equal(220f, Object.FindObjectOfType<Level>()!.levelEndZ);
        Assert.NotNull(Object.FindObjectOfType<IdleArcadeGameEndController>());
        // Exactly one warning is expected, so the replacement is reported once and not per segment
        // or frame. GameWorld clears the log when constructed, which keeps earlier messages out of
        // the count.
        Assert.Single(Debug.history, l => l.level == Debug.Level.Warning && l.message.StartsWith("No environment address", StringComparison.Ordinal));
        Assert.DoesNotContain(Debug.history, l => l.level == Debug.Level.Error);
    }
}
