/// <summary>Car level plus combo threshold to floor index, in insertion order (lookups depend on it).</summary>
public sealed class LevelToGameEndMultiplierIndex : OrderedDictionary<int, int>
{
}
