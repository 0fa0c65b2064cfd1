/// <summary>An upgrade's table: entry i belongs to upgrade level i; entry 0 is the starting level.</summary>
[Serializable]
public class Incremental
{
    public IncrementalData[] data = [];
    public IncrementalType incrementalType;

    /// <summary>The entry for a level; levels past the end keep the last entry.</summary>
    public IncrementalData GetIncrementalData(int index) => data[Math.Clamp(index, 0, data.Length - 1)];
}
