/// <summary>
/// The elevator's multiplier table: thresholds of car level plus combo to the floor reached,
/// retuned from the remote value "GameEndReachScriptable" at start.
/// </summary>
public class GameEndReachScriptable
{
    public const string ConfigKey = RemoteConfigKeys.GAME_END_REACH_SCRIPTABLE;

    public LevelToGameEndMultiplierIndex multiplierDictionary = [];

    /// <summary>Replaces the table with the remote (or built-in) pairs; text that does not parse keeps it.</summary>
    public void GetValuesFromConfig()
    {
        string? json = RemoteConfigManager.GetJsonString(ConfigKey);
        if (!JsonRecords.TryFromJson(json, out SerializedDictionary? parsed, out string? error) || parsed == null)
        {
            Debug.LogWarning($"{ConfigKey}: {error ?? "no value"}; the configured table stays");
            return;
        }
        multiplierDictionary.Clear();
        int[] keys = parsed.keys ?? [];
        int[] values = parsed.values ?? [];
        // pairs without a value are dropped; a repeated key keeps its first place and takes the later value
        int count = Math.Min(keys.Length, values.Length);
        for (int i = 0; i < count; i++) { multiplierDictionary[keys[i]] = values[i]; }
    }

    /// <summary>
    /// The value of the last stored key not above <paramref name="level"/>; floor 0 when every key
    /// is above it.
    /// </summary>
    public int GetValue(int level)
    {
        int value = 0;
        for (int i = 0; i < multiplierDictionary.Count; i++)
        {
            KeyValuePair<int, int> pair = multiplierDictionary.GetAt(i);
            if (pair.Key <= level) { value = pair.Value; }
        }
        return value;
    }

    /// <summary>Maintenance: one floor per 5 points, 0 to 395.</summary>
    public void CreateOrdered()
    {
        multiplierDictionary.Clear();
        for (int i = 0; i < 80; i++) { multiplierDictionary.Add(5 * i, i); }
    }

    /// <summary>Maintenance: writes the table as the remote value's JSON file.</summary>
    public void ToJson() => SaveSystem.SaveDataJson(GetSerializedDictionary(), ConfigKey);

    public SerializedDictionary GetSerializedDictionary()
    {
        var result = new SerializedDictionary
        {
            keys = new int[multiplierDictionary.Count],
            values = new int[multiplierDictionary.Count],
        };
        for (int i = 0; i < multiplierDictionary.Count; i++)
        {
            KeyValuePair<int, int> pair = multiplierDictionary.GetAt(i);
            result.keys[i] = pair.Key;
            result.values[i] = pair.Value;
        }
        return result;
    }
}
