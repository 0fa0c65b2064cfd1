/// <summary>
/// A lane runner: moves forward at a fixed speed and sideways with the swipe, leans its body
/// into the turn, and reports the first object it meets within a sphere and within a box.
/// </summary>
public class RunnerPlayerController : Component
{
    public TouchControlHelper? m_TouchControlHelper;
    public bool m_VisualRotatable;
    public float m_PlayerSpeed;
    public float m_LeftLimit;
    public float m_RightLimit;
    public float m_RotateMax;
    public float m_RaycastRadius;
    public Vector3 m_RaycastBoxSize;
    public Vector3 m_RaycastBoxCenterOffset;
    public LayerMask m_RaycastLayer;
    public LayerMask m_BoundingBoxCheckLayer;
    /// <summary>
    /// Smoothing state that SmoothDampAngle reads and rewrites on each call; resetting it mid-turn
    /// would make the lean jerk.
    /// </summary>
    public float ref_RotateVelocity;
    public readonly float m_RotateSmoothTime = 0.125f;
    public readonly float m_RotateMaxSpeed = 360f;
    public readonly float m_HorizontalMovementConstant = 1f;
    public Collider? RadiusHitObject;
    public Collider? BoundingBoxHitObject;
    public bool Active = true;
    public bool canMoveHorizontally = true;
    public UiEvent RadiusHitEvent = new();
    public UiEvent BoxHitEvent = new();

    const int MaxHits = 16;
    /// <summary>
    /// Both overlap queries reuse this buffer, so an entry is valid only below the count returned
    /// by the latest query.
    /// </summary>
    readonly Collider[] hits = new Collider[MaxHits];

    float Swipe => m_TouchControlHelper != null ? m_TouchControlHelper.horizontalSwipeConstant : 0f;

    protected override void Update()
    {
        if (!Active) { return; }
        Transform t = transform;
        float swipe = Swipe;
        // A positive swipe moves against t.right, and the step is capped at length 1: a swipe of
        // -3 moves 1 unit along t.right.
        Vector3 sideways = canMoveHorizontally
            ? Vec3.ClampMagnitude(t.right * (-swipe) * m_HorizontalMovementConstant, 1f)
            : Vector3.Zero;
        t.position += sideways + t.forward * m_PlayerSpeed * Time.deltaTime;

        if (m_VisualRotatable)
        {
            // Swipes from -0.1 to 0.1 straighten the body. The yaw turns this same transform, so
            // the next frame's forward and sideways directions turn with it.
            float target = swipe < -0.1f ? m_RotateMax : swipe > 0.1f ? -m_RotateMax : 0f;
            Vector3 e = t.eulerAngles;
            float yaw = Mathf.SmoothDampAngle(e.Y, target, ref ref_RotateVelocity, m_RotateSmoothTime, m_RotateMaxSpeed, Time.deltaTime);
            t.rotation = Quat.Euler(e.X, yaw, e.Z);
        }

        int n = Physics.OverlapSphereNonAlloc(t.position, m_RaycastRadius, hits, m_RaycastLayer.value);
        // Only the first hit counts, and it must differ from the remembered one. An empty result
        // keeps the memory, so meeting the same collider again raises no event.
        if (n > 0 && hits[0] != RadiusHitObject)
        {
            // Stored before the event is raised, so listeners can read the new collider.
            RadiusHitObject = hits[0];
            RadiusHitEvent.Invoke();
        }
        // The offset and the box stay aligned to the world axes, whatever the lean.
        n = Physics.OverlapBoxNonAlloc(t.position + m_RaycastBoxCenterOffset, m_RaycastBoxSize, hits, Quaternion.Identity, m_BoundingBoxCheckLayer.value);
        if (n > 0 && hits[0] != BoundingBoxHitObject)
        {
            BoundingBoxHitObject = hits[0];
            BoxHitEvent.Invoke();
        }
    }

    protected override void LateUpdate()
    {
        Transform t = transform;
        Vector3 p = t.position;
        // Clamping here, after Update has moved the runner, limits world X even while Active is
        // false.
        t.position = p with { X = Mathf.Clamp(p.X, m_LeftLimit, m_RightLimit) };
    }
}
