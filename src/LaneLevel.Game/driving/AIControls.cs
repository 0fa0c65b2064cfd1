/// <summary>
/// The motion controller of a traffic car: every per-frame and per-step hook is empty, since the
/// traffic car's <see cref="Car"/> moves it; only its speed is reported.
/// </summary>
public class AIControls : RushHourControls
{
    public Car? car;

    /// <summary>The traffic car's configured speed (hides the drive-sphere reading).</summary>
    public new float currentVelocity => car?.carData != null ? car.carData.speed : 0f;

    protected override void Start() => _transform = transform;

    protected override void LateUpdate() { }

    protected override void FixedUpdate() { }
}
