namespace LaneLevel.Game.Bot;

/// <summary>What the bot sees of one traffic car: where it is, how fast it moves along the road, and whether it was crashed (a crashed car costs nothing more).</summary>
public readonly record struct TrafficCar(float x, float z, float velocityZ, bool crashed = false);
