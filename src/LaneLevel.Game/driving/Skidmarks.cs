/// <summary>
/// The scene's one skid-mark mesh: a ring of <see cref="MAX_MARKS"/> sections, each the quad from
/// its trail predecessor to itself, drawn with vertex colours whose alpha is the mark's opacity.
/// The oldest sections are overwritten once the ring is full.
/// </summary>
public class Skidmarks : Component
{
    public const int MAX_MARKS = 2048;
    public const float MARK_WIDTH = 0.35f;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 0.25f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;
    public const float MAX_OPACITY = 1f;

    /// <summary>Tint of the mark renderer; the vertex colours carry the marks' own colour and opacity.</summary>
    public Color skidmarksMaterial = Color.white;
    /// <summary>The next section to write.</summary>
    public int markIndex;
    public MarkSection[] skidmarks = [];
    public Mesh? marksMesh;
    public MeshRenderer? mr;
    public bool meshUpdated;
    public bool haveSetBounds;
    public Color black = Color.black;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector4[] tangents = [];
    Color[] colors = [];
    Vector2[] uvs = [];
    int[] triangles = [];

    /// <summary>Creates the scene's mark mesh object, tagged so the wheels find it.</summary>
    public static Skidmarks Create()
    {
        var go = new GameObject("Skidmarks") { tag = Tag.SKIDMARKCONTROLLER };
        return go.AddComponent<Skidmarks>();
    }

    protected override void Awake()
    {
        if (transform.position != Vector3.Zero)
        {
            Debug.LogWarning("Skidmarks transform must be at 0,0,0. Setting it to zero now.");
            transform.position = Vector3.Zero;
            transform.rotation = Quaternion.Identity;
        }
    }

    protected override void Start() => EnsureBuilt();

    // The ring's arrays (about 0.7 MB, on the large-object heap) pass from one game scene's marks to
    // the next: made anew at every level they filled the large-object budget, whose overrun sets off
    // a full collection, in the level change's frames.
    sealed class Spare
    {
        public Skidmarks? from;
    }

    void EnsureBuilt()
    {
        if (marksMesh != null) { return; }
        Spare spare = Runtime.Current.State<Spare>();
        if (spare.from is { } old && old.isDestroyed && old.skidmarks.Length == MAX_MARKS)
        {
            TakeArrays(old);
            spare.from = null;
        }
        else
        {
            skidmarks = new MarkSection[MAX_MARKS];
            vertices = new Vector3[MAX_MARKS * 4];
            normals = new Vector3[MAX_MARKS * 4];
            tangents = new Vector4[MAX_MARKS * 4];
            colors = new Color[MAX_MARKS * 4];
            uvs = new Vector2[MAX_MARKS * 4];
            triangles = new int[MAX_MARKS * 6];
        }
        for (int i = 0; i < MAX_MARKS; i++) { skidmarks[i].LastIndex = -1; }
        marksMesh = new Mesh { name = "Skidmarks", vertices = vertices, normals = normals, colors = colors, uv = uvs, triangles = triangles };
        mr = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        mr.castShadows = false;
        mr.lit = false;
        mr.color = skidmarksMaterial;
    }

    void TakeArrays(Skidmarks old)
    {
        (skidmarks, vertices, normals, tangents, colors, uvs, triangles) = (old.skidmarks, old.vertices, old.normals, old.tangents, old.colors, old.uvs, old.triangles);
        old.skidmarks = [];
        (old.vertices, old.normals, old.tangents, old.colors, old.uvs, old.triangles) = ([], [], [], [], [], []);
        // as new: no section laid, nothing drawn
        Array.Clear(skidmarks);
        Array.Clear(vertices);
        Array.Clear(normals);
        Array.Clear(tangents);
        Array.Clear(colors);
        Array.Clear(uvs);
        Array.Clear(triangles);
    }

    protected override void OnDestroy()
    {
        if (marksMesh != null) { Runtime.Current.State<Spare>().from = this; }
    }

