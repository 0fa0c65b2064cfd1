using System.Numerics;
using LaneLevel.Engine.Scenes;
using EColor = LaneLevel.Engine.Mathx.Color;

namespace LaneLevel.Engine.Rendering;

/// <summary>
/// Cuts draw calls: merges renderers that never move relative to a root into one mesh per look,
/// and splits long meshes into pieces a camera can cull one by one.
/// </summary>
public static class MeshCombiner
{
    readonly record struct Look(bool lit, EColor emission, int layer);

    /// <summary>One look's merged mesh, its arrays sized up front from the parts' counts.</summary>
    sealed class Batch(Look look)
    {
        public readonly Look look = look;
        public int vertexCount, indexCount;
        public Vector3[] vertices = [];
        public Vector3[] normals = [];
        public EColor[] colors = [];
        public int[] triangles = [];
        public int vo, io;
    }

    /// <summary>
    /// Merges the opaque custom-mesh renderers under <paramref name="root"/> whose objects, up to
    /// the root, carry nothing but renderers (so nothing animates them) into one renderer per
    /// look on a new child of the root; the merged renderers are hidden. Colours are baked into the
    /// vertex colours. Returns the number of renderers merged away. <paramref name="detailSeen"/>,
    /// given a face's world centre and normal, says whether any camera can face it: the faces of
    /// <see cref="MeshRenderer.detail"/> renderers it refuses are left out; with
    /// <paramref name="everyPart"/>, those of every renderer (a face no camera can face is never
    /// seen, whatever it belongs to). The vertices all stay, so the merge's bounds do too.
    /// </summary>
    public static int CombineStatic(Transform root, string name = "Combined", Func<Vector3, Vector3, bool>? detailSeen = null,
        bool everyPart = false)
    {
        // road segments are merged while driving: count first, then fill exact-size arrays
        var batches = new List<Batch>(4);
        List<MeshRenderer> merged = root.gameObject.GetComponentsInChildren<MeshRenderer>();
        var batchOf = new Batch[merged.Count];
        int kept = 0;
        for (int i = 0; i < merged.Count; i++)
        {
            MeshRenderer r = merged[i];
            if (!Mergeable(r, root)) { continue; }
            var look = new Look(r.lit, r.emission, r.gameObject.layer);
            Batch? b = null;
            foreach (Batch x in batches)
            {
                if (x.look == look) { b = x; break; }
            }
            if (b == null) { batches.Add(b = new Batch(look)); }
            b.vertexCount += r.mesh.vertices.Length;
            b.indexCount += r.mesh.triangles.Length / 3 * 3;
            merged[kept] = r;
            batchOf[kept++] = b;
        }
        merged.RemoveRange(kept, merged.Count - kept);
        if (merged.Count < 2) { return 0; }
        foreach (Batch b in batches)
        {
            b.vertices = new Vector3[b.vertexCount];
            b.normals = new Vector3[b.vertexCount];
            b.colors = new EColor[b.vertexCount];
            b.triangles = new int[b.indexCount];
        }
        Matrix4x4.Invert(root.localToWorldMatrix, out Matrix4x4 toRoot);
        for (int i = 0; i < merged.Count; i++)
        {
            MeshRenderer r = merged[i];
            Append(batchOf[i], r.mesh, r.transform.localToWorldMatrix * toRoot, r.color,
                r.detail || everyPart ? detailSeen : null, r.transform.localToWorldMatrix);
        }
        for (int i = 0; i < batches.Count; i++)
        {
            Batch b = batches[i];
            var go = new GameObject(batches.Count == 1 ? name : name + i) { layer = b.look.layer };
            go.transform.SetParent(root, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = new Mesh
            {
                name = root.gameObject.name + " (" + go.name + ")",
                vertices = b.vertices,
                normals = b.normals,
                colors = b.colors,
                triangles = b.io == b.triangles.Length ? b.triangles : b.triangles[..b.io],
            };
            r.lit = b.look.lit;
            r.emission = b.look.emission;
        }
        foreach (MeshRenderer r in merged) { r.visible = false; }
        return merged.Count;
    }

    static bool Mergeable(MeshRenderer r, Transform root)
    {
        if (!r.enabled || !r.visible || r.color.a < 1f || r.mesh.primitive != PrimitiveType.Custom || r.mesh.vertices.Length == 0) { return false; }
        for (Transform? t = r.transform; t != null && t != root; t = t.parent)
        {
            List<Component> parts = t.gameObject.components;
            for (int i = 0; i < parts.Count; i++)
            {
                if (parts[i] is not MeshRenderer) { return false; }
            }
        }
        return true;
    }

    static void Append(Batch b, Mesh m, Matrix4x4 toRoot, EColor tint, Func<Vector3, Vector3, bool>? seen, Matrix4x4 toWorld)
    {
        int start = b.vo;
        Matrix4x4.Invert(toRoot, out Matrix4x4 inv);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inv);
        bool normals = m.normals != null && m.normals.Length == m.vertices.Length;
        bool colors = m.colors != null && m.colors.Length == m.vertices.Length;
        // a mirroring transform flips the winding: keep the fronts facing out
        bool flip = toRoot.GetDeterminant() < 0f;
        for (int i = 0; i < m.vertices.Length; i++)
        {
            b.vertices[start + i] = Vector3.Transform(m.vertices[i], toRoot);
            b.colors[start + i] = colors ? Mul(m.colors![i], tint) : tint;
            if (normals) { b.normals[start + i] = Vector3.Normalize(Vector3.TransformNormal(m.normals![i], normalMatrix)); }
        }
        b.vo += m.vertices.Length;
        int[] tris = m.triangles;
        int[] dst = b.triangles;
        Matrix4x4 worldNormals = Matrix4x4.Identity;
        if (seen != null && Matrix4x4.Invert(toWorld, out Matrix4x4 worldInv)) { worldNormals = Matrix4x4.Transpose(worldInv); }
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (seen != null && !Seen(seen, m, i, toWorld, worldNormals)) { continue; }
            dst[b.io++] = start + tris[i];
            dst[b.io++] = start + tris[flip ? i + 2 : i + 1];
            dst[b.io++] = start + tris[flip ? i + 1 : i + 2];
        }
        if (!normals) { FaceNormals(b, m, start); }
    }

    static bool Seen(Func<Vector3, Vector3, bool> seen, Mesh m, int i, Matrix4x4 toWorld, Matrix4x4 worldNormals)
    {
        int[] t = m.triangles;
        Vector3 a = Vector3.Transform(m.vertices[t[i]], toWorld), c1 = Vector3.Transform(m.vertices[t[i + 1]], toWorld),
            c2 = Vector3.Transform(m.vertices[t[i + 2]], toWorld);
        Vector3 n;
        if (m.normals != null && m.normals.Length == m.vertices.Length)
        {
            n = Vector3.TransformNormal(m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]], worldNormals);
        }
        else { n = Vector3.Cross(c1 - a, c2 - a); }
        return n.LengthSquared() > 1e-12f && seen((a + c1 + c2) / 3f, Vector3.Normalize(n));
    }

    // meshes without normals are drawn flat: give each vertex its first triangle's facing
    static void FaceNormals(Batch b, Mesh m, int start)
    {
        Vector3[] n = b.normals;
        int[] tris = m.triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = b.vertices[start + tris[i]], c1 = b.vertices[start + tris[i + 1]], c2 = b.vertices[start + tris[i + 2]];
            Vector3 f = Vector3.Cross(c1 - a, c2 - a);
            if (f.LengthSquared() < 1e-12f) { continue; }
            f = Vector3.Normalize(f);
            for (int k = 0; k < 3; k++)
            {
                if (n[start + tris[i + k]] == Vector3.Zero) { n[start + tris[i + k]] = f; }
            }
        }
        for (int i = start; i < start + m.vertices.Length; i++)
        {
            if (n[i] == Vector3.Zero) { n[i] = Vector3.UnitY; }
        }
    }

    static EColor Mul(EColor a, EColor b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// Splits <paramref name="mesh"/> into pieces about <paramref name="length"/> long along z,
    /// each triangle going to the piece that holds its centre; vertices are copied per piece.
    /// </summary>
    public static List<Mesh> SplitAlongZ(Mesh mesh, float length)
    {
        var pieces = new List<Mesh>();
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        if (v.Length == 0 || tris.Length < 3 || length <= 0f) { return pieces; }
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Vector3 p in v)
        {
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        int count = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / length));
        // a counting sort of the triangles by piece: a level's road is split at its start, so
        // exact-size arrays instead of growing lists keep that frame short
        int triCount = tris.Length / 3;
        var pieceOf = new int[triCount];
        var firstTri = new int[count + 1];
        for (int t = 0; t < triCount; t++)
        {
            float z = (v[tris[t * 3]].Z + v[tris[t * 3 + 1]].Z + v[tris[t * 3 + 2]].Z) / 3f;
            int b = Math.Clamp((int)((z - minZ) / length), 0, count - 1);
            pieceOf[t] = b;
            firstTri[b + 1]++;
        }
        for (int b = 0; b < count; b++) { firstTri[b + 1] += firstTri[b]; }
        var order = new int[triCount];
        var fill = (int[])firstTri.Clone();
        for (int t = 0; t < triCount; t++) { order[fill[pieceOf[t]]++] = t; }

        Vector3[]? n = mesh.normals;
        EColor[]? c = mesh.colors;
        var remap = new int[v.Length];
        var seenIn = new int[v.Length];
        var pv = new Vector3[v.Length];
        var pn = new Vector3[v.Length];
        var pc = new EColor[v.Length];
        for (int b = 0; b < count; b++)
        {
            int from = firstTri[b], to = firstTri[b + 1];
            if (from == to) { continue; }
            var pt = new int[(to - from) * 3];
            int k = 0, j = 0;
            bool allNormals = n != null, allColors = c != null;
            for (int o = from; o < to; o++)
            {
                int t = order[o] * 3;
                for (int e = 0; e < 3; e++)
                {
                    int src = tris[t + e];
                    if (seenIn[src] != b + 1)
                    {
                        seenIn[src] = b + 1;
                        remap[src] = k;
                        pv[k] = v[src];
                        if (n != null && src < n.Length) { pn[k] = n[src]; } else { allNormals = false; }
                        if (c != null && src < c.Length) { pc[k] = c[src]; } else { allColors = false; }
                        k++;
                    }
                    pt[j++] = remap[src];
                }
            }
            pieces.Add(new Mesh
            {
                name = mesh.name + " #" + pieces.Count,
                vertices = pv.AsSpan(0, k).ToArray(),
                normals = allNormals ? pn.AsSpan(0, k).ToArray() : null,
                colors = allColors ? pc.AsSpan(0, k).ToArray() : null,
                triangles = pt,
            });
        }
        return pieces;
    }
}
