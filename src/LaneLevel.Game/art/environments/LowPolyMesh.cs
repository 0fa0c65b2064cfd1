namespace LaneLevel.Game.Art;

/// <summary>
/// Collects flat-shaded, vertex-coloured shapes into one custom mesh, so a whole piece of scenery
/// costs a single draw.
/// </summary>
public sealed class LowPolyMesh
{
    readonly List<Vector3> vertices = [];
    readonly List<Vector3> normals = [];
    readonly List<Color> colors = [];
    readonly List<int> triangles = [];

    /// <summary>Rotation (about y, degrees) applied to shapes added from now on, around the origin.</summary>
    public float yaw;

    Vector3 Place(Vector3 p) => yaw == 0f ? p : Vector3.Transform(p, Quat.Euler(0f, yaw, 0f));

    /// <summary>A flat polygon (convex, corners in order); its facing is taken from <paramref name="outward"/>.</summary>
    public LowPolyMesh Face(ReadOnlySpan<Vector3> corners, Vector3 outward, Color color)
    {
        int start = vertices.Count;
        Vector3 n = Vector3.Normalize(Place(outward));
        foreach (Vector3 c in corners)
        {
            vertices.Add(Place(c));
            normals.Add(n);
            colors.Add(color);
        }
        Vector3 a = vertices[start], b = vertices[start + 1], d = vertices[start + 2];
        bool flip = Vector3.Dot(Vector3.Cross(b - a, d - a), n) < 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
        {
            triangles.Add(start);
            triangles.Add(start + (flip ? i + 1 : i));
            triangles.Add(start + (flip ? i : i + 1));
        }
        return this;
    }

    public LowPolyMesh Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color) =>
        Face([a, b, c, d], outward, color);

    /// <summary>An axis-aligned box (before <see cref="yaw"/>) by centre and full size; the bottom is left open when <paramref name="bottom"/> is false.</summary>
    public LowPolyMesh Box(Vector3 center, Vector3 size, Color color, bool bottom = false) =>
        Box(center, size, color, color, bottom);

    /// <summary>A box whose top face has its own colour.</summary>
    public LowPolyMesh Box(Vector3 center, Vector3 size, Color sides, Color top, bool bottom = false)
    {
        Vector3 h = size * 0.5f;
        Vector3 lo = center - h, hi = center + h;
        Quad(new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitY, top);
        if (bottom) { Quad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(lo.X, lo.Y, hi.Z), -Vector3.UnitY, sides); }
        Quad(new(lo.X, lo.Y, lo.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitZ, sides);
        Quad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), Vector3.UnitZ, sides);
        Quad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), -Vector3.UnitX, sides);
        Quad(new(hi.X, lo.Y, lo.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(hi.X, hi.Y, lo.Z), Vector3.UnitX, sides);
        return this;
    }

    /// <summary>A square beam of <paramref name="thickness"/> from <paramref name="from"/> to <paramref name="to"/>, any direction.</summary>
    public LowPolyMesh Beam(Vector3 from, Vector3 to, float thickness, Color color)
    {
        Vector3 axis = to - from;
        if (axis.LengthSquared() < 1e-8f) { return this; }
        Vector3 f = Vector3.Normalize(axis);
        Vector3 helper = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 u = Vector3.Normalize(Vector3.Cross(helper, f)) * (thickness * 0.5f);
        Vector3 v = Vector3.Normalize(Vector3.Cross(f, u)) * (thickness * 0.5f);
        Vector3[] c0 = [from - u - v, from + u - v, from + u + v, from - u + v];
        Vector3[] c1 = [to - u - v, to + u - v, to + u + v, to - u + v];
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            Vector3 outward = (c0[i] + c0[j]) * 0.5f - from;
            Quad(c0[i], c0[j], c1[j], c1[i], outward, color);
        }
        Face(c1, f, color);
        Face(c0, -f, color);
        return this;
    }

    /// <summary>A tapered prism standing on <paramref name="baseCenter"/>: radius r0 at the bottom, r1 at the top (0 makes a cone).</summary>
    public LowPolyMesh Prism(Vector3 baseCenter, float r0, float r1, float height, int sides, Color color, Color? top = null)
    {
        Span<Vector3> ring0 = stackalloc Vector3[sides];
        Span<Vector3> ring1 = stackalloc Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            ring0[i] = baseCenter + dir * r0;
            ring1[i] = baseCenter + dir * r1 + new Vector3(0f, height, 0f);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            float mid = MathF.Tau * (i + 0.5f) / sides;
            var outward = new Vector3(MathF.Cos(mid), (r0 - r1) / Math.Max(height, 1e-3f), MathF.Sin(mid));
            if (r1 > 1e-4f) { Quad(ring0[i], ring0[j], ring1[j], ring1[i], outward, color); }
            else { Face([ring0[i], ring0[j], ring1[i]], outward, color); }
        }
        if (r1 > 1e-4f)
        {
            var cap = new Vector3[sides];
            ring1.CopyTo(cap);
            Face(cap, Vector3.UnitY, top ?? color);
        }
        return this;
    }

    /// <summary>A low-poly ball (latitude bands) centred on <paramref name="center"/>, stretched by <paramref name="scale"/>.</summary>
    public LowPolyMesh Ball(Vector3 center, Vector3 scale, int bands, int sides, Color color, Color? band = null)
    {
        for (int b = 0; b < bands; b++)
        {
            float t0 = MathF.PI * b / bands, t1 = MathF.PI * (b + 1) / bands;
            Color c = band.HasValue && b % 2 == 1 ? band.Value : color;
            for (int i = 0; i < sides; i++)
            {
                float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
                Vector3 P(float t, float a) => center + scale * new Vector3(MathF.Sin(t) * MathF.Cos(a), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(a));
                Vector3 p00 = P(t0, a0), p01 = P(t0, a1), p10 = P(t1, a0), p11 = P(t1, a1);
                Vector3 outward = (p00 + p01 + p10 + p11) * 0.25f - center;
                if (b == 0) { Face([p00, p10, p11], outward, c); }
                else if (b == bands - 1) { Face([p00, p10, p01], outward, c); }
                else { Quad(p00, p10, p11, p01, outward, c); }
            }
        }
        return this;
    }

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = [.. vertices],
        normals = [.. normals],
        colors = [.. colors],
        triangles = [.. triangles],
    };

    /// <summary>A template object drawing <paramref name="mesh"/> with one renderer.</summary>
    public static GameObject Template(string name, Mesh mesh)
    {
        GameObject go = GameObject.CreateTemplate(name);
        go.AddComponent<MeshRenderer>().mesh = mesh;
        return go;
    }
}
