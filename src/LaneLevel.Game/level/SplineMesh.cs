/// <summary>
/// Extrudes the meshes of its channels along the <see cref="SplineComputer"/> on the same object and
/// draws the result with the object's <see cref="MeshRenderer"/>. A channel mesh is one tile whose
/// local z runs from 0 to 1: x is sideways, y up; tiles repeat every <see cref="Channel.tileLength"/>
/// units, stretched so a whole number of them fills the spline.
/// </summary>
public class SplineMesh : Component
{
    /// <summary>One run of tiles along the spline.</summary>
    [Serializable]
    public class Channel
    {
        public List<Mesh> meshes = [];
        public float tileLength = 6f;

        public void SetMesh(int index, Mesh mesh)
        {
            while (meshes.Count <= index) { meshes.Add(mesh); }
            meshes[index] = mesh;
        }

        public Mesh? GetMesh(int index) => index < meshes.Count ? meshes[index] : null;
    }

    public SplineComputer? spline;
    public List<Channel> channels = [new Channel()];
    /// <summary>When above zero, a box collider of this depth hangs below the drivable surface.</summary>
    public float colliderDepth;
    /// <summary>Height of the drivable surface in tile space (relative to the spline).</summary>
    public float colliderSurfaceY;
    /// <summary>The extruded result (null until built).</summary>
    public Mesh? mesh;

    protected override void OnCloned()
    {
        // Channels are editable per road; clones must not write into their template's.
        var copies = new List<Channel>(channels.Count);
        foreach (Channel c in channels) { copies.Add(new Channel { meshes = [.. c.meshes], tileLength = c.tileLength }); }
        channels = copies;
        mesh = null;
    }

    public Channel GetChannel(int index)
    {
        while (channels.Count <= index) { channels.Add(new Channel()); }
        return channels[index];
    }

    public void RebuildImmediate()
    {
        SplineComputer? s = spline ?? GetComponent<SplineComputer>();
        if (s == null || s.pointCount < 2) { return; }
        mesh = Extrude(s, channels);
        mesh.name = gameObject.name + " (extruded)";
        mesh.MarkChanged();
        MeshRenderer r = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.color = Color.white;
        BuildChunks(r);
        if (colliderDepth > 0f) { FitCollider(mesh, s.points[0].Y + colliderSurfaceY); }
    }

    /// <summary>Length of the pieces the extruded mesh is drawn in, so the camera culls what is behind or past the fog.</summary>
    public const float ChunkLength = 30f;

    readonly List<GameObject> chunks = [];

    void BuildChunks(MeshRenderer whole)
    {
        foreach (GameObject c in chunks) { DestroyImmediate(c); }
        chunks.Clear();
        List<Mesh> pieces = MeshCombiner.SplitAlongZ(whole.mesh, ChunkLength);
        for (int i = 0; i < pieces.Count; i++)
        {
            var go = new GameObject("RoadChunk" + i) { layer = gameObject.layer };
            go.transform.SetParent(transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = pieces[i];
            r.color = whole.color;
            r.lit = whole.lit;
            chunks.Add(go);
        }
        // the whole mesh stays on the object for its readers; the pieces draw it
        whole.visible = pieces.Count == 0;
    }

    static Mesh Extrude(SplineComputer s, List<Channel> channels)
    {
        float length = s.CalculateLength();
        int vertexCount = 0, indexCount = 0;
        foreach (Channel c in channels)
        {
            int tiles = TileCount(length, c);
            foreach (Mesh m in c.meshes)
            {
                vertexCount += m.vertices.Length * tiles;
                indexCount += m.triangles.Length * tiles;
            }
        }
        var result = new Mesh();
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        int vo = 0, io = 0;
        foreach (Channel c in channels)
        {
            int tiles = TileCount(length, c);
            float step = length / tiles;
            foreach (Mesh m in c.meshes)
            {
                for (int t = 0; t < tiles; t++)
                {
                    int baseVertex = vo;
                    for (int v = 0; v < m.vertices.Length; v++)
                    {
                        Vector3 p = m.vertices[v];
                        s.Evaluate((t + p.Z) * step, out Vector3 at, out Vector3 forward);
                        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
                        Vector3 up = Vector3.Cross(forward, right);
                        vertices[vo] = at + right * p.X + up * p.Y;
                        Vector3 n = m.normals != null && v < m.normals.Length ? m.normals[v] : Vector3.UnitY;
                        normals[vo] = Vector3.Normalize(right * n.X + up * n.Y + forward * n.Z);
                        colors[vo] = m.colors != null && v < m.colors.Length ? m.colors[v] : Color.white;
                        vo++;
                    }
                    for (int i = 0; i < m.triangles.Length; i++) { triangles[io++] = baseVertex + m.triangles[i]; }
                }
            }
        }
        result.vertices = vertices;
        result.normals = normals;
        result.colors = colors;
        result.triangles = triangles;
        return result;
    }

    static int TileCount(float length, Channel c) =>
        Math.Max(1, (int)MathF.Round(length / Math.Max(0.01f, c.tileLength)));

    static readonly PhysicMaterial RoadSurface = new("RoadSurface") { dynamicFriction = 0f, staticFriction = 0f };

    void FitCollider(Mesh m, float top)
    {
        if (m.vertices.Length == 0) { return; }
        Vector3 min = m.vertices[0], max = m.vertices[0];
        foreach (Vector3 v in m.vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoxCollider box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        // the drive sphere rolls on this without friction so a coasting car holds its speed
        box.material = RoadSurface;
        box.size = new Vector3(max.X - min.X, colliderDepth, max.Z - min.Z);
        box.center = new Vector3((min.X + max.X) * 0.5f, top - colliderDepth * 0.5f, (min.Z + max.Z) * 0.5f);
    }
}
