namespace Vantrel;

/// <summary>The player file's record; members are stored in this order under "Vantrel.PlayerData".</summary>
[Serializable]
public class PlayerData
{
    public int coins;
    public int currentLevel = 1;
    public int highScore;
    public int currentScore;
    public int[]? bonusLevels;
    public bool tutorialFinished;
    public int lastEnvironmentIndexUsed;

    /// <summary>An empty record; members missing from a stored file keep these values.</summary>
    public PlayerData() { }

    public PlayerData(GameManager player)
    {
        coins = player.coins;
        currentLevel = player.level;
        highScore = player.highScore;
        currentScore = player.currentScore;
        bonusLevels = player.bonusLevels;
        tutorialFinished = player.tutorialFinished;
        lastEnvironmentIndexUsed = player.lastEnvironmentIndexUsed;
    }
}
