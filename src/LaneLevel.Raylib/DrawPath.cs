using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace LaneLevel.Raylib;

/// <summary>
/// Mesh draws straight through the GL layer for one camera pass. The native mesh draw binds and
/// unbinds its program, texture and vertex array around every call, and on a software pipeline
/// each such change revalidates the whole pipeline; here a program stays bound from draw to draw,
/// a texture is bound only for programs that sample one, and a draw sets only the values that
/// changed. Small opaque objects go through <see cref="BatchBuilder"/> and are drawn a batch at a time.
/// </summary>
internal sealed unsafe class DrawPath : IDisposable
{
    const int GlFloat = 0x1406;
    const int PositionAttrib = 0, NormalAttrib = 2, ColorAttrib = 3, ExtraAttrib = 4;

    /// <summary>Meshes up to this many vertices are batched: more would cost more to move each frame than a draw.</summary>
    public const int BatchVertexLimit = 600;

    readonly BatchBuilder batch = new();
    uint vao, vbo, ebo;
    LitShader.Program? bound;
    uint boundTexture;
    Matrix4x4 viewProjection;

    /// <summary>Starts a pass: call inside the 3D mode, after the scene's values are set on the programs.</summary>
    public void Begin()
    {
        // row-vector form of the native library's current view and projection
        viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        Forget();
        batch.Clear();
    }

    /// <summary>After anything else drew through the GL layer: nothing bound is assumed any more.</summary>
    public void Forget()
    {
        bound = null;
        boundTexture = 0;
        // single draws read the batch's per-vertex values as constants: none
        var zero = Vector4.Zero;
        Rlgl.SetVertexAttributeDefault(ExtraAttrib, &zero, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Draws one mesh with the row-vector matrix <paramref name="world"/>.</summary>
    public void Draw(LitShader.Program program, in RMesh mesh, in Matrix4x4 world, Vector4 color, Vector3 emission, bool lit, float paintMask, uint texture)
    {
        if (!Matrix4x4.Invert(world, out Matrix4x4 inverse)) { inverse = Matrix4x4.Identity; }
        Use(program);
        if (texture != 0 && texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        program.SetDraw(Matrix4x4.Transpose(world * viewProjection), Matrix4x4.Transpose(world), inverse, color, emission, lit ? 1f : 0f, paintMask);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) { Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null); }
        else { Rlgl.DrawVertexArray(0, mesh.VertexCount); }
    }

    /// <summary>Whether <paramref name="mesh"/> can join a batch (its arrays are kept in memory and it is small).</summary>
    public static bool Batchable(in RMesh mesh) =>
        mesh.VertexCount <= BatchVertexLimit && mesh.Vertices != null && mesh.Normals != null;

    /// <summary>Adds a small opaque mesh to the pass's batch, drawing the batch first when it is full.</summary>
    public void Batch(LitShader.Program program, in RMesh mesh, in Matrix4x4 world, Vector4 color, Vector3 emission, bool lit, bool paintMask)
    {
        var src = new BatchSource(mesh.Vertices, mesh.Normals, mesh.Colors, mesh.Indices, mesh.VertexCount,
            mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount);
        if (!batch.Fits(src)) { FlushBatch(program); }
        batch.Add(src, world, color, paintMask, emission, lit);
    }

    /// <summary>Draws what the batch gathered with <paramref name="program"/> (per-vertex lit and emission).</summary>
    public void FlushBatch(LitShader.Program program)
    {
        if (batch.IsEmpty) { return; }
        if (vao == 0) { Create(); }
        Use(program);
        program.SetDraw(Matrix4x4.Transpose(viewProjection), Matrix4x4.Identity, Matrix4x4.Identity, Vector4.One, Vector3.Zero, 0f, 0f);
        Rlgl.EnableVertexArray(vao);
        fixed (float* v = batch.vertices)
        fixed (ushort* i = batch.indices)
        {
            Rlgl.UpdateVertexBuffer(vbo, v, batch.vertexCount * BatchBuilder.Stride * sizeof(float), 0);
            // the element buffer belongs to the bound vertex array
            Rlgl.UpdateVertexBufferElements(ebo, i, batch.indexCount * sizeof(ushort), 0);
        }
        Rlgl.DrawVertexArrayElements(0, batch.indexCount, null);
        Engine.Diagnostics.RenderCounters.Draw(batch.triangleCount);
        batch.Clear();
    }

    /// <summary>Ends the pass: the native library's own drawing finds nothing of ours bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (boundTexture != 0) { Rlgl.DisableTexture(); }
        Rlgl.DisableShader();
        Forget();
    }

    void Use(LitShader.Program program)
    {
        if (bound == program) { return; }
        Rlgl.EnableShader(program.shader.Id);
        bound = program;
    }

    void Create()
    {
        const int stride = BatchBuilder.Stride * sizeof(float);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, batch.maxVertices * stride, true);
        Attribute(PositionAttrib, 3, 0);
        Attribute(NormalAttrib, 3, 3);
        Attribute(ColorAttrib, 4, BatchBuilder.ColorOffset);
        Attribute(ExtraAttrib, 4, BatchBuilder.ExtraOffset);
        ebo = Rlgl.LoadVertexBufferElement(null, batch.maxIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();

        static void Attribute(uint index, int size, int floatOffset)
        {
            Rlgl.SetVertexAttribute(index, size, GlFloat, false, stride, floatOffset * sizeof(float));
            Rlgl.EnableVertexAttribute(index);
        }
    }

    public void Dispose()
    {
        if (vao == 0) { return; }
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        vao = 0;
    }
}
