/// <summary>
/// Rolls the body pivot of the player's car in turns and pitches it under acceleration.
/// Traffic cars stay level.
/// </summary>
public class Suspension : Component, ISuspensionReset
{
    const float SmoothTime = 0.1f;

    public RushHourControls? rushHourControls;
    /// <summary>Largest roll in degrees.</summary>
    public float suspensionBodyTilt = 3f;
    /// <summary>Largest pitch in degrees.</summary>
    public float suspensionBodyTiltX;
    public float smoothRef;
    public float smoothRefX;
    public float previousTransformY;

    protected override void Start()
    {
        if (rushHourControls == null) { rushHourControls = GetComponentInParent<RushHourControls>(); }
        suspensionBodyTiltX = 1f;
        if (rushHourControls != null) { previousTransformY = rushHourControls.transform.eulerAngles.Y; }
    }

    protected override void LateUpdate() => transform.localRotation = GetSuspesion();

    public Quaternion GetSuspesion()
    {
        RushHourControls? controls = rushHourControls;
        if (controls == null || controls is AIControls) { return Quaternion.Identity; }

        float yaw = controls.transform.eulerAngles.Y;
        // Angles come back in [0, 360): measure the change the short way so crossing north is no jolt.
        float rollTarget = Mathf.Clamp(Mathf.DeltaAngle(previousTransformY, yaw) * 20f, -suspensionBodyTilt, suspensionBodyTilt);
        Vector3 local = transform.localEulerAngles;
        float roll = Mathf.SmoothDampAngle(local.Z, rollTarget, ref smoothRef, SmoothTime);

        float pitchTarget = controls.maxAcceleration != 0f
            ? Mathf.Clamp((controls.currentAcceleration - controls.neutralAcceleration) / controls.maxAcceleration,
                -suspensionBodyTiltX, suspensionBodyTiltX)
            : 0f;
        float pitch = Mathf.SmoothDampAngle(local.X, pitchTarget, ref smoothRefX, SmoothTime);

        previousTransformY = yaw;
        return Quat.Euler(pitch, 0f, roll);
    }

    public void ResetSuspension() => transform.localRotation = Quaternion.Identity;
}
