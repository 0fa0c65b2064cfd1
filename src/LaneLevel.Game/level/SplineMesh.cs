/// <summary>
/// Extrudes the meshes of its channels along the <see cref="SplineComputer"/> on the same object and
/// draws the result in chunks, children with their own <see cref="MeshRenderer"/>. A channel mesh is one tile whose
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

    protected override void OnCloned()
    {
        // Channels are editable per road; clones must not write into their template's.
        var copies = new List<Channel>(channels.Count);
        foreach (Channel c in channels) { copies.Add(new Channel { meshes = [.. c.meshes], tileLength = c.tileLength }); }
        channels = copies;
        extruder = new ChunkExtruder();
        nextChunk = 0;
    }

    public Channel GetChannel(int index)
    {
        while (channels.Count <= index) { channels.Add(new Channel()); }
        return channels[index];
    }

    /// <summary>Extrudes the whole surface now: bounds, collider and every chunk.</summary>
    public void RebuildImmediate() => Rebuild(int.MaxValue);

    /// <summary>Length of the pieces the surface is drawn in, so the camera culls what is behind or past the fog.</summary>
    public const float ChunkLength = 30f;

    readonly List<GameObject> chunks = [];
    ChunkExtruder extruder = new();
    int nextChunk;

    /// <summary>True while chunks wait to be extruded by <see cref="BuildPendingChunks"/>.</summary>
    public bool hasPendingChunks => nextChunk < extruder.chunkCount;

    /// <summary>
    /// Measures the surface, fits the collider and extrudes the first <paramref name="chunksNow"/>
    /// chunks (nearest the spline's start); <see cref="BuildPendingChunks"/> makes the rest. Each
    /// chunk is extruded straight into its own mesh, so no whole-road mesh is built and split.
    /// </summary>
    public void Rebuild(int chunksNow)
    {
        foreach (GameObject c in chunks) { DestroyImmediate(c); }
        chunks.Clear();
        nextChunk = 0;
        SplineComputer? s = spline ?? GetComponent<SplineComputer>();
        if (s == null || s.pointCount < 2 || !extruder.Measure(s, channels, ChunkLength))
        {
            extruder.Clear();
            return;
        }
        if (colliderDepth > 0f) { FitCollider(extruder.min, extruder.max, s.points[0].Y + colliderSurfaceY); }
        BuildPendingChunks(chunksNow);
    }

    /// <summary>Extrudes up to <paramref name="count"/> more chunks, nearest the start first.</summary>
    public void BuildPendingChunks(int count)
    {
        for (int n = 0; n < count && nextChunk < extruder.chunkCount; n++)
        {
            int index = nextChunk++;
            Mesh? piece = extruder.Build(index);
            if (piece == null) { continue; }
            piece.name = gameObject.name + " (extruded) #" + index;
            var go = new GameObject("RoadChunk" + index) { layer = gameObject.layer };
            go.transform.SetParent(transform, false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = piece;
            r.color = Color.white;
            chunks.Add(go);
        }
        if (!hasPendingChunks) { extruder.Clear(); }
    }

    /// <summary>The drawn pieces built so far, in order along the spline.</summary>
    public IReadOnlyList<GameObject> builtChunks => chunks;

    /// <summary>
    /// The whole surface as one mesh, extruded tile by tile; the chunks are this mesh split along z
    /// (<see cref="MeshCombiner.SplitAlongZ"/>), vertex for vertex.
    /// </summary>
    public static Mesh Extrude(SplineComputer s, List<Channel> channels)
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
                    ExtrudeTile(s, m, t, step, vertices.AsSpan(vo), normals.AsSpan(vo), colors.AsSpan(vo));
                    vo += m.vertices.Length;
                    for (int i = 0; i < m.triangles.Length; i++) { triangles[io++] = baseVertex + m.triangles[i]; }
                }
            }
        }
        return new Mesh { vertices = vertices, normals = normals, colors = colors, triangles = triangles };
    }

    static void ExtrudeTile(SplineComputer s, Mesh m, int t, float step, Span<Vector3> vertices, Span<Vector3> normals, Span<Color> colors)
    {
        for (int v = 0; v < m.vertices.Length; v++)
        {
            Vector3 p = m.vertices[v];
            s.Evaluate((t + p.Z) * step, out Vector3 at, out Vector3 forward);
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            Vector3 up = Vector3.Cross(forward, right);
            vertices[v] = at + right * p.X + up * p.Y;
            Vector3 n = m.normals != null && v < m.normals.Length ? m.normals[v] : Vector3.UnitY;
            normals[v] = Vector3.Normalize(right * n.X + up * n.Y + forward * n.Z);
            colors[v] = m.colors != null && v < m.colors.Length ? m.colors[v] : Color.white;
        }
    }

    /// <summary>
    /// Extrudes the surface chunk by chunk: one pass measures it (bounds and, per tile, the span of
    /// chunks its vertices reach), then each chunk re-extrudes only the tiles that reach it and keeps
    /// the triangles whose centre falls in it, in the whole mesh's order.
    /// </summary>
    sealed class ChunkExtruder
    {
        record struct Tile(Mesh mesh, int index, float step, int firstChunk, int lastChunk);

        SplineComputer? spline;
        readonly List<Tile> tiles = [];
        float minZ, chunkLength;
        public Vector3 min, max;
        public int chunkCount;
        Vector3[] tileVertices = [], tileNormals = [];
        Color[] tileColors = [];
        Vector3[] outVertices = [], outNormals = [];
        Color[] outColors = [];
        int[] outTriangles = [], remap = [];

        public void Clear()
        {
            spline = null;
            tiles.Clear();
            chunkCount = 0;
        }

        public bool Measure(SplineComputer s, List<Channel> channels, float length)
        {
            Clear();
            spline = s;
            chunkLength = length;
            float splineLength = s.CalculateLength();
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            var tileZ = new List<(float lo, float hi)>();
            foreach (Channel c in channels)
            {
                int count = TileCount(splineLength, c);
                float step = splineLength / count;
                foreach (Mesh m in c.meshes)
                {
                    if (m.vertices.Length == 0) { continue; }
                    Reserve(m.vertices.Length);
                    if (s.pointCount == 2) { MeasureStraight(s, m, count, step, tileZ); }
                    else
                    {
                        for (int t = 0; t < count; t++)
                        {
                            ExtrudeTile(s, m, t, step, tileVertices, tileNormals, tileColors);
                            (float lo, float hi) = Span(m.vertices.Length);
                            tiles.Add(new Tile(m, t, step, 0, 0));
                            tileZ.Add((lo, hi));
                        }
                    }
                }
            }
            if (tiles.Count == 0) { return false; }
            minZ = min.Z;
            chunkCount = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / length));
            for (int i = 0; i < tiles.Count; i++)
            {
                // a triangle's centre lies between its lowest and highest vertex
                tiles[i] = tiles[i] with { firstChunk = ChunkOf(tileZ[i].lo), lastChunk = ChunkOf(tileZ[i].hi) };
            }
            return true;
        }

        // the tile's vertices just extruded: widens the bounds, returns the tile's span in z
        (float lo, float hi) Span(int vertexCount)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int v = 0; v < vertexCount; v++)
            {
                Vector3 p = tileVertices[v];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                lo = MathF.Min(lo, p.Z);
                hi = MathF.Max(hi, p.Z);
            }
            return (lo, hi);
        }

        /// <summary>
        /// Along one straight piece every tile is the first one moved on by whole steps: the bounds
        /// come from the end tiles, and a tile's span in z from the first tile's lowest and highest
        /// vertex (widened a little against rounding; a chunk still tests each triangle's centre).
        /// </summary>
        void MeasureStraight(SplineComputer s, Mesh m, int count, float step, List<(float lo, float hi)> tileZ)
        {
            ExtrudeTile(s, m, count - 1, step, tileVertices, tileNormals, tileColors);
            Span(m.vertices.Length);
            ExtrudeTile(s, m, 0, step, tileVertices, tileNormals, tileColors);
            Span(m.vertices.Length);
            int lowest = 0, highest = 0;
            for (int v = 1; v < m.vertices.Length; v++)
            {
                if (tileVertices[v].Z < tileVertices[lowest].Z) { lowest = v; }
                if (tileVertices[v].Z > tileVertices[highest].Z) { highest = v; }
            }
            const float Slack = 0.01f;
            for (int t = 0; t < count; t++)
            {
                float a = VertexZ(s, m, t, step, lowest), b = VertexZ(s, m, t, step, highest);
                tiles.Add(new Tile(m, t, step, 0, 0));
                tileZ.Add((MathF.Min(a, b) - Slack, MathF.Max(a, b) + Slack));
            }
        }

        static float VertexZ(SplineComputer s, Mesh m, int t, float step, int v)
        {
            Vector3 p = m.vertices[v];
            s.Evaluate((t + p.Z) * step, out Vector3 at, out Vector3 forward);
            Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
            Vector3 up = Vector3.Cross(forward, right);
            return (at + right * p.X + up * p.Y).Z;
        }

        int ChunkOf(float z) => Math.Clamp((int)((z - minZ) / chunkLength), 0, chunkCount - 1);

        void Reserve(int tileVertexCount)
        {
            if (tileVertices.Length >= tileVertexCount) { return; }
            tileVertices = new Vector3[tileVertexCount];
            tileNormals = new Vector3[tileVertexCount];
            tileColors = new Color[tileVertexCount];
            remap = new int[tileVertexCount];
        }

        /// <summary>The chunk's mesh, or null when no triangle falls in it.</summary>
        public Mesh? Build(int chunk)
        {
            int k = 0, j = 0;
            foreach (Tile tile in tiles)
            {
                if (chunk < tile.firstChunk || chunk > tile.lastChunk) { continue; }
                Mesh m = tile.mesh;
                ExtrudeTile(spline!, m, tile.index, tile.step, tileVertices, tileNormals, tileColors);
                Array.Fill(remap, -1, 0, m.vertices.Length);
                int[] tris = m.triangles;
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    float z = (tileVertices[tris[t]].Z + tileVertices[tris[t + 1]].Z + tileVertices[tris[t + 2]].Z) / 3f;
                    if (ChunkOf(z) != chunk) { continue; }
                    for (int e = 0; e < 3; e++)
                    {
                        int src = tris[t + e];
                        if (remap[src] < 0)
                        {
                            Grow(ref outVertices, k);
                            Grow(ref outNormals, k);
                            Grow(ref outColors, k);
                            remap[src] = k;
                            outVertices[k] = tileVertices[src];
                            outNormals[k] = tileNormals[src];
                            outColors[k] = tileColors[src];
                            k++;
                        }
                        Grow(ref outTriangles, j);
                        outTriangles[j++] = remap[src];
                    }
                }
            }
            if (j == 0) { return null; }
            return new Mesh
            {
                vertices = outVertices.AsSpan(0, k).ToArray(),
                normals = outNormals.AsSpan(0, k).ToArray(),
                colors = outColors.AsSpan(0, k).ToArray(),
                triangles = outTriangles.AsSpan(0, j).ToArray(),
            };
        }

        static void Grow<T>(ref T[] buffer, int index)
        {
            if (index < buffer.Length) { return; }
            Array.Resize(ref buffer, Math.Max(256, buffer.Length * 2));
        }
    }

    static int TileCount(float length, Channel c) =>
        Math.Max(1, (int)MathF.Round(length / Math.Max(0.01f, c.tileLength)));

    static readonly PhysicMaterial RoadSurface = new("RoadSurface") { dynamicFriction = 0f, staticFriction = 0f };

    void FitCollider(Vector3 min, Vector3 max, float top)
    {
        BoxCollider box = GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        // the drive sphere rolls on this without friction so a coasting car holds its speed
        box.material = RoadSurface;
        box.size = new Vector3(max.X - min.X, colliderDepth, max.Z - min.Z);
        box.center = new Vector3((min.X + max.X) * 0.5f, top - colliderDepth * 0.5f, (min.Z + max.Z) * 0.5f);
    }
}
