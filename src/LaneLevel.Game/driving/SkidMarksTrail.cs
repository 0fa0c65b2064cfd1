/// <summary>
/// The drift trail of the auxiliary body: while the car slides sideways faster than
/// <see cref="SlipSpeed"/> the trail is laid and the smoke plays.
/// </summary>
public class SkidMarks : Component
{
    /// <summary>Sideways speed (world units per second) above which the car counts as sliding.</summary>
    public const float SlipSpeed = 10f;

    public TrailRibbon skidMark = new();
    public ParticleBurst? smoke;
    public ArcadeVehicleController? carController;

    protected override void Awake()
    {
        if (carController == null) { carController = GetComponentInParent<ArcadeVehicleController>(); }
        skidMark.emitting = false;
        if (carController != null) { skidMark.startWidth = carController.skidWidth; }
        skidMark.CreateRenderer(name + " trail");
    }

    protected override void OnEnable() => skidMark.visible = true;

    protected override void OnDisable() => skidMark.visible = false;

    protected override void OnDestroy() => skidMark.DestroyRenderer();

    protected override void FixedUpdate()
    {
        bool sliding = carController != null && Mathf.Abs(carController.carVelocity.X) > SlipSpeed;
        skidMark.emitting = sliding;
        if (smoke == null) { return; }
        if (sliding) { if (!smoke.isPlaying) { smoke.Play(); } }
        else if (smoke.isPlaying) { smoke.Stop(); }
    }

    protected override void LateUpdate() => skidMark.Tick(transform.position, Time.time);

    /// <summary>
    /// A fading ribbon behind a moving point, kept in a fixed ring of points so laying it allocates
    /// nothing. Its renderer sits at the origin because the ribbon is built in world coordinates.
    /// </summary>
    public sealed class TrailRibbon
    {
        /// <summary>Points the ribbon holds; the oldest is reused first.</summary>
        public const int Capacity = 64;

        public bool emitting;
        public float startWidth = 0.3f;
        /// <summary>Seconds a point stays before it has faded out.</summary>
        public float time = 1.5f;
        /// <summary>Distance the source must move before a new point is laid.</summary>
        public float minVertexDistance = 0.25f;
        public Color color = new(0.05f, 0.05f, 0.05f, 0.7f);
        public readonly Mesh mesh;
        public MeshRenderer? renderer;

        readonly Vector3[] points = new Vector3[Capacity];
        readonly float[] born = new float[Capacity];
        readonly bool[] joined = new bool[Capacity];
        readonly Vector3[] vertices = new Vector3[Capacity * 2];
        readonly Vector3[] normals = new Vector3[Capacity * 2];
        readonly Color[] colors = new Color[Capacity * 2];
        readonly int[] triangles = new int[Capacity * 6];
        int head = -1;
        int stored;
        bool wasEmitting;
        bool hadLiveQuads;
        bool _visible = true;

        public TrailRibbon()
        {
            for (int i = 0; i < normals.Length; i++) { normals[i] = Vector3.UnitY; }
            mesh = new Mesh { name = "SkidTrail", vertices = vertices, normals = normals, colors = colors, triangles = triangles };
        }

        public bool visible
        {
            get => _visible;
            set
            {
                _visible = value;
                if (renderer != null) { renderer.visible = value; }
            }
        }

        /// <summary>Points still alive at <paramref name="now"/>.</summary>
        public int LivePoints(float now)
        {
            int n = 0;
            for (int i = 0; i < stored; i++) { if (now - born[i] < time) { n++; } }
            return n;
        }

        public void CreateRenderer(string objectName)
        {
            if (renderer != null) { return; }
            var go = new GameObject(objectName);
            renderer = go.AddComponent<MeshRenderer>();
            renderer.mesh = mesh;
            renderer.lit = false;
            renderer.castShadows = false;
            renderer.visible = _visible;
        }

        public void DestroyRenderer()
        {
            if (renderer != null && !renderer.isDestroyed) { Destroy(renderer.gameObject); }
            renderer = null;
        }

        /// <summary>Lays a point at <paramref name="position"/> when emitting and rebuilds the faded ribbon.</summary>
        public void Tick(Vector3 position, float now)
        {
            if (emitting)
            {
                bool lastAlive = head >= 0 && now - born[head] < time;
                bool continues = wasEmitting && lastAlive;
                if (!continues || Vector3.DistanceSquared(points[head], position) >= minVertexDistance * minVertexDistance)
                {
                    head = (head + 1) % Capacity;
                    if (stored < Capacity) { stored++; }
                    points[head] = position;
                    born[head] = now;
                    joined[head] = continues;
                }
            }
            wasEmitting = emitting;
            Rebuild(now);
        }

        void Rebuild(float now)
        {
            bool anyLive = false;
            float half = startWidth * 0.5f;
            for (int i = 0; i < Capacity; i++)
            {
                int t = i * 6;
                int prev = (i + Capacity - 1) % Capacity;
                bool live = i < stored && joined[i] && now - born[i] < time && now - born[prev] < time && i != (head + 1) % Capacity;
                if (!live)
                {
                    triangles[t] = triangles[t + 1] = triangles[t + 2] = triangles[t + 3] = triangles[t + 4] = triangles[t + 5] = 0;
                    continue;
                }
                anyLive = true;
                Vector3 along = points[i] - points[prev];
                Vector3 across = Vector3.Cross(along, Vector3.UnitY);
                float len = across.Length();
                across = len > 1e-6f ? across / len * half : Vector3.Zero;
                int v = i * 2;
                int pv = prev * 2;
                // Each point owns its two edge vertices; a quad joins them to the previous point's.
                vertices[v] = points[i] + across;
                vertices[v + 1] = points[i] - across;
                if (!joined[prev])
                {
                    vertices[pv] = points[prev] + across;
                    vertices[pv + 1] = points[prev] - across;
                }
                colors[v] = colors[v + 1] = color.WithAlpha(color.a * (1f - (now - born[i]) / time));
                colors[pv] = colors[pv + 1] = color.WithAlpha(color.a * (1f - (now - born[prev]) / time));
                triangles[t] = pv;
                triangles[t + 1] = v;
                triangles[t + 2] = pv + 1;
                triangles[t + 3] = v;
                triangles[t + 4] = v + 1;
                triangles[t + 5] = pv + 1;
            }
            if (anyLive || hadLiveQuads) { mesh.MarkChanged(); }
            hadLiveQuads = anyLive;
        }
    }
}
