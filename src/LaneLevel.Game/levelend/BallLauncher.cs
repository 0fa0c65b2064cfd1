/// <summary>
/// Throws a ball on a ballistic arc that peaks <see cref="h"/> above it and lands on
/// <see cref="m_Target"/>, under a gravity of its own in place of the engine's.
/// </summary>
public class BallLauncher : Component
{
    public Rigidbody? m_Rb;
    public Transform? m_Target;
    /// <summary>Apex height above the ball; the target must lie below it.</summary>
    public float h = 25f;
    /// <summary>Acceleration along world up, units per second squared.</summary>
    public float gravity = -18f;
    public bool debugPath;

    protected override void Start()
    {
        if (m_Rb == null) { return; }
        m_Rb.isKinematic = true;
        m_Rb.useGravity = false;
    }

    protected override void FixedUpdate()
    {
        if (m_Rb == null || m_Rb.isKinematic) { return; }
        m_Rb.AddForce(Vector3.UnitY * gravity, ForceMode.Acceleration);
    }

    /// <summary>Throws the ball; returns the flight time in seconds.</summary>
    public float Launch()
    {
        if (m_Rb == null) { return 0f; }
        LaunchData data = CalculateLaunchData();
        m_Rb.isKinematic = false;
        m_Rb.useGravity = false;
        m_Rb.AddTorque(new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), 0f), ForceMode.Impulse);
        m_Rb.velocity = data.initialVelocity;
        if (debugPath) { Debug.Log($"Launch: {data.initialVelocity} for {data.timeToTarget} s"); }
        return data.timeToTarget;
    }

    /// <summary>Holds the ball still again, out of the simulation's gravity.</summary>
    public void Reset()
    {
        if (m_Rb == null) { return; }
        m_Rb.isKinematic = true;
        m_Rb.useGravity = false;
        m_Rb.velocity = Vector3.Zero;
        m_Rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>The velocity that rises to the apex and falls onto the target, with its flight time.</summary>
    public LaunchData CalculateLaunchData()
    {
        Vector3 from = m_Rb != null ? m_Rb.position : transform.position;
        Vector3 d = (m_Target != null ? m_Target.position : from) - from;
        float g = gravity;
        float time = MathF.Sqrt(-2f * h / g) + MathF.Sqrt(2f * (d.Y - h) / g);
        float up = -MathF.Sign(g) * MathF.Sqrt(-2f * g * h);
        var velocity = new Vector3(d.X / time, 0f, d.Z / time) + Vector3.UnitY * up;
        return new LaunchData(velocity, time);
    }
}
