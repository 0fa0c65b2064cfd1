namespace Vantrel;

/// <summary>Which level's content a level number plays.</summary>
public static class LevelContent
{
    /// <summary>
    /// The level whose content (tables, tutorial, the instant win of the first level) a level number
    /// plays. A player migrated from the legacy file comes back on level 0, which plays level 1's
    /// content while the number shown stays 0 until that level is won.
    /// </summary>
    public static int ContentLevel(int level) => Math.Max(1, level);
}
