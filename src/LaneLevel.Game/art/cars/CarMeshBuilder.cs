/// <summary>
/// Collects convex pieces (boxes, extruded side profiles, axle-aligned cylinders) with vertex
/// colours into one flat-shaded mesh, so a whole car part costs one draw.
/// </summary>
public sealed class CarMeshBuilder
{
    public bool isEmpty => triangles.Count == 0;

    readonly List<Vector3> vertices = [];
    readonly List<int> triangles = [];
    readonly List<Color> colors = [];

    public CarMeshBuilder Box(Vector3 center, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c =
        [
            center + new Vector3(-h.X, -h.Y, -h.Z), center + new Vector3(h.X, -h.Y, -h.Z),
            center + new Vector3(h.X, h.Y, -h.Z), center + new Vector3(-h.X, h.Y, -h.Z),
            center + new Vector3(-h.X, -h.Y, h.Z), center + new Vector3(h.X, -h.Y, h.Z),
            center + new Vector3(h.X, h.Y, h.Z), center + new Vector3(-h.X, h.Y, h.Z),
        ];
        int b = Add(c, color);
        Quad(b, 0, 1, 2, 3, center); Quad(b, 4, 5, 6, 7, center);
        Quad(b, 0, 1, 5, 4, center); Quad(b, 3, 2, 6, 7, center);
        Quad(b, 0, 3, 7, 4, center); Quad(b, 1, 2, 6, 5, center);
        return this;
    }

    /// <summary>
    /// Extrudes a convex side profile (z, y points in order around it) across the car, the half
    /// width going from <paramref name="halfBottom"/> at the lowest point to <paramref name="halfTop"/> at the highest.
    /// </summary>
    public CarMeshBuilder Profile(ReadOnlySpan<Vector2> zy, float halfBottom, float halfTop, Color color, float xCenter = 0f)
    {
        int n = zy.Length;
        float yMin = float.MaxValue, yMax = float.MinValue;
        Vector2 mid = Vector2.Zero;
        foreach (Vector2 p in zy)
        {
            yMin = MathF.Min(yMin, p.Y);
            yMax = MathF.Max(yMax, p.Y);
            mid += p;
        }
        mid /= n;
        var center = new Vector3(xCenter, mid.Y, mid.X);
        Span<Vector3> ring = stackalloc Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            float t = yMax > yMin ? (zy[i].Y - yMin) / (yMax - yMin) : 0f;
            float hw = halfBottom + (halfTop - halfBottom) * t;
            ring[i] = new Vector3(xCenter - hw, zy[i].Y, zy[i].X);
            ring[n + i] = new Vector3(xCenter + hw, zy[i].Y, zy[i].X);
        }
        int b = Add(ring, color);
        for (int i = 1; i < n - 1; i++)
        {
            Tri(b, 0, i, i + 1, center);
            Tri(b, n, n + i, n + i + 1, center);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Quad(b, i, j, n + j, n + i, center);
        }
        return this;
    }

    /// <summary>A cylinder lying along X (wheels, rims).</summary>
    public CarMeshBuilder CylinderX(Vector3 center, float radius, float width, int segments, Color color)
    {
        Span<Vector3> ring = stackalloc Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / segments;
            float y = MathF.Cos(a) * radius, z = MathF.Sin(a) * radius;
            ring[i] = center + new Vector3(-width * 0.5f, y, z);
            ring[segments + i] = center + new Vector3(width * 0.5f, y, z);
        }
        int b = Add(ring, color);
        for (int i = 1; i < segments - 1; i++)
        {
            Tri(b, 0, i, i + 1, center);
            Tri(b, segments, segments + i, segments + i + 1, center);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Quad(b, i, j, segments + j, segments + i, center);
        }
        return this;
    }

    /// <summary>
    /// A flat disc across X facing <paramref name="facing"/> (+1 or -1): what shows of a part set into
    /// a wheel's face, without the sides and back nobody sees.
    /// </summary>
    public CarMeshBuilder DiscX(Vector3 center, float radius, int segments, float facing, Color color)
    {
        Span<Vector3> ring = stackalloc Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / segments;
            ring[i] = center + new Vector3(0f, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        int b = Add(ring, color);
        Vector3 behind = center - new Vector3(facing, 0f, 0f);
        for (int i = 1; i < segments - 1; i++) { Tri(b, 0, i, i + 1, behind); }
        return this;
    }

    /// <summary>A flat rectangle across X facing <paramref name="facing"/> (+1 or -1), <paramref name="size"/> its height (y) and length (z).</summary>
    public CarMeshBuilder PlateX(Vector3 center, Vector2 size, float facing, Color color)
    {
        Vector2 h = size * 0.5f;
        Span<Vector3> c =
        [
            center + new Vector3(0f, -h.X, -h.Y), center + new Vector3(0f, h.X, -h.Y),
            center + new Vector3(0f, h.X, h.Y), center + new Vector3(0f, -h.X, h.Y),
        ];
        int b = Add(c, color);
        Quad(b, 0, 1, 2, 3, center - new Vector3(facing, 0f, 0f));
        return this;
    }

    /// <summary>Adds another builder's pieces, their colours' alpha set to <paramref name="alpha"/>.</summary>
    public CarMeshBuilder Append(CarMeshBuilder other, float alpha)
    {
        int b = vertices.Count;
        vertices.AddRange(other.vertices);
        foreach (Color c in other.colors) { colors.Add(c with { a = alpha }); }
        foreach (int t in other.triangles) { triangles.Add(b + t); }
        return this;
    }

    /// <summary>The collected pieces as one mesh, every point multiplied by <paramref name="scale"/>.</summary>
    public Mesh Build(string name, float scale = 1f)
    {
        var v = new Vector3[vertices.Count];
        for (int i = 0; i < v.Length; i++) { v[i] = vertices[i] * scale; }
        var m = new Mesh { name = name, vertices = v, triangles = [.. triangles], colors = [.. colors] };
        m.MarkChanged();
        return m;
    }

    int Add(ReadOnlySpan<Vector3> points, Color color)
    {
        int b = vertices.Count;
        foreach (Vector3 p in points)
        {
            vertices.Add(p);
            colors.Add(color);
        }
        return b;
    }

    void Quad(int b, int i0, int i1, int i2, int i3, Vector3 inside)
    {
        Tri(b, i0, i1, i2, inside);
        Tri(b, i0, i2, i3, inside);
    }

    // Winds each face so it is seen from outside the convex piece: clockwise fronts in our left-handed frame.
    void Tri(int b, int i0, int i1, int i2, Vector3 inside)
    {
        Vector3 a = vertices[b + i0], c1 = vertices[b + i1], c2 = vertices[b + i2];
        Vector3 n = Vector3.Cross(c1 - a, c2 - a);
        if (n.LengthSquared() < 1e-12f) { return; }
        Vector3 outward = (a + c1 + c2) / 3f - inside;
        if (Vector3.Dot(n, outward) < 0f) { (i1, i2) = (i2, i1); }
        triangles.Add(b + i0);
        triangles.Add(b + i1);
        triangles.Add(b + i2);
    }
}
