using System.Numerics;
using LaneLevel.Engine.Mathx;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Engine.Cameras;

/// <summary>
/// A camera the <see cref="CameraBrain"/> can make live: it computes a desired pose every frame
/// (body from <see cref="follow"/>, aim from <see cref="lookAt"/> or its own rotation, then its
/// <see cref="CameraExtension"/>s) and the brain copies the live one onto the real camera.
/// Among enabled cameras the highest <see cref="priority"/> is live; ties go to the one enabled
/// (or re-prioritised) most recently.
/// </summary>
public class VirtualCamera : Component
{
    // held by the current runtime: activation order is per world
    sealed class Stamps
    {
        public int counter;
    }

    static int NextStamp() => ++Scenes.Runtime.Current.State<Stamps>().counter;

    int _priority = 10;
    internal int activationStamp;
    bool previousValid;
    Vector3 previousPosition;
    Quaternion previousRotation = Quaternion.Identity;
    readonly List<CameraExtension> extensions = [];

    /// <summary>Target whose position (plus <see cref="followOffset"/>) places the camera; none keeps the camera's own position.</summary>
    public Transform? follow;
    /// <summary>Target the camera turns to; none keeps the camera's own rotation.</summary>
    public Transform? lookAt;
    /// <summary>Camera position relative to <see cref="follow"/>, in the space of <see cref="bindingMode"/>.</summary>
    public Vector3 followOffset = new(0f, 0f, -10f);
    /// <summary>Space of <see cref="followOffset"/>.</summary>
    public FollowBinding bindingMode = FollowBinding.WorldSpace;
    /// <summary>Time constant, in seconds, with which the position trails its desired value; 0 follows rigidly.</summary>
    public float damping;
    /// <summary>Point aimed at, relative to <see cref="lookAt"/>'s position in world axes.</summary>
    public Vector3 lookAtOffset;
    /// <summary>Time constant, in seconds, with which the rotation trails its desired value; 0 turns at once.</summary>
    public float aimDamping;
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Higher wins; changing it re-sorts the cameras and the brain blends to a new winner.</summary>
    public int priority
    {
        get => _priority;
        set
        {
            if (_priority == value) { return; }
            _priority = value;
            activationStamp = NextStamp();
        }
    }

    /// <summary>The state computed last (after every stage).</summary>
    public CameraState state { get; internal set; }

    /// <summary>True while this camera is the brain's live camera or a live mixing camera's child.</summary>
    public bool isLive
    {
        get
        {
            CameraBrain? brain = Runtime.Current.FindSystem<CameraBrain>();
            if (brain == null) { return false; }
            VirtualCamera? active = brain.activeVirtualCamera;
            return active == this || (active != null && parentMixer == active);
        }
    }

    /// <summary>The mixing camera this one feeds, when it is a direct child of one.</summary>
    public MixingCamera? parentMixer
    {
        get
        {
            Transform? p = transform.parent;
            if (p == null) { return null; }
            MixingCamera? m = p.gameObject.GetComponent<MixingCamera>();
            return m != null && m != this ? m : null;
        }
    }

    /// <summary>Whether the computed pose is copied onto this object's transform (off for cameras that hold child cameras).</summary>
    protected virtual bool writesTransform => follow != null || lookAt != null;

    /// <summary>Forgets the damped history so the next frame snaps to the desired pose (after a teleport).</summary>
    public void SnapToTarget() => previousValid = false;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        previousValid = false;
        activationStamp = NextStamp();
        Runtime.Current.GetSystem<CameraBrain>().Register(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Current.FindSystem<CameraBrain>()?.Unregister(this);

    /// <summary>Runs the pipeline for this frame and stores the result in <see cref="state"/>.</summary>
    internal void UpdateCameraState(float deltaTime)
    {
        gameObject.GetComponents(extensions);
        var s = new CameraState(transform.position, transform.rotation, fieldOfView);
        ApplyBody(ref s, deltaTime);
        InvokeExtensions(CameraStage.Body, ref s, deltaTime);
        ApplyAim(ref s, deltaTime);
        InvokeExtensions(CameraStage.Aim, ref s, deltaTime);
        previousPosition = s.position;
        previousRotation = s.rotation;
        previousValid = true;
        // the raw pose only: noise written back would feed into the next frame's start pose
        if (writesTransform) { transform.SetPositionAndRotation(s.position, s.rotation); }
        InvokeExtensions(CameraStage.Noise, ref s, deltaTime);
        InvokeExtensions(CameraStage.Finalize, ref s, deltaTime);
        state = s;
    }

    /// <summary>Places the camera; the base follows <see cref="follow"/> with <see cref="followOffset"/> and <see cref="damping"/>.</summary>
    protected virtual void ApplyBody(ref CameraState s, float deltaTime)
    {
        if (follow == null || follow.gameObject.isDestroyed) { return; }
        Vector3 offset = bindingMode switch
        {
            FollowBinding.TargetSpace => Vector3.Transform(followOffset, follow.rotation),
            FollowBinding.TargetYawSpace => Vector3.Transform(followOffset, Quat.Euler(0f, Quat.ToEuler(follow.rotation).Y, 0f)),
            _ => followOffset,
        };
        Vector3 desired = follow.position + offset;
        s.position = previousValid ? Vector3.Lerp(previousPosition, desired, DampFactor(damping, deltaTime)) : desired;
    }

    /// <summary>Turns the camera; the base looks at <see cref="lookAt"/> with <see cref="aimDamping"/>.</summary>
    protected virtual void ApplyAim(ref CameraState s, float deltaTime)
    {
        if (lookAt == null || lookAt.gameObject.isDestroyed) { return; }
        Vector3 dir = lookAt.position + lookAtOffset - s.position;
        if (dir.LengthSquared() < 1e-10f) { return; }
        Quaternion desired = Quat.LookRotation(dir, Vector3.UnitY);
        s.rotation = previousValid
            ? Quaternion.Normalize(Quaternion.Slerp(previousRotation, desired, DampFactor(aimDamping, deltaTime)))
            : desired;
    }

    static float DampFactor(float timeConstant, float deltaTime) =>
        timeConstant <= 0f || deltaTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / timeConstant);

    void InvokeExtensions(CameraStage stage, ref CameraState s, float deltaTime)
    {
        for (int i = 0; i < extensions.Count; i++)
        {
            CameraExtension e = extensions[i];
            if (!e.enabled) { continue; }
            try { e.PostPipelineStage(this, stage, ref s, deltaTime); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
