/// <summary>
/// Drives the player's car with the on-screen joystick inside the end area: it moves over the
/// end-area ground only, turns toward the joystick direction and spins its wheels.
/// </summary>
public class JoystickMovementController : Component
{
    /// <summary>Below this deflection on both axes the car neither moves nor turns.</summary>
    public const float DriveThreshold = 0.2f;
    const float ProbeLength = 30f;
    const float ProbeAhead = 1.5f;
    const float RideHeight = 0.75f;

    public float moveSpeed = 8f;
    public LayerMask gameEndGround;
    public FixedJoystick? joystick;
    public Transform tr = null!;
    public bool jostickMovementActive;
    public Vector3 tempPosition;
    public RaycastHit hit;
    public WheelsController? wheelsController;
    /// <summary>The car's own trigger body for the end area's zones; off while driving the road.</summary>
    public Collider? gameEndCollider;

    EventManager? events;

    protected override void Awake()
    {
        tr = transform;
        if (joystick != null) { joystick.gameObject.SetActive(false); }
        if (gameEndCollider != null) { gameEndCollider.enabled = false; }
    }

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events != null) { events.OnLevelWon += OnLevelWon; }
    }

    protected override void OnDestroy()
    {
        if (events != null) { events.OnLevelWon -= OnLevelWon; }
        events = null;
    }

    // The won screen takes the screen: the joystick must not sit over its buttons or drive under it.
    void OnLevelWon(int level)
    {
        jostickMovementActive = false;
        if (joystick != null) { joystick.gameObject.SetActive(false); }
    }

    /// <summary>Shows the joystick and lets it drive the car.</summary>
    public void OnGameEndStart()
    {
        if (joystick != null) { joystick.gameObject.SetActive(true); }
        if (gameEndCollider != null) { gameEndCollider.enabled = true; }
        jostickMovementActive = true;
    }

    /// <summary>True while the joystick is released: only a car standing still pays levels.</summary>
    public bool CanSpendLevel()
    {
        Vector2 v = JoystickVector();
        float length = v == Vector2.Zero ? 0f : Vector2.Normalize(v).Length();
        return length < 0.1f;
    }

    /// <summary>Signed yaw in degrees from the car's forward direction to the joystick direction.</summary>
    public float GetTargetRotation()
    {
        Vector2 v = JoystickVector();
        return Vec3.SignedAngle(tr.forward, new Vector3(v.X, 0f, v.Y), Vector3.UnitY);
    }

    Vector2 JoystickVector() => joystick != null ? joystick.Direction : Vector2.Zero;

    protected override void Update()
    {
        if (!jostickMovementActive || joystick == null) { return; }
        float h = joystick.Horizontal;
        float v = joystick.Vertical;
        if (MathF.Abs(h) <= DriveThreshold && MathF.Abs(v) <= DriveThreshold) { return; }
        float dt = Time.deltaTime;

        Vector3 position = tr.position;
        Vector3 up = Vector3.UnitY;
        if (Physics.Raycast(position + up + tr.forward * ProbeAhead, -up, out hit, ProbeLength, gameEndGround.value))
        {
            if (Physics.Raycast(position + up, -up, out hit, ProbeLength, gameEndGround.value))
            {
                tempPosition = new Vector3(position.X, hit.point.Y + RideHeight, position.Z);
                tr.position = tempPosition;
            }
            tr.position += new Vector3(h * moveSpeed * dt, 0f, v * moveSpeed * dt);
        }

        if (wheelsController == null || wheelsController.isDestroyed || !wheelsController.gameObject.activeInHierarchy)
        {
            wheelsController = GetComponentInChildren<WheelsController>();
        }
        wheelsController?.RotateWheels(new Vector2(h, v).Length() * 90f);

        float t = Mathf.Clamp01(dt * 16f);
        Vector3 f = tr.forward;
        // A straight reversal (a key) blends along the car's own axis and would never turn it:
        // aim a little to the side so it swings round.
        if (f.X * h + f.Z * v < -0.99f * MathF.Sqrt(h * h + v * v) * MathF.Sqrt(f.X * f.X + f.Z * f.Z))
        {
            (h, v) = (h - f.Z * 0.5f, v + f.X * 0.5f);
        }
        var facing = new Vector3(f.X + (h - f.X) * t, f.Y + (0f - f.Y) * t, f.Z + (v - f.Z) * t);
        if (facing.LengthSquared() > 1e-8f) { tr.forward = facing; }
    }
}
