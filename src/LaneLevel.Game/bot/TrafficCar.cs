namespace LaneLevel.Game.Bot;

/// <summary>What the bot sees of one traffic car: where it is and how fast it moves along the road.</summary>
public readonly record struct TrafficCar(float x, float z, float velocityZ);
