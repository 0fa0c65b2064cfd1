/*
 * Checks MeshCombiner on tiny meshes whose results can be worked out by hand. One test cuts a
 * strip with SplitAlongZ and compares the pieces with the whole by vertex position, through
 * Triangles, because the indices differ between a piece and the whole. The other two hang
 * renderers under a root, call CombineStatic on its transform and look up the merged child by
 * name: Combined0 and Combined1 for one merge per look, Combined when a single rule covers the
 * parts.
 */
using LaneLevel.Engine.Rendering;

namespace LaneLevel.Tests.Engine.Rendering;

public class MeshCombinerTests
{
    /// <summary>A strip of <paramref name="quads"/> unit quads along z sharing their edge vertices.</summary>
    static Mesh Strip(int quads, bool normals, bool colors)
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i <= quads; i++)
        {
            v.Add(new Vector3(0f, 0f, i));
            v.Add(new Vector3(1f, 0f, i));
        }
        for (int i = 0; i < quads; i++)
        {
            // Rows of two vertices: a and a + 1 lie at z = i, a + 2 and a + 3 at z = i + 1. The
            // centres of the two triangles fall at i + 2/3 and i + 1/3, so with a whole-number
            // piece length none sits on a cut.
            int a = i * 2;
            t.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        // The normal's z and the colour's red repeat the vertex's own z (red divided by quads), so
        // a piece that pairs a vertex with another row's data is caught.
        return new Mesh
        {
            name = "strip",
            vertices = [.. v],
            triangles = [.. t],
            normals = normals ? v.Select(p => new Vector3(0f, 1f, p.Z)).ToArray() : null,
            colors = colors ? v.Select(p => new Color(p.Z / quads, 0f, 0f, 1f)).ToArray() : null,
        };
    }

    static IEnumerable<(Vector3, Vector3, Vector3)> Triangles(Mesh m) =>
        Enumerable.Range(0, m.triangles.Length / 3)
            .Select(i => (m.vertices[m.triangles[i * 3]], m.vertices[m.triangles[i * 3 + 1]], m.vertices[m.triangles[i * 3 + 2]]));

    [Theory]
    [InlineData(10, 3f, true, true, 4)]
    [InlineData(10, 3f, false, false, 4)]
    [InlineData(9, 30f, true, false, 1)]
    public void Pieces_hold_every_triangle_once_in_order_with_only_their_own_vertices(int quads, float length, bool normals, bool colors, int pieceCount)
    {
        // Ten quads cut every 3 units give 0-3, 3-6, 6-9 and a short piece from 9 to 10, so 4;
        // nine quads fit into one piece of 30.
        Mesh whole = Strip(quads, normals, colors);

        List<Mesh> pieces = MeshCombiner.SplitAlongZ(whole, length);

        Assert.Equal(pieceCount, pieces.Count);
        Assert.Equal(Triangles(whole), pieces.SelectMany(Triangles));
        for (int i = 0; i < pieces.Count; i++)
        {
            Mesh p = pieces[i];
            // As many distinct indices as vertices means the piece carries no vertex its triangles
            // leave unused.
            Assert.Equal(p.vertices.Length, p.triangles.Distinct().Count());
            Assert.All(Triangles(p), tri => Assert.InRange((tri.Item1.Z + tri.Item2.Z + tri.Item3.Z) / 3f, i * length, (i + 1) * length));
            Assert.Equal(normals, p.normals != null);
            Assert.Equal(colors, p.colors != null);
            if (normals) { Assert.All(p.vertices.Zip(p.normals!), vn => Assert.Equal(vn.First.Z, vn.Second.Z)); }
            if (colors) { Assert.All(p.vertices.Zip(p.colors!), vc => Assert.Equal(vc.First.Z / quads, vc.Second.r, 5)); }
        }
    }

    /// <summary>
    /// Cross((0,0,1), (1,0,0)) is (0,1,0), so this winding faces up.
    /// </summary>
    static readonly Mesh Tri = new() { vertices = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f)], triangles = [0, 1, 2] };

    [Fact]
    public void Static_parts_merge_per_look_into_root_space_with_baked_colours_and_outward_faces()
    {
        Runtime.Create();
        var root = new GameObject("root");
        root.transform.position = new Vector3(10f, 0f, 0f);
        MeshRenderer a = MeshRenderer.Create(root.transform, "a", Tri, new Color(1f, 0.5f, 0f, 1f), new Vector3(0f, 0f, 5f), Vector3.One);
        MeshRenderer mirrored = MeshRenderer.Create(root.transform, "b", Tri, Color.white, Vector3.Zero, new Vector3(-1f, 1f, 1f));
        MeshRenderer unlit = MeshRenderer.Create(root.transform, "c", Tri, Color.white, Vector3.Zero, Vector3.One);
        unlit.lit = false;
        MeshRenderer seeThrough = MeshRenderer.Create(root.transform, "d", Tri, new Color(1f, 1f, 1f, 0.5f), Vector3.Zero, Vector3.One);

        // The count is of parts merged: a, b and c. The part with alpha 0.5 stays a renderer of
        // its own.
        Assert.Equal(3, MeshCombiner.CombineStatic(root.transform));

        MeshRenderer lit = root.transform.Find("Combined0")!.GetComponent<MeshRenderer>()!;
        Mesh m = lit.mesh;
        Assert.True(lit.lit);
        Assert.Equal(6, m.vertices.Length);
        // Tri's second vertex (0,0,1) is moved by a's z of 5; the root's own x of 10 must not
        // appear.
        Assert.Equal(new Vector3(0f, 0f, 6f), m.vertices[1]);
        Assert.Equal(new Vector3(-1f, 0f, 0f), m.vertices[5]);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), m.colors![0]);
        // The mirrored part's indices start after a's three vertices, and its last two are swapped
        // because a scale of -1 on x turns the winding round.
        Assert.Equal([0, 1, 2, 3, 5, 4], m.triangles);
        // the source triangle faces up; mirrored, its flipped winding must still face up
        foreach ((Vector3 p0, Vector3 p1, Vector3 p2) in Triangles(m)) { Assert.True(Vector3.Cross(p1 - p0, p2 - p0).Y > 0f); }
        Assert.False(root.transform.Find("Combined1")!.GetComponent<MeshRenderer>()!.lit);
        Assert.All(new[] { a, mirrored, unlit }, r => Assert.False(r.visible));
        Assert.True(seeThrough.visible);
    }

    [Fact]
    public void A_view_rule_for_every_part_leaves_out_the_faces_it_refuses()
    {
        Runtime.Create();
        var root = new GameObject("root");
        // two triangles side by side, one facing up and one down: the rule keeps the one facing up
        var twoWays = new Mesh
        {
            vertices = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f), new(5f, 0f, 0f), new(6f, 0f, 0f), new(5f, 0f, 1f)],
            triangles = [0, 1, 2, 3, 4, 5],
        };
        MeshRenderer.Create(root.transform, "wall", twoWays, Color.white, Vector3.Zero, Vector3.One);
        MeshRenderer.Create(root.transform, "roof", twoWays, Color.white, new Vector3(0f, 3f, 0f), Vector3.One);
        static bool up(Vector3 centre, Vector3 normal) => normal.Y > 0f;

        Assert.Equal(2, MeshCombiner.CombineStatic(root.transform, detailSeen: up, everyPart: true));

        Mesh m = root.transform.Find("Combined")!.GetComponent<MeshRenderer>()!.mesh;
        // One triangle of three indices is left from each of the two parts; the refused ones lie
        // at x = 5 and beyond, which the X < 2 test below would catch.
        Assert.Equal(6, m.triangles.Length);
        Assert.All(Triangles(m), t => Assert.True(t.Item1.X < 2f && Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).Y > 0f, $"{t} is left in"));
        // the vertices stay, so the merge's bounds (and when it leaves a view's far end) do too
        Assert.Equal(12, m.vertices.Length);
    }
}
