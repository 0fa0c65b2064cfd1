/*
 * Checks what MeshCache.Fill writes into the vertex, normal and index buffers for a mesh. Uploaded
 * allocates the buffers, calls Fill once and offers the result by corner, so a test can ask for
 * the same triangle with or without shared corners. The tests cover a box, a mostly empty mesh
 * with a bad index, and a mesh too large for short indices.
 */
using LaneLevel.Raylib;
using Mesh = LaneLevel.Engine.Rendering.Mesh;

namespace LaneLevel.Tests.Raylib;

public class MeshUploadTests
{
    /// <summary>What the upload writes for a mesh: corners (mirrored), their normals, and the triangles as corner indices.</summary>
    sealed class Uploaded
    {
        readonly float[] vertices, normals;
        readonly ushort[] indices;
        public readonly int corners, kept;

        /// <summary>
        /// The buffers are sized for the worst case, one corner of three floats per triangle index.
        /// The index buffer is needed only when corners are shared and is empty otherwise.
        /// </summary>
        public Uploaded(Mesh mesh, bool share)
        {
            int n = mesh.triangles.Length;
            vertices = new float[n * 3];
            normals = new float[n * 3];
            indices = new ushort[share ? n : 0];
            corners = MeshCache.Fill(mesh, share, vertices, normals, default, indices, out kept);
        }

        /// <summary>
        /// Maps the k-th triangle index to its corner: through the index buffer when shared, or k
        /// itself when corners are written out in order.
        /// </summary>
        public int Corner(int k, bool share) => share ? indices[k] : k;
        public Vector3 Position(int c) => new(vertices[c * 3], vertices[c * 3 + 1], vertices[c * 3 + 2]);
        public Vector3 Normal(int c) => new(normals[c * 3], normals[c * 3 + 1], normals[c * 3 + 2]);
    }

    /// <summary>A unit box on eight shared corners, clockwise fronts (the builders' form).</summary>
    static Mesh Box()
    {
        var v = new Vector3[8];
        // The three bits of i are x, y and z: corner 5, binary 101, is (1, 0, 1).
        for (int i = 0; i < 8; i++) { v[i] = new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1); }
        int[] quads = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var tris = new List<int>();
        for (int q = 0; q < quads.Length; q += 4)
        {
            // Splits each quad along its first and third corner: 0, 2, 3, 1 becomes (0, 2, 3) and
            // (0, 3, 1). Six quads give 12 triangles, 36 indices.
            tris.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        }
        return new Mesh { vertices = v, triangles = [.. tris] };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Triangles_keep_their_corners_and_face_normals_whether_corners_are_shared_or_not(bool share)
    {
        Mesh box = Box();
        var up = new Uploaded(box, share);
        Assert.Equal(36, up.kept);
        // a face's two triangles share two corners; a corner of three faces is split by normal
        Assert.Equal(share ? 24 : 36, up.corners);
        for (int t = 0; t < 36; t += 3)
        {
            // mirrored and reversed: source corners (a, b, c) arrive as (a, c, b)
            int[] src = [box.triangles[t], box.triangles[t + 2], box.triangles[t + 1]];
            Vector3 a = box.vertices[box.triangles[t]], b = box.vertices[box.triangles[t + 1]], c = box.vertices[box.triangles[t + 2]];
            // The normal is taken in the source order and only then mirrored. Crossing the
            // mirrored corners in that same order would turn it round, since mirroring flips the
            // winding.
            Vector3 face = Conv.Mirror(Vector3.Normalize(Vector3.Cross(b - a, c - a)));
            for (int k = 0; k < 3; k++)
            {
                int corner = up.Corner(t + k, share);
                Assert.Equal(Conv.Mirror(box.vertices[src[k]]), up.Position(corner));
                Assert.True(Vector3.Distance(face, up.Normal(corner)) < 1e-4f, $"triangle {t / 3} corner {k}: normal {up.Normal(corner)}, face {face}");
            }
        }
    }

    [Fact]
    public void Unused_slots_of_a_preallocated_mesh_and_bad_indices_draw_nothing()
    {
        // one mark drawn, the rest of the buffer still at the origin; one triangle points past the vertices
        var v = new Vector3[40];
        v[0] = new Vector3(0, 0, 0); v[1] = new Vector3(1, 0, 0); v[2] = new Vector3(0, 0, 1); v[3] = new Vector3(1, 0, 1);
        int[] tris = new int[60];
        tris[0] = 0; tris[1] = 2; tris[2] = 1; tris[3] = 2; tris[4] = 3; tris[5] = 1;
        tris[6] = 0; tris[7] = 1; tris[8] = 99;
        // Of 20 triangles two are real, one has index 99 with only 40 vertices, and 17 are all
        // zeros and so have no area. That leaves 2 * 3 = 6 indices, on 4 corners because the two
        // lie in one plane and share an edge.
        var up = new Uploaded(new Mesh { vertices = v, triangles = tris }, share: true);
        Assert.Equal(6, up.kept);
        Assert.Equal(4, up.corners);
    }

    [Fact]
    public void More_corners_than_short_indices_hold_is_refused_for_sharing_and_written_out_in_full()
    {
        // 22,000 * 3 = 66,000 corners, more than the 65,536 values of a ushort. No two positions
        // coincide, so sharing cannot bring the number down.
        const int triangles = 22_000;
        var v = new Vector3[triangles * 3];
        var tris = new int[triangles * 3];
        for (int t = 0; t < triangles; t++)
        {
            v[t * 3] = new Vector3(t, 0, 0);
            v[t * 3 + 1] = new Vector3(t, 0, 1);
            v[t * 3 + 2] = new Vector3(t + 0.5f, 0, 0);
            tris[t * 3] = t * 3; tris[t * 3 + 1] = t * 3 + 1; tris[t * 3 + 2] = t * 3 + 2;
        }
        var mesh = new Mesh { vertices = v, triangles = tris };
        Assert.Equal(-1, new Uploaded(mesh, share: true).corners);
        var full = new Uploaded(mesh, share: false);
        Assert.Equal(triangles * 3, full.corners);
        Assert.Equal(triangles * 3, full.kept);
        // The reversal swaps only the second and third corner, so the last triangle's first corner
        // is still first of its three, at kept - 3.
        Assert.Equal(Conv.Mirror(v[^3]), full.Position(full.kept - 3));
    }
}
