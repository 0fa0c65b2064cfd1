/// <summary>
/// Lays skid marks under one wheel of the player's car: front wheels while the body yaws past
/// <see cref="skidDistance"/>, back wheels while the brake lights are on.
/// </summary>
public class WheelSkid : Component, IWheelSkid
{
    const float FrontOpacity = 0.4f;
    const float BackOpacity = 0.9f;
    static readonly Vector3 ContactOffset = new(0f, -0.25f, 0f);

    public bool isRightWheel;
    public bool isBackWheel;
    public RushHourControls? rushHourControls;
    public Skidmarks? skidmarksController;
    public PlayerCar? playerCar;
    /// <summary>This wheel's last mark section, -1 while no trail runs.</summary>
    public int lastSkid = -1;
    public float lastFixedUpdateTime;
    /// <summary>Body yaw in degrees beyond which a front wheel marks.</summary>
    public float skidDistance = 10f;

    bool removed;

    protected override void Awake()
    {
        FindMarks();
        rushHourControls = GetComponentInParent<RushHourControls>();
        if (rushHourControls is AIControls) { Remove(); return; }
        lastFixedUpdateTime = Time.time;
        isRightWheel = transform.localPosition.X > 0f;
    }

    protected override void Start()
    {
        // A model built before it was placed under its car finds its controller only now.
        if (removed) { return; }
        if (rushHourControls == null) { rushHourControls = GetComponentInParent<RushHourControls>(); }
        if (rushHourControls == null || rushHourControls is AIControls) { Remove(); }
    }

    void Remove()
    {
        removed = true;
        rushHourControls = null;
        Destroy(this);
    }

    void FindMarks()
    {
        GameObject? go = GameObject.FindWithTag(Tag.SKIDMARKCONTROLLER);
        skidmarksController = go != null ? go.GetComponent<Skidmarks>() : null;
    }

    protected override void FixedUpdate() => lastFixedUpdateTime = Time.time;

    protected override void LateUpdate()
    {
        RushHourControls? controls = rushHourControls;
        if (controls == null || controls.isDestroyed || GameManager.Instance is { isGameEnd: true }) { return; }

        Vector3 bodyForward = controls.transform.forward;
        float yaw = Vec3.Angle(Vector3.UnitZ, bodyForward);
        float signedYaw = Vec3.SignedAngle(Vector3.UnitZ, bodyForward, Vector3.UnitY);
        float threshold = (signedYaw > 0f) != isRightWheel ? skidDistance : skidDistance * 1.33f;

        bool marking;
        float opacity;
        if (isBackWheel)
        {
            if (playerCar == null) { playerCar = GetComponentInParent<Player>()?.car; }
            marking = playerCar != null && playerCar.ShowingBrakeLights;
            opacity = BackOpacity;
        }
        else
        {
            marking = yaw > threshold;
            opacity = FrontOpacity;
        }

        if (skidmarksController == null || skidmarksController.isDestroyed) { FindMarks(); }
        if (!marking || skidmarksController == null)
        {
            lastSkid = -1;
            return;
        }

        // The wheel moved on since the last physics step; carry the contact point forward to this frame.
        Vector3 point = transform.position + ContactOffset
            + Vector3.UnitZ * (controls.currentVelocity * (Time.time - lastFixedUpdateTime));
        lastSkid = skidmarksController.AddSkidMark(point, Vector3.UnitY, opacity, lastSkid);
    }
}
