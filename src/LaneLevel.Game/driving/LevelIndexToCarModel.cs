/// <summary>
/// Ordered table from a tier's lowest level to the child index of that tier's model. Pair i is
/// (keys[i], values[i]); the order is the configured one and lookups walk it as listed.
/// </summary>
[Serializable]
public class LevelIndexToCarModel
{
    public List<int> keys = [];
    public List<int> values = [];

    public int Count => Math.Min(keys.Count, values.Count);

    public void Add(int key, int value)
    {
        keys.Add(key);
        values.Add(value);
    }
}
