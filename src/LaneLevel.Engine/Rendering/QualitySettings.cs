namespace LaneLevel.Engine.Rendering;

/// <summary>
/// The graphics quality level and vertical sync the window backend honours. Levels are named
/// "Low" (0) and "High" (1); High is the default.
/// </summary>
public static class QualitySettings
{
    /// <summary>Names of the levels, by index.</summary>
    public static readonly string[] names = ["Low", "High"];

    static int level = 1;

    /// <summary>0 leaves frame pacing to <see cref="Scenes.Application.targetFrameRate"/>; 1 waits for every vertical blank.</summary>
    public static int vSyncCount { get; set; }

    /// <summary>True once the expensive changes of the current level were asked for (the backend applies them when it can).</summary>
    public static bool expensiveChangesApplied { get; private set; }

    public static int GetQualityLevel() => level;

    /// <summary>Selects a level (clamped to the known ones).</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        level = Math.Clamp(index, 0, names.Length - 1);
        expensiveChangesApplied = applyExpensiveChanges;
    }

    internal static void Reset()
    {
        level = 1;
        vSyncCount = 0;
        expensiveChangesApplied = false;
    }
}
