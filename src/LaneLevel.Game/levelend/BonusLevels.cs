/// <summary>Which bonus-level kinds the game can stage from a sign.</summary>
public static class BonusLevels
{
    /// <summary>
    /// Wrong-way and money levels always; police-chase and race levels only when the game scene
    /// carries their set piece (the opponents that make such a level finishable).
    /// </summary>
    public static bool CanStart(LevelType type)
    {
        if (type == LevelType.standard) { return false; }
        if (type is LevelType.wrongWay or LevelType.money) { return true; }
        Level? level = Object.FindObjectOfType<Level>(true);
        return level != null && level.HasSetPiece(type);
    }
}
