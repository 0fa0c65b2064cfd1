using System.Numerics;
using System.Runtime.InteropServices;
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
        public int version;
        public bool valid;
    }

    readonly RMesh[] primitives = new RMesh[5];
    /// <summary>Native primitives are not all centred: a local fix-up (row-vector) per primitive.</summary>
    readonly Matrix4x4[] primitiveBase = new Matrix4x4[5];
    readonly Dictionary<Mesh, Entry> custom = new(ReferenceEqualityComparer.Instance);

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
        if (!custom.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { version = int.MinValue };
            custom[mesh] = e;
        }
        if (e.version != mesh.version)
        {
            if (e.valid) { RL.UnloadMesh(e.mesh); }
            e.valid = Upload(mesh, out e.mesh);
            e.version = mesh.version;
        }
        gpu = e.mesh;
        return e.valid;
    }

    static bool Upload(Mesh src, out RMesh m)
    {
        m = default;
        Vector3[] v = src.vertices;
        int[] tris = src.triangles;
        if (v.Length == 0 || tris.Length < 3) { return false; }
        // Expanded to one vertex per corner: 16-bit indices cannot hold large road meshes, and
        // flat normals need split vertices anyway when none are given.
        int count = tris.Length - tris.Length % 3;
        m.VertexCount = count;
        m.TriangleCount = count / 3;
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(count * 3), sizeof(float));
        bool hasColors = src.colors != null && src.colors.Length == v.Length;
        bool hasNormals = src.normals != null && src.normals.Length == v.Length;
        if (hasColors) { m.Colors = (byte*)NativeMemory.Alloc((nuint)(count * 4)); }
        for (int t = 0; t < count; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= v.Length || (uint)i1 >= v.Length || (uint)i2 >= v.Length)
            {
                i0 = i1 = i2 = 0;
            }
            Vector3 a = v[i0], b = v[i1], c = v[i2];
            // Face normal for a clockwise-front triangle in a left-handed frame.
            Vector3 face = Vector3.Cross(b - a, c - a);
            face = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                int idx = k == 0 ? i0 : k == 1 ? i2 : i1;
                int o = t + k;
                Vector3 p = Conv.Mirror(v[idx]);
                Vector3 n = Conv.Mirror(hasNormals ? src.normals![idx] : face);
                m.Vertices[o * 3] = p.X; m.Vertices[o * 3 + 1] = p.Y; m.Vertices[o * 3 + 2] = p.Z;
                m.Normals[o * 3] = n.X; m.Normals[o * 3 + 1] = n.Y; m.Normals[o * 3 + 2] = n.Z;
                if (hasColors)
                {
                    Raylib_cs.Color col = src.colors![idx].ToRaylib();
                    m.Colors[o * 4] = col.R; m.Colors[o * 4 + 1] = col.G; m.Colors[o * 4 + 2] = col.B; m.Colors[o * 4 + 3] = col.A;
                }
            }
        }
        // raylib frees these arrays with its own allocator on UnloadMesh: copy into its memory.
        m.Vertices = Handoff(m.Vertices, count * 3 * sizeof(float));
        m.Normals = Handoff(m.Normals, count * 3 * sizeof(float));
        if (hasColors) { m.Colors = Handoff(m.Colors, count * 4); }
        RL.UploadMesh(ref m, false);
        return true;
    }

    static T* Handoff<T>(T* ours, int bytes) where T : unmanaged
    {
        var theirs = (T*)RL.MemAlloc((uint)bytes);
        Buffer.MemoryCopy(ours, theirs, bytes, bytes);
        NativeMemory.Free(ours);
        return theirs;
    }

    public void Dispose()
    {
        foreach (RMesh p in primitives) { RL.UnloadMesh(p); }
        foreach (Entry e in custom.Values)
        {
            if (e.valid) { RL.UnloadMesh(e.mesh); }
        }
        custom.Clear();
    }
}
