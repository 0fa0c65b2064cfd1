namespace LaneLevel.Game.Bot;

/// <summary>One frame's view of the road for the driving decision: the player's car and the traffic near it.</summary>
/// <param name="playerX">The player's car's lateral position.</param>
/// <param name="playerZ">The player's car's position along the road.</param>
/// <param name="playerSpeed">The player's car's forward speed.</param>
/// <param name="traffic">The traffic cars near the player.</param>
/// <param name="comboCount">Overtakes in the running combo (0 when none runs); a crash would cancel its bonus.</param>
/// <param name="bothLanesOncoming">True on a level whose traffic drives toward the player in both lanes.</param>
public readonly ref struct DriveView(float playerX, float playerZ, float playerSpeed, ReadOnlySpan<TrafficCar> traffic, int comboCount = 0, bool bothLanesOncoming = false)
{
    public readonly float playerX = playerX;
    public readonly float playerZ = playerZ;
    public readonly float playerSpeed = playerSpeed;
    public readonly ReadOnlySpan<TrafficCar> traffic = traffic;
    public readonly int comboCount = comboCount;
    public readonly bool bothLanesOncoming = bothLanesOncoming;
}
