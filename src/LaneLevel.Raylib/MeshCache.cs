using System.Buffers;
using System.Numerics;
using LaneLevel.Engine.Rendering;
using RMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// GPU meshes for engine meshes: the built-in primitives once, custom meshes re-uploaded when
/// their version changes. Custom geometry is mirrored on upload so every draw uses the same
/// mirrored transform; the picture on screen is unchanged by the mirror, so our clockwise fronts
/// stay clockwise there and each triangle is reversed to the counter-clockwise fronts GL culls by.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    sealed class Entry
    {
        public RMesh mesh;
        public int version = int.MinValue;
        public bool valid;
    }

    readonly RMesh[] primitives = new RMesh[5];
    /// <summary>Native primitives are not all centred: a local fix-up (row-vector) per primitive.</summary>
    readonly Matrix4x4[] primitiveBase = new Matrix4x4[5];
    // Every level builds its meshes anew: held weakly, a level's GPU copies (and the native copies
    // of their arrays) go once the game drops the meshes, instead of piling up level after level.
    readonly WeakKeyedCache<Mesh, Entry> custom = new();
    static readonly Action<Entry> Release = e =>
    {
        if (e.valid) { RL.UnloadMesh(e.mesh); }
        e.valid = false;
    };
    int lookups;

    /// <summary>GPU meshes held for live engine meshes (and those not yet swept).</summary>
    public int Count => custom.Count;

    public MeshCache()
    {
        primitives[(int)PrimitiveType.Cube] = RL.GenMeshCube(1f, 1f, 1f);
        primitives[(int)PrimitiveType.Sphere] = RL.GenMeshSphere(0.5f, 12, 18);
        primitives[(int)PrimitiveType.Cylinder] = RL.GenMeshCylinder(0.5f, 1f, 18);
        primitives[(int)PrimitiveType.Plane] = RL.GenMeshPlane(1f, 1f, 1, 1);
        primitives[(int)PrimitiveType.Cone] = RL.GenMeshCone(0.5f, 1f, 18);
        for (int i = 0; i < 5; i++) { primitiveBase[i] = Matrix4x4.Identity; }
        // Cylinder and cone are generated standing on y = 0.
        primitiveBase[(int)PrimitiveType.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        primitiveBase[(int)PrimitiveType.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    /// <summary>
    /// The GPU mesh for <paramref name="mesh"/> and the local matrix to apply before the object's
    /// mirrored world matrix; false when there is nothing to draw.
    /// </summary>
    public bool TryGet(Mesh mesh, out RMesh gpu, out Matrix4x4 local)
    {
        if (mesh.primitive != PrimitiveType.Custom)
        {
            gpu = primitives[(int)mesh.primitive];
            local = primitiveBase[(int)mesh.primitive];
            return true;
        }
        local = Matrix4x4.Identity;
        // a few entries looked at every so many lookups: a level's worth of unloads never lands in one frame
        if ((++lookups & (SweepEvery - 1)) == 0) { custom.Sweep(SweptAtOnce, Release); }
        Entry e = custom.Get(mesh);
        if (e.version != mesh.version)
        {
            if (e.valid) { RL.UnloadMesh(e.mesh); }
            e.valid = Upload(mesh, out e.mesh);
            e.version = mesh.version;
        }
        gpu = e.mesh;
        return e.valid;
    }

    const int SweepEvery = 64;
    const int SweptAtOnce = 4;

    static bool Upload(Mesh src, out RMesh m)
    {
        m = default;
        Vector3[] v = src.vertices;
        int[] tris = src.triangles;
        if (v.Length == 0 || tris.Length < 3) { return false; }
        int count = tris.Length - tris.Length % 3;
        bool hasColors = src.colors != null && src.colors.Length == v.Length;
        var vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        var normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float)));
        byte* colors = hasColors ? (byte*)RL.MemAlloc((uint)(count * 4)) : null;
        var indices = (ushort*)RL.MemAlloc((uint)(count * sizeof(ushort)));
        // A software pipeline shades every vertex it is given: corners shared by the faces of one
        // plane go once (flat normals split the rest); 16-bit indices cap that at 65,536 corners.
        var vs = new Span<float>(vertices, count * 3);
        var ns = new Span<float>(normals, count * 3);
        var cs = hasColors ? new Span<byte>(colors, count * 4) : default;
        int corners = Fill(src, true, vs, ns, cs, new Span<ushort>(indices, count), out int kept);
        if (corners < 0)
        {
            RL.MemFree(indices);
            indices = null;
            corners = Fill(src, false, vs, ns, cs, default, out kept);
        }
        if (kept == 0)
        {
            RL.MemFree(vertices);
            RL.MemFree(normals);
            if (colors != null) { RL.MemFree(colors); }
            if (indices != null) { RL.MemFree(indices); }
            return false;
        }
        // raylib keeps these arrays and frees them with its own allocator on UnloadMesh
        m.VertexCount = corners;
        m.TriangleCount = kept / 3;
        m.Vertices = (float*)RL.MemRealloc(vertices, (uint)(corners * 3 * sizeof(float)));
        m.Normals = (float*)RL.MemRealloc(normals, (uint)(corners * 3 * sizeof(float)));
        if (colors != null) { m.Colors = (byte*)RL.MemRealloc(colors, (uint)(corners * 4)); }
        if (indices != null) { m.Indices = (ushort*)RL.MemRealloc(indices, (uint)(kept * sizeof(ushort))); }
        RL.UploadMesh(ref m, false);
        return true;
    }

    /// <summary>
    /// Writes the drawable triangles' corners, mirrored and reversed to counter-clockwise fronts;
    /// with <paramref name="share"/> a corner is written once per source vertex and normal and
    /// the indices say where. Returns the corners written (-1 when they overflow the indices) and
    /// in <paramref name="kept"/> the triangle corners kept.
    /// </summary>
    internal static int Fill(Mesh src, bool share, Span<float> vertices, Span<float> normals, Span<byte> colors, Span<ushort> indices, out int kept)
    {
        Vector3[] v = src.vertices;
        int[] tris = src.triangles;
        Vector3[]? given = src.normals != null && src.normals.Length == v.Length ? src.normals : null;
        int count = tris.Length - tris.Length % 3;
        int[] first = ArrayPool<int>.Shared.Rent(share ? v.Length : 0);
        int[] next = ArrayPool<int>.Shared.Rent(share ? count : 0);
        int corners = 0;
        kept = 0;
        try
        {
            Array.Fill(first, -1, 0, share ? v.Length : 0);
            for (int t = 0; t < count; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                if ((uint)i0 >= v.Length || (uint)i1 >= v.Length || (uint)i2 >= v.Length) { continue; }
                Vector3 a = v[i0], b = v[i1], c = v[i2];
                // Face normal for a clockwise-front triangle in a left-handed frame.
                Vector3 face = Vector3.Cross(b - a, c - a);
                // unused slots of preallocated meshes (marks, trails) collapse to a point: nothing to draw
                if (face == Vector3.Zero) { continue; }
                face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
                for (int k = 0; k < 3; k++)
                {
                    int idx = k == 0 ? i0 : k == 1 ? i2 : i1;
                    Vector3 n = Conv.Mirror(given != null ? given[idx] : face);
                    int o = share ? first[idx] : -1;
                    while (o >= 0 && given == null && Vector3.Dot(n, new Vector3(normals[o * 3], normals[o * 3 + 1], normals[o * 3 + 2])) < 0.9999f)
                    {
                        o = next[o];
                    }
                    if (o < 0)
                    {
                        o = corners++;
                        if (share)
                        {
                            if (o > ushort.MaxValue) { return -1; }
                            next[o] = first[idx];
                            first[idx] = o;
                        }
                        Vector3 p = Conv.Mirror(v[idx]);
                        vertices[o * 3] = p.X; vertices[o * 3 + 1] = p.Y; vertices[o * 3 + 2] = p.Z;
                        normals[o * 3] = n.X; normals[o * 3 + 1] = n.Y; normals[o * 3 + 2] = n.Z;
                        if (!colors.IsEmpty)
                        {
                            Raylib_cs.Color col = src.colors![idx].ToRaylib();
                            colors[o * 4] = col.R; colors[o * 4 + 1] = col.G; colors[o * 4 + 2] = col.B; colors[o * 4 + 3] = col.A;
                        }
                    }
                    if (share) { indices[kept + k] = (ushort)o; }
                }
                kept += 3;
            }
            return corners;
        }
        finally
        {
            ArrayPool<int>.Shared.Return(first);
            ArrayPool<int>.Shared.Return(next);
        }
    }

    public void Dispose()
    {
        foreach (RMesh p in primitives) { RL.UnloadMesh(p); }
        custom.Clear(Release);
    }
}
