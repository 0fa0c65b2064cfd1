using System.Numerics;

namespace LaneLevel.Raylib;

/// <summary>The arrays of one uploaded mesh as the batch reads them (renderer space, counter-clockwise fronts).</summary>
internal readonly unsafe struct BatchSource(float* positions, float* normals, byte* colors, ushort* indices, int vertexCount, int indexCount)
{
    public readonly float* positions = positions;
    public readonly float* normals = normals;
    /// <summary>RGBA bytes per vertex, or null: white.</summary>
    public readonly byte* colors = colors;
    /// <summary>Triangle corners, or null: the vertices in order.</summary>
    public readonly ushort* indices = indices;
    public readonly int vertexCount = vertexCount;
    public readonly int indexCount = indexCount;
}

/// <summary>
/// Gathers small opaque objects into one vertex array in renderer space, so the software pipeline
/// pays its fixed cost per draw once for many objects instead of once each. What the program
/// would have taken per object goes into each vertex: the tinted colour, and the emission with the
/// lit flag (read as the tangent attribute).
/// </summary>
internal sealed unsafe class BatchBuilder
{
    /// <summary>Floats per vertex: position 3, normal 3, colour 4, emission 3 and lit 1.</summary>
    public const int Stride = 14;
    public const int ColorOffset = 6, ExtraOffset = 10;

    public readonly int maxVertices, maxIndices;
    public readonly float[] vertices;
    public readonly ushort[] indices;
    public int vertexCount, indexCount, triangleCount;

    /// <param name="maxVertices">At most what a 16-bit index reaches.</param>
    /// <param name="maxIndices">Triangle corners a batch holds.</param>
    public BatchBuilder(int maxVertices = ushort.MaxValue + 1, int maxIndices = (ushort.MaxValue + 1) * 3)
    {
        this.maxVertices = Math.Min(maxVertices, ushort.MaxValue + 1);
        this.maxIndices = maxIndices;
        vertices = new float[this.maxVertices * Stride];
        indices = new ushort[maxIndices];
    }

    public bool IsEmpty => indexCount == 0;

    public void Clear() => vertexCount = indexCount = triangleCount = 0;

    /// <summary>Whether <paramref name="src"/> fits beside what is gathered (a mesh too big for an empty batch never does).</summary>
    public bool Fits(in BatchSource src)
    {
        int corners = src.indices != null ? src.indexCount : src.vertexCount;
        return vertexCount + src.vertexCount <= maxVertices && indexCount + corners <= maxIndices;
    }

    /// <summary>
    /// Adds a mesh drawn with the row-vector matrix <paramref name="world"/>, tinted by
    /// <paramref name="tint"/> (0..1; with <paramref name="paintMask"/> the vertex alpha says where
    /// it paints and the tint's alpha is the opacity). Check <see cref="Fits"/> first. A matrix
    /// that cannot be inverted (scaled to nothing) adds nothing.
    /// </summary>
    public void Add(in BatchSource src, in Matrix4x4 world, Vector4 tint, bool paintMask, Vector3 emission, bool lit)
    {
        if (!Matrix4x4.Invert(world, out Matrix4x4 inverse)) { return; }
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int first = vertexCount;
        float litFlag = lit ? 1f : 0f;
        var white = new Vector4(1f);
        const float ToUnit = 1f / 255f;
        fixed (float* outBase = vertices)
        {
            float* o = outBase + first * Stride;
            for (int i = 0; i < src.vertexCount; i++, o += Stride)
            {
                float* p = src.positions + i * 3, n = src.normals + i * 3;
                Vector3 wp = Vector3.Transform(new Vector3(p[0], p[1], p[2]), world);
                Vector3 wn = Vector3.TransformNormal(new Vector3(n[0], n[1], n[2]), normalMatrix);
                Vector4 v = white;
                if (src.colors != null)
                {
                    byte* c = src.colors + i * 4;
                    v = new Vector4(c[0] * ToUnit, c[1] * ToUnit, c[2] * ToUnit, c[3] * ToUnit);
                }
                Vector4 col;
                if (paintMask)
                {
                    // as the program mixes: white where the vertex keeps its colour, the tint where it paints
                    var mix = new Vector3(1f - v.W) + new Vector3(tint.X, tint.Y, tint.Z) * v.W;
                    col = new Vector4(new Vector3(v.X, v.Y, v.Z) * mix, tint.W);
                }
                else { col = tint * v; }
                o[0] = wp.X; o[1] = wp.Y; o[2] = wp.Z;
                o[3] = wn.X; o[4] = wn.Y; o[5] = wn.Z;
                o[6] = col.X; o[7] = col.Y; o[8] = col.Z; o[9] = col.W;
                o[10] = emission.X; o[11] = emission.Y; o[12] = emission.Z; o[13] = litFlag;
            }
        }
        int corners = src.indices != null ? src.indexCount : src.vertexCount;
        fixed (ushort* outIdx = indices)
        {
            ushort* d = outIdx + indexCount;
            if (src.indices != null)
            {
                for (int i = 0; i < corners; i++) { d[i] = (ushort)(first + src.indices[i]); }
            }
            else
            {
                for (int i = 0; i < corners; i++) { d[i] = (ushort)(first + i); }
            }
        }
        vertexCount += src.vertexCount;
        indexCount += corners;
        triangleCount += corners / 3;
    }
}
