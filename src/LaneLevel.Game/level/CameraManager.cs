/// <summary>
/// Mixes the safe-lane and fast-lane driving views by this object's sideways position and lowers
/// and pulls in the fast-lane view as the car goes faster than the reference speed.
/// </summary>
public class CameraManager : Component
{
    /// <summary>How far the fast-lane view drops and moves forward at full speed-mix.</summary>
    public static readonly Vector3 FastLaneSpeedShift = new(0f, -2f, 2f);
    /// <summary>Speed above the reference over which the shift builds up.</summary>
    public const float SpeedMixRange = 8f;

    public RushHourControls? rushHourControls;
    public MixingCamera? farSightCamera;
    public GameObject? fastlaneGO;
    public VirtualCamera? fastlaneTransposer;
    public Vector3 initialFollowOffset;
    public float xlerp;
    Transform _transform = null!;

    protected override void Awake() => _transform = transform;

    protected override void Start()
    {
        _transform = transform;
        fastlaneTransposer = fastlaneGO != null ? fastlaneGO.GetComponent<VirtualCamera>() : null;
        if (fastlaneTransposer != null) { initialFollowOffset = fastlaneTransposer.followOffset; }
    }

    protected override void Update()
    {
        float x = XMix(_transform.position.X);
        xlerp = x;
        if (farSightCamera != null)
        {
            farSightCamera.SetWeight(0, x);
            farSightCamera.SetWeight(1, 1f - x);
        }
        if (fastlaneTransposer != null && rushHourControls != null)
        {
            float s = SpeedMix(rushHourControls.currentVelocity, rushHourControls.fastLaneReferenceMaxVelocity);
            fastlaneTransposer.followOffset = initialFollowOffset + s * FastLaneSpeedShift;
        }
    }

    /// <summary>0 in the fast lane, 1 in the safe lane, clamped outside them.</summary>
    public static float XMix(float worldX) =>
        Mathf.Clamp01((worldX - RushHourControls.fastLaneX) / (RushHourControls.safeLaneX - RushHourControls.fastLaneX));

    /// <summary>0 up to the reference speed, 1 from <see cref="SpeedMixRange"/> above it.</summary>
    public static float SpeedMix(float velocity, float reference) => Mathf.Clamp01((velocity - reference) / SpeedMixRange);
}
