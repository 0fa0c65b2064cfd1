/// <summary>A ballistic shot: the launch velocity and the flight time to the target.</summary>
public readonly record struct LaunchData(Vector3 initialVelocity, float timeToTarget);
