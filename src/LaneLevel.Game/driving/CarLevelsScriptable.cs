/// <summary>One car pack's level thresholds, the model shown from each, and the pack's paints.</summary>
[Serializable]
public class CarLevelsScriptable
{
    public LevelIndexToCarModel carModelDictionary = new();
    public PlayerMatScriptable materialScriptable = new();

    /// <summary>The tier threshold of <paramref name="level"/>: the last listed key not above it.</summary>
    public int GetKey(int level)
    {
        int i = GetIndex(level);
        return i < 0 ? 0 : carModelDictionary.keys[i];
    }

    /// <summary>The child index of the model shown at <paramref name="level"/>.</summary>
    public int GetCarModelIndex(int level)
    {
        int i = GetIndex(level);
        return i < 0 ? 0 : carModelDictionary.values[i];
    }

    /// <summary>Position of <see cref="GetKey"/> in the key list (0 for the first tier).</summary>
    public int GetIndex(int level)
    {
        int count = carModelDictionary.Count;
        if (count == 0)
        {
            Debug.LogError("Car level table is empty");
            return -1;
        }
        List<int> keys = carModelDictionary.keys;
        // a level under the first key cannot happen with a valid table; it takes the first tier
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            if (keys[i] <= level) { found = i; }
        }
        return found;
    }

    /// <summary>The next threshold above <paramref name="level"/>; <see cref="int.MaxValue"/> past the last tier.</summary>
    public int GetNextCarKey(int level)
    {
        List<int> keys = carModelDictionary.keys;
        for (int i = 0; i < carModelDictionary.Count; i++)
        {
            if (keys[i] > level) { return keys[i]; }
        }
        return int.MaxValue;
    }
}
