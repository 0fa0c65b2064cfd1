/// <summary>
/// Keeps an auxiliary sphere body travelling with the player's car: forward exactly at the car's
/// speed, never sideways, easing its vertical speed toward the body's slope. It carries the
/// <see cref="SkidMarks"/> trail.
/// </summary>
public class ArcadeVehicleController : Component
{
    public float MaxSpeed = 23f;
    public float accelaration = 20f;
    public float turn = 5f;
    /// <summary>The auxiliary body; needs a sphere collider.</summary>
    public Rigidbody? rb;
    /// <summary>The visible car body whose forward direction sets the slope.</summary>
    public Rigidbody? carBody;
    /// <summary>Sampled friction response over normalised speed (unused by the motion).</summary>
    public float[] frictionCurve = [];
    /// <summary>Sampled turn response over normalised speed (unused by the motion).</summary>
    public float[] turnCurve = [];
    public PhysicMaterial? frictionMaterial;
    public RushHourControls? rushHourControls;
    /// <summary>The auxiliary body's velocity in the car body's own axes (X is the sideways slip).</summary>
    public Vector3 carVelocity;
    public float skidWidth = 0.3f;
    public float radius;
    public float horizontalInput;
    public float verticalInput;

    protected override void Start()
    {
        if (rushHourControls == null)
        {
            GameObject? player = GameObject.FindWithTag(Tag.PLAYER);
            rushHourControls = player != null ? player.GetComponentInChildren<RushHourControls>() : null;
        }
        SphereCollider? sphere = rb != null ? rb.GetComponent<SphereCollider>() : null;
        if (sphere != null) { radius = sphere.radius; }
    }

    protected override void Update()
    {
        if (rb == null || rushHourControls == null) { return; }
        rb.angularVelocity = Vector3.Zero;
        float t = Mathf.Clamp01(rushHourControls.currentAcceleration * Time.deltaTime);
        Transform body = carBody != null ? carBody.transform : rushHourControls.transform;
        Vector3 forward = body.forward;
        float vy = rb.velocity.Y;
        vy += (forward.Y * MaxSpeed - vy) * t;
        rb.velocity = new Vector3(0f, vy, rushHourControls.currentVelocity);
        carVelocity = body.InverseTransformDirection(rb.velocity);
    }
}
