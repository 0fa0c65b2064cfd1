/// <summary>Which bonus-level kinds the game can stage from a sign.</summary>
public static class BonusLevels
{
    /// <summary>
    /// Wrong-way and money levels always; police-chase and race levels only once the game scene
    /// carries their set piece (opponents that make such a level finishable).
    /// </summary>
    public static bool CanStart(LevelType type)
    {
        switch (type)
        {
            case LevelType.wrongWay:
            case LevelType.money:
                return true;
            case LevelType.police:
            case LevelType.race:
                Level? level = Object.FindObjectOfType<Level>(true);
                return level != null && (type == LevelType.police ? level.policeChaseObjects : level.raceObjects) != null;
            default:
                return false;
        }
    }
}
