using System.Numerics;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Timing;

namespace LaneLevel.Engine.Cameras;

/// <summary>
/// Drives the real camera (<see cref="outputCamera"/>, else <see cref="Camera.main"/>) from the
/// virtual cameras. A per-runtime system rather than a component so every scene gets one without
/// set-up; it runs after LateUpdate and after late tweens, so targets have moved for the frame.
/// Each frame: compute every enabled top-level virtual camera, pick the live one, blend from the
/// previous live camera when it changed, add the shake, write the pose and field of view.
/// </summary>
public sealed class CameraBrain : EngineSystem
{
    readonly record struct CustomBlend(string from, string to, CameraBlendDefinition blend);

    struct Impulse
    {
        public float amplitude;
        public float duration;
        public float elapsed;
    }

    readonly List<VirtualCamera> cameras = [];
    readonly List<CustomBlend> customBlends = [];
    readonly List<Impulse> impulses = new(8);
    VirtualCamera? live;
    VirtualCamera? blendFrom;
    CameraState blendFromSnapshot;
    bool blending;
    float blendElapsed;
    CameraBlendDefinition currentBlend;
    CameraState unshaken;
    float shakeClock;

    /// <summary>The brain of the current runtime.</summary>
    public static CameraBrain current => Runtime.Current.GetSystem<CameraBrain>();

    /// <inheritdoc/>
    public override int order => 100;

    /// <summary>Blend used between any two cameras without a custom blend.</summary>
    public CameraBlendDefinition defaultBlend = new(BlendCurve.EaseInOut, 1f);
    /// <summary>Blends and shakes in real time when true (unaffected by the time scale).</summary>
    public bool ignoreTimeScale;
    /// <summary>The camera written to; null means <see cref="Camera.main"/>.</summary>
    public Camera? outputCamera;

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public VirtualCamera? activeVirtualCamera => live;
    /// <summary>True while moving from the previous live camera to the current one.</summary>
    public bool isBlending => blending;
    /// <summary>Progress of the current blend in 0..1 (1 when not blending).</summary>
    public float blendProgress => blending && currentBlend.time > 0f ? MathF.Min(1f, blendElapsed / currentBlend.time) : 1f;
    /// <summary>The state written to the camera last frame, shake included.</summary>
    public CameraState outputState { get; private set; }
    /// <summary>True while a shake impulse is running.</summary>
    public bool isShaking => impulses.Count > 0;

    /// <summary>
    /// Sets the blend from the camera named <paramref name="from"/> to the one named
    /// <paramref name="to"/> (object names; "*" matches any camera). Exact pairs win over wildcards.
    /// </summary>
    public void SetBlend(string from, string to, CameraBlendDefinition blend)
    {
        customBlends.RemoveAll(b => b.from == from && b.to == to);
        customBlends.Add(new CustomBlend(from, to, blend));
    }

    /// <summary>The blend the brain uses between two cameras.</summary>
    public CameraBlendDefinition GetBlend(VirtualCamera? from, VirtualCamera to)
    {
        string f = from?.name ?? "";
        string t = to.name;
        int best = -1;
        CameraBlendDefinition found = defaultBlend;
        foreach (CustomBlend b in customBlends)
        {
            bool fm = b.from == f, tm = b.to == t;
            int score = fm && tm ? 3 : fm && b.to == "*" ? 2 : b.from == "*" && tm ? 1 : b.from == "*" && b.to == "*" ? 0 : -1;
            if (score > best)
            {
                best = score;
                found = b.blend;
            }
        }
        return found;
    }

    /// <summary>Adds a shake of <paramref name="amplitude"/> world units that fades out over <paramref name="duration"/> seconds.</summary>
    public void AddShake(float amplitude, float duration)
    {
        if (amplitude <= 0f || duration <= 0f) { return; }
        impulses.Add(new Impulse { amplitude = amplitude, duration = duration });
    }

    /// <summary>True when <paramref name="vcam"/> is the live camera.</summary>
    public bool IsLive(VirtualCamera vcam) => live == vcam;

    internal void Register(VirtualCamera vcam)
    {
        if (!cameras.Contains(vcam)) { cameras.Add(vcam); }
    }

    internal void Unregister(VirtualCamera vcam) => cameras.Remove(vcam);

    /// <inheritdoc/>
    public override void AfterLateUpdate()
    {
        float dt = ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || c.parentMixer != null) { continue; }
            c.UpdateCameraState(dt);
        }

        VirtualCamera? best = PickLive();
        if (best != live)
        {
            BeginTransition(live, best);
            live = best;
        }
        if (live == null) { return; }

        CameraState result = live.state;
        if (blending)
        {
            blendElapsed += dt;
            if (blendElapsed >= currentBlend.time)
            {
                blending = false;
                blendFrom = null;
            }
            else
            {
                CameraState from = blendFrom != null ? blendFrom.state : blendFromSnapshot;
                result = CameraState.Lerp(from, result, currentBlend.Evaluate(blendElapsed / currentBlend.time));
            }
        }
        unshaken = result;
        ApplyShake(ref result, Time.unscaledDeltaTime);
        outputState = result;

        Camera? cam = outputCamera ?? Camera.main;
        if (cam == null || cam.isDestroyed) { return; }
        cam.transform.SetPositionAndRotation(result.position, result.rotation);
        cam.fieldOfView = result.fieldOfView;
    }

    VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (c.isDestroyed || !c.isActiveAndEnabled || c.parentMixer != null) { continue; }
            if (best == null || c.priority > best.priority ||
                (c.priority == best.priority && c.activationStamp > best.activationStamp))
            {
                best = c;
            }
        }
        return best;
    }

    void BeginTransition(VirtualCamera? from, VirtualCamera? to)
    {
        if (to == null || from == null)
        {
            blending = false;
            blendFrom = null;
            return;
        }
        CameraBlendDefinition def = GetBlend(from, to);
        if (def.isCut)
        {
            blending = false;
            blendFrom = null;
            return;
        }
        if (blending)
        {
            // interrupted mid-blend: continue from where the view is now, not from either end
            blendFromSnapshot = unshaken;
            blendFrom = null;
        }
        else
        {
            blendFrom = from;
        }
        currentBlend = def;
        blendElapsed = 0f;
        blending = true;
    }

    void ApplyShake(ref CameraState s, float dt)
    {
        if (impulses.Count == 0) { return; }
        float amplitude = 0f;
        for (int i = impulses.Count - 1; i >= 0; i--)
        {
            Impulse im = impulses[i];
            amplitude += im.amplitude * (1f - im.elapsed / im.duration);
            im.elapsed += dt;
            if (im.elapsed >= im.duration) { impulses.RemoveAt(i); }
            else { impulses[i] = im; }
        }
        shakeClock += dt;
        float t = shakeClock;
        // incommensurate sines: irregular enough to read as a shake, and deterministic
        var local = new Vector3(
            MathF.Sin(t * 47.3f) * 0.6f + MathF.Sin(t * 91.7f + 1.3f) * 0.4f,
            MathF.Sin(t * 53.9f + 2.1f) * 0.6f + MathF.Sin(t * 83.1f + 0.4f) * 0.4f,
            0f);
        s.position += Vector3.Transform(local * amplitude, s.rotation);
    }

    /// <inheritdoc/>
    public override void SceneUnloaded()
    {
        cameras.RemoveAll(c => c.isDestroyed);
        live = null;
        blending = false;
        blendFrom = null;
        impulses.Clear();
    }
}
