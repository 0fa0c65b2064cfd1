
/// <summary>The player's upgrade levels by <see cref="IncrementalType"/>, stored as "incrementalData".</summary>
[Serializable]
public class PlayerIncremental
{
    public const string FileName = "incrementalData";

    public int[] incrementalLevels = new int[3];

    public void LoadData()
    {
        PlayerIncremental? stored = SaveSystem.LoadData<PlayerIncremental>(FileName);
        incrementalLevels = new int[3];
        if (stored?.incrementalLevels == null) { return; }
        Array.Copy(stored.incrementalLevels, incrementalLevels, Math.Min(3, stored.incrementalLevels.Length));
    }

    public void SaveData() => SaveSystem.SaveData(this, FileName);

    public int GetIncrementalLevel(IncrementalType type) => incrementalLevels[(int)type];

    public void IncreaseLevel(IncrementalType type, bool isFree) => IncreaseLevel(type, 1, isFree);

    /// <summary>Raises the level; unless free, pays the price of the entry for the new level once; saves at once.</summary>
    public void IncreaseLevel(IncrementalType type, int amount, bool isFree)
    {
        incrementalLevels[(int)type] += amount;
        if (!isFree)
        {
            int price = IncrementalManager.Instance?.GetIncrementalData(type).price ?? 0;
            GameManager.Instance?.IncreaseCoin(-price);
        }
        SaveData();
    }
}
