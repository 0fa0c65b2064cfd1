using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Content;

/// <summary>
/// The engine's particle effect: small cubes thrown out in a cone, falling under gravity and
/// shrinking away over their lifetime. <see cref="Play"/> throws a burst of <see cref="count"/>
/// and then emits <see cref="rateOverTime"/> per second for <see cref="duration"/> seconds (or for
/// ever with <see cref="loop"/>). The cubes are child objects kept in a pool, so once the pool has
/// grown to the largest burst, playing again creates nothing.
/// </summary>
public class ParticleBurst : Component
{
    // held by the current runtime: each world's bursts draw the same seeds in the same order
    sealed class Seeds
    {
        public int counter;
    }

    List<BurstParticle> pool = [];
    System.Random? random;
    bool playing;
    bool emitting;
    float elapsed;
    float emitAccumulator;
    int aliveCount;

    /// <summary>Cubes thrown at once by <see cref="Play"/>.</summary>
    public int count = 12;
    /// <summary>Colour of the cubes.</summary>
    public Color color = Color.white;
    /// <summary>When true the cubes glow in their colour, unaffected by light (sparks, gold).</summary>
    public bool glow;
    /// <summary>Start speed in units per second.</summary>
    public float speed = 4f;
    /// <summary>Fraction by which each cube's speed varies (0..1).</summary>
    public float speedVariance = 0.4f;
    /// <summary>Seconds a cube lives.</summary>
    public float lifetime = 0.6f;
    /// <summary>Fraction by which each cube's lifetime varies (0..1).</summary>
    public float lifetimeVariance = 0.3f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 9.81f;
    /// <summary>Edge length of a cube at birth.</summary>
    public float size = 0.15f;
    /// <summary>Cubes shrink to nothing over their life when true.</summary>
    public bool shrink = true;
    /// <summary>Main throwing direction in the object's local axes.</summary>
    public Vector3 direction = Vector3.UnitY;
    /// <summary>Half-angle in degrees of the throwing cone; 180 throws in every direction.</summary>
    public float spread = 45f;
    /// <summary>Starts on enable.</summary>
    public bool playOnAwake;
    /// <summary>Keeps emitting at <see cref="rateOverTime"/> until stopped.</summary>
    public bool loop;
    /// <summary>Seconds of continuous emission after the burst (ignored with <see cref="loop"/>).</summary>
    public float duration;
    /// <summary>Cubes per second emitted after the burst while emitting.</summary>
    public float rateOverTime;
    /// <summary>Multiplies <see cref="rateOverTime"/> (effects driven by speed set this).</summary>
    public float rateMultiplier = 1f;
    /// <summary>When false nothing new is emitted (live cubes finish their flight).</summary>
    public bool emissionEnabled = true;
    /// <summary>Cubes fly in world space (true) or move with the object (false).</summary>
    public bool worldSpace = true;
    /// <summary>Animates in real time, ignoring the time scale.</summary>
    public bool useUnscaledTime;
    /// <summary>Most cubes alive at once.</summary>
    public int maxParticles = 200;
    /// <summary>Seed of the effect's own random stream; 0 picks one per instance.</summary>
    public int seed;

    /// <summary>True from <see cref="Play"/> until emission is over and every cube has died, or <see cref="Stop"/>.</summary>
    public bool isPlaying => playing;
    /// <summary>True while new cubes are being emitted.</summary>
    public bool isEmitting => playing && emitting;
    /// <summary>Cubes alive now.</summary>
    public int particleCount => aliveCount;
    /// <summary>Pooled cube objects (alive or hidden).</summary>
    public int poolSize => pool.Count;

    /// <inheritdoc/>
    protected internal override void OnCloned()
    {
        pool = [];
        random = null;
        playing = emitting = false;
        aliveCount = 0;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        // a clone of a live effect arrives with its cubes: take them into the pool
        for (int i = 0; i < transform.childCount; i++)
        {
            BurstParticle? p = transform.GetChild(i).gameObject.GetComponent<BurstParticle>();
            if (p == null || pool.Contains(p)) { continue; }
            Hide(p);
            pool.Add(p);
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (playOnAwake) { Play(); }
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Stop(true);

    /// <summary>Restarts the effect: a burst of <see cref="count"/>, then emission over time.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        elapsed = 0f;
        emitAccumulator = 0f;
        if (emissionEnabled) { Emit(count); }
        if (!loop && duration <= 0f) { emitting = false; }
        if (aliveCount == 0 && !emitting) { playing = false; }
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live cubes vanish too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) { Clear(); }
    }