    /// <summary>Tangents of the mark vertices (the mesh type has no slot for them).</summary>
    public Vector4[] Tangents => tangents;

    /// <summary>
    /// Adds a black mark of <paramref name="opacity"/> (above 1 counts as 1) continuing the trail
    /// that ends at <paramref name="lastIndex"/> (-1 starts one). Returns the trail's new last
    /// section, or -1 when nothing was marked.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float opacity, int lastIndex)
    {
        if (opacity > MAX_OPACITY) { opacity = MAX_OPACITY; }
        else if (opacity < 0f) { return -1; }
        black = Color.FromBytes(0, 0, 0, (byte)(opacity * 255f));
        return AddSkidMark(pos, normal, black, lastIndex);
    }

    /// <summary>Adds a mark of <paramref name="colour"/>; see the opacity form.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, Color colour, int lastIndex)
    {
        if (ToByte(colour.a) == 0) { return -1; }
        EnsureBuilt();

        Vector3 point = pos + normal * GROUND_OFFSET;
        Vector3 d = Vector3.Zero;
        if (lastIndex != -1)
        {
            d = point - skidmarks[lastIndex].Pos;
            float sqr = d.LengthSquared();
            if (sqr < MIN_SQR_DISTANCE) { return lastIndex; }
            // A gap this wide means the wheel jumped: start a fresh trail rather than bridge it.
            if (sqr > MIN_SQR_DISTANCE * 10f) { lastIndex = -1; }
        }

        ref MarkSection cur = ref skidmarks[markIndex];
        cur.Pos = point;
        cur.Normal = normal;
        cur.Colour = Quantize(colour);
        cur.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref MarkSection last = ref skidmarks[lastIndex];
            Vector3 across = Vector3.Normalize(Vector3.Cross(d, normal));
            float half = MARK_WIDTH * 0.5f;
            cur.Posl = point + across * half;
            cur.Posr = point - across * half;
            cur.Tangent = new Vector4(across, 1f);
            if (last.LastIndex == -1)
            {
                last.Tangent = cur.Tangent;
                last.Posl = cur.Posl;
                last.Posr = cur.Posr;
            }
            WriteQuad(markIndex, ref last, ref cur);
        }
        meshUpdated = true;

        int written = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return written;
    }

    void WriteQuad(int index, ref MarkSection last, ref MarkSection cur)
    {
        int v = index * 4;
        vertices[v] = last.Posl;
        vertices[v + 1] = last.Posr;
        vertices[v + 2] = cur.Posl;
        vertices[v + 3] = cur.Posr;

        normals[v] = last.Normal;
        normals[v + 1] = last.Normal;
        normals[v + 2] = cur.Normal;
        normals[v + 3] = cur.Normal;

        tangents[v] = last.Tangent;
        tangents[v + 1] = last.Tangent;
        tangents[v + 2] = cur.Tangent;
        tangents[v + 3] = cur.Tangent;

        colors[v] = last.Colour;
        colors[v + 1] = last.Colour;
        colors[v + 2] = cur.Colour;
        colors[v + 3] = cur.Colour;

        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);

        int t = index * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
    }

    protected override void LateUpdate()
    {
        if (!meshUpdated || marksMesh == null || mr == null) { return; }
        meshUpdated = false;
        // The arrays are the mesh's own, so an upload is just a version bump.
        marksMesh.MarkChanged();
        // The mesh lives at the origin and spans the whole road, so it is never culled.
        haveSetBounds = true;
        mr.mesh = marksMesh;
    }

    static byte ToByte(float f) => (byte)(Mathf.Clamp01(f) * 255f);

    static Color Quantize(Color c) => Color.FromBytes(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
}

/// <summary>One section of a skid trail: its centre, edge points and colour, and its predecessor.</summary>
public struct MarkSection
{
    public Vector3 Pos;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Vector3 Posl;
    public Vector3 Posr;
    /// <summary>Stored at 8 bits per channel.</summary>
    public Color Colour;
    /// <summary>The previous section of its trail, -1 for a trail start.</summary>
    public int LastIndex;
}
