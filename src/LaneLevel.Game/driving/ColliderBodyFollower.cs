/// <summary>
/// Keeps the player's detached collider body on the drive sphere before every physics step (the
/// motion controller turns it), so contacts report where the car really is.
/// </summary>
public class ColliderBodyFollower : Component
{
    public Rigidbody? target;
    public Rigidbody? body;

    protected override void FixedUpdate()
    {
        if (target == null || body == null || target.isDestroyed) { return; }
        body.position = target.position;
        body.velocity = target.velocity;
    }
}
