namespace LaneLevel.Game.Bot;

/// <summary>One frame's view of the road for the driving decision: the player's car and the traffic near it.</summary>
public readonly ref struct DriveView(float playerX, float playerZ, float playerSpeed, ReadOnlySpan<TrafficCar> traffic)
{
    public readonly float playerX = playerX;
    public readonly float playerZ = playerZ;
    public readonly float playerSpeed = playerSpeed;
    public readonly ReadOnlySpan<TrafficCar> traffic = traffic;
}
