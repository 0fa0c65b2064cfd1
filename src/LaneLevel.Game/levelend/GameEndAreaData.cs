
/// <summary>
/// One level-end area: its price and rewards (from the remote table) and the player's progress
/// (from its save file). The same field names serve the JSON and the saved record.
/// </summary>
[Serializable]
public partial class GameEndAreaData
{
    public string name = "";
    public string unlockCarName = "";
    public LevelType bonusLevelCode;
    public bool carPackUnlocked;
    public int levelToUnlock;
    public int depositedLevel;
    public int currentLevel;
    public bool unlocked;
    public bool bonusLevelUnlocked;
    public GameEndUpgradeData gameEndUpgradeData = new();

    public GameEndAreaData() { }

    public GameEndAreaData(string name) => this.name = name;
}
