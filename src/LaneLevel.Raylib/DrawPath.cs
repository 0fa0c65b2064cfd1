using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace LaneLevel.Raylib;

/// <summary>
/// Mesh draws straight through the GL layer for one camera pass. The native mesh draw binds and
/// unbinds its program, texture and vertex array around every call and sets every value again,
/// and on a software pipeline each such change revalidates the pipeline; here a program stays
/// bound from draw to draw, a texture is bound only for the program that samples one, and a draw
/// sets only the values that changed. Blending is on only for draws that can come out partly
/// transparent: blending an opaque pixel gives the same pixel, but costs the rasteriser a read of
/// the picture under it.
/// </summary>
internal sealed unsafe class DrawPath
{
    LitShader.Program? bound;
    uint boundTexture;
    bool blendOff;
    Matrix4x4 view, projection;

    /// <summary>Starts a pass: call inside the 3D mode, after the scene's values are set on the programs.</summary>
    public void Begin()
    {
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        Forget();
    }

    /// <summary>After anything else drew through the GL layer: nothing bound is assumed any more.</summary>
    public void Forget()
    {
        bound = null;
        boundTexture = 0;
        // what draws next through the GL layer expects the native library's blending
        if (blendOff)
        {
            Rlgl.EnableColorBlend();
            blendOff = false;
        }
    }

    /// <summary>
    /// Draws one mesh with the row-vector matrix <paramref name="world"/>; <paramref name="texture"/>
    /// is bound for the picture program (0: none).
    /// </summary>
    public void Draw(LitShader.Program program, in RMesh mesh, in Matrix4x4 world, Vector4 color, Vector3 emission, bool lit, float paintMask, uint texture,
        bool blend = true)
    {
        if (blend == blendOff)
        {
            if (blend) { Rlgl.EnableColorBlend(); }
            else { Rlgl.DisableColorBlend(); }
            blendOff = !blend;
        }
        if (bound != program)
        {
            Rlgl.EnableShader(program.shader.Id);
            bound = program;
        }
        if (texture != 0 && texture != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        // The native library's matrices are column-vector ones. Its own math gives the same depths
        // as its mesh draw to the last bit, so surfaces laid on each other resolve as they did.
        Matrix4x4 model = Matrix4x4.Transpose(world);
        Matrix4x4 mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Matrix4x4 normal = Matrix4x4.Transpose(Raymath.MatrixInvert(model));
        program.SetDraw(mvp, model, normal, color, emission, lit ? 1f : 0f, paintMask);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) { Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null); }
        else { Rlgl.DrawVertexArray(0, mesh.VertexCount); }
    }

    /// <summary>Ends the pass: the native library's own drawing finds nothing of ours bound.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        if (boundTexture != 0) { Rlgl.DisableTexture(); }
        Rlgl.DisableShader();
        Forget();
    }
}
