/// <summary>
/// Sideways grip of the drive sphere. The sphere slides without friction so a coasting car holds its
/// speed; real tyres still resist sliding sideways, and without that the lane changes overshoot the
/// lane and swing back for seconds. Damps only the world-X velocity, in acceleration mode.
/// </summary>
public sealed class TireGrip : Component
{
    /// <summary>Sideways damping rate per second (2.5: a lane change overshoots by a few tenths and settles within a second).</summary>
    public float grip = 2.5f;
    public Rigidbody? body;

    protected override void Awake() => body ??= GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null || body.isKinematic) { return; }
        body.AddForce(new Vector3(-body.velocity.X * grip, 0f, 0f), ForceMode.Acceleration);
    }
}
