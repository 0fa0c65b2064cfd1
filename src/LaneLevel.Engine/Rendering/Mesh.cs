using System.Numerics;
using LaneLevel.Engine.Mathx;

namespace LaneLevel.Engine.Rendering;

/// <summary>Built-in shapes, each centred on the origin with unit size (the cylinder is 1 wide and 1 tall).</summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Plane, Cone, Custom }

/// <summary>
/// Geometry for a <see cref="MeshRenderer"/>: a primitive, or triangles of our own (left-handed
/// world coordinates, clockwise front faces seen from outside). Bump <see cref="version"/> after editing.
/// </summary>
public sealed class Mesh
{
    public PrimitiveType primitive { get; }
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public Vector3[]? normals;
    public Color[]? colors;
    public Vector2[]? uv;
    /// <summary>Incremented by the owner when the arrays change, so the backend re-uploads.</summary>
    public int version;
    public string name = "";

    public Mesh(PrimitiveType primitive = PrimitiveType.Custom) => this.primitive = primitive;

    public static readonly Mesh Cube = new(PrimitiveType.Cube) { name = "Cube" };
    public static readonly Mesh Sphere = new(PrimitiveType.Sphere) { name = "Sphere" };
    public static readonly Mesh Cylinder = new(PrimitiveType.Cylinder) { name = "Cylinder" };
    public static readonly Mesh Plane = new(PrimitiveType.Plane) { name = "Plane" };
    public static readonly Mesh Cone = new(PrimitiveType.Cone) { name = "Cone" };

    public void MarkChanged() => version++;
}
