using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.Rendering;

/// <summary>Built-in shapes, each centred on the origin with unit size (the cylinder is 1 wide and 1 tall).</summary>
public enum PrimitiveType
{
    /// <summary>A unit cube.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder, 1 wide and 1 tall.</summary>
    Cylinder,
    /// <summary>A flat unit square facing up.</summary>
    Plane,
    /// <summary>An upright cone, 1 wide at the base and 1 tall.</summary>
    Cone,
    /// <summary>The mesh's own triangles.</summary>
    Custom,
}

/// <summary>
/// Geometry for a <see cref="MeshRenderer"/>: a primitive, or triangles of our own (left-handed
/// world coordinates, clockwise front faces seen from outside). Bump <see cref="version"/> after editing.
/// </summary>
public sealed class Mesh
{
    /// <summary>The built-in shape, or Custom for the mesh's own triangles.</summary>
    public PrimitiveType primitive { get; }
    /// <summary>Vertex positions (Custom meshes).</summary>
    public Vector3[] vertices = [];
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles = [];
    /// <summary>Vertex normals (optional).</summary>
    public Vector3[]? normals;
    /// <summary>Vertex colours (optional).</summary>
    public Color[]? colors;
    /// <summary>Texture coordinates (optional).</summary>
    public Vector2[]? uv;
    /// <summary>Incremented by the owner when the arrays change, so the backend re-uploads.</summary>
    public int version;
    /// <summary>Name for diagnostics.</summary>
    public string name = "";

    /// <summary>A mesh of the given shape.</summary>
    public Mesh(PrimitiveType primitive = PrimitiveType.Custom) => this.primitive = primitive;

    /// <summary>The shared unit cube.</summary>
    public static readonly Mesh Cube = new(PrimitiveType.Cube) { name = "Cube" };
    /// <summary>The shared unit sphere.</summary>
    public static readonly Mesh Sphere = new(PrimitiveType.Sphere) { name = "Sphere" };
    /// <summary>The shared unit cylinder.</summary>
    public static readonly Mesh Cylinder = new(PrimitiveType.Cylinder) { name = "Cylinder" };
    /// <summary>The shared unit plane.</summary>
    public static readonly Mesh Plane = new(PrimitiveType.Plane) { name = "Plane" };
    /// <summary>The shared unit cone.</summary>
    public static readonly Mesh Cone = new(PrimitiveType.Cone) { name = "Cone" };

    /// <summary>Bumps <see cref="version"/> after the arrays were edited, so backends upload them again.</summary>
    public void MarkChanged() => version++;
}