    /// <summary>Hides every live cube.</summary>
    public void Clear()
    {
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i].alive) { Hide(pool[i]); }
        }
        aliveCount = 0;
    }

    /// <summary>Throws <paramref name="n"/> cubes now (up to <see cref="maxParticles"/> alive).</summary>
    public void Emit(int n)
    {
        if (n <= 0 || gameObject.isTemplate) { return; }
        random ??= new System.Random(seed != 0 ? seed : 7919 * ++Runtime.Current.State<Seeds>().counter);
        Vector3 origin = worldSpace ? transform.position : Vector3.Zero;
        Vector3 axis = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitY;
        if (worldSpace) { axis = transform.TransformDirection(axis); }
        int searchFrom = 0;
        for (int k = 0; k < n && aliveCount < maxParticles; k++)
        {
            BurstParticle p = Take(ref searchFrom);
            float sp = speed * (1f + speedVariance * (2f * Next() - 1f));
            p.particlePosition = origin;
            p.velocity = RandomDirection(axis) * sp;
            p.age = 0f;
            p.life = MathF.Max(0.01f, lifetime * (1f + lifetimeVariance * (2f * Next() - 1f)));
            p.alive = true;
            p.visible = true;
            p.color = color;
            p.emission = glow ? color : Color.clear;
            p.lit = !glow;
            aliveCount++;
            Place(p, ParentScale());
        }
        if (aliveCount > 0) { playing = true; }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!playing && aliveCount == 0) { return; }
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (emitting)
        {
            elapsed += dt;
            if (emissionEnabled && rateOverTime > 0f)
            {
                emitAccumulator += rateOverTime * MathF.Max(0f, rateMultiplier) * dt;
                int n = (int)emitAccumulator;
                emitAccumulator -= n;
                Emit(n);
            }
            if (!loop && elapsed >= duration) { emitting = false; }
        }
        if (aliveCount > 0)
        {
            Vector3 parentScale = ParentScale();
            Vector3 fall = new(0f, -gravity * dt, 0f);
            if (!worldSpace) { fall = transform.InverseTransformDirection(fall); }
            for (int i = 0; i < pool.Count; i++)
            {
                BurstParticle p = pool[i];
                if (!p.alive) { continue; }
                p.age += dt;
                if (p.age >= p.life)
                {
                    Hide(p);
                    aliveCount--;
                    continue;
                }
                p.velocity += fall;
                p.particlePosition += p.velocity * dt;
                Place(p, parentScale);
            }
        }
        if (!emitting && aliveCount == 0) { playing = false; }
    }

    BurstParticle Take(ref int searchFrom)
    {
        for (; searchFrom < pool.Count; searchFrom++)
        {
            BurstParticle p = pool[searchFrom];
            if (!p.alive && !p.isDestroyed) { searchFrom++; return p; }
        }
        BurstParticle made = MakeParticle();
        searchFrom = pool.Count;
        return made;
    }

    /// <summary>
    /// Makes hidden cubes up front until the pool holds <paramref name="count"/>, so an effect that
    /// keeps emitting does not grow its pool (and make garbage) in the middle of play.
    /// </summary>
    public void Reserve(int count)
    {
        if (gameObject.isTemplate) { return; }
        while (pool.Count < Math.Min(count, maxParticles)) { Hide(MakeParticle()); }
    }

    BurstParticle MakeParticle()
    {
        var go = new GameObject("Particle") { layer = gameObject.layer };
        go.transform.SetParent(transform, false);
        var made = go.AddComponent<BurstParticle>();
        made.mesh = Mesh.Cube;
        made.castShadows = false;
        pool.Add(made);
        return made;
    }

    void Place(BurstParticle p, Vector3 parentScale)
    {
        float s = shrink ? size * (1f - p.age / p.life) : size;
        Transform t = p.transform;
        if (worldSpace)
        {
            t.position = p.particlePosition;
            t.localScale = new Vector3(Div(s, parentScale.X), Div(s, parentScale.Y), Div(s, parentScale.Z));
        }
        else
        {
            t.localPosition = p.particlePosition;
            t.localScale = new Vector3(s, s, s);
        }
    }

    Vector3 ParentScale() => worldSpace ? transform.lossyScale : Vector3.One;

    static float Div(float a, float b) => MathF.Abs(b) < 1e-6f ? a : a / b;

    static void Hide(BurstParticle p)
    {
        p.alive = false;
        p.visible = false;
    }

    float Next() => (float)random!.NextDouble();

    Vector3 RandomDirection(Vector3 axis)
    {
        float cosMax = MathF.Cos(Mathf.Clamp(spread, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - Next() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Next() * 2f * MathF.PI;
        Vector3 u = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 b1 = Vector3.Normalize(Vector3.Cross(u, axis));
        Vector3 b2 = Vector3.Cross(axis, b1);
        return axis * cos + (b1 * MathF.Cos(phi) + b2 * MathF.Sin(phi)) * sin;
    }
}
