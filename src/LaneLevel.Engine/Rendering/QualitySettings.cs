namespace LaneLevel.Engine.Rendering;

/// <summary>
/// The graphics quality level and vertical sync the window backend honours. Levels are named
/// "Low" (0) and "High" (1); High is the default.
/// </summary>
public static class QualitySettings
{
    /// <summary>Names of the levels, by index.</summary>
    public static readonly string[] names = ["Low", "High"];

    // held by the current runtime: each starts on High without vsync
    sealed class State
    {
        public int level = 1;
        public int vSyncCount;
        public bool expensiveChangesApplied;
    }

    static State S => Scenes.Runtime.Current.State<State>();

    /// <summary>0 leaves frame pacing to <see cref="Scenes.Application.targetFrameRate"/>; 1 waits for every vertical blank.</summary>
    public static int vSyncCount { get => S.vSyncCount; set => S.vSyncCount = value; }

    /// <summary>True once the expensive changes of the current level were asked for (the backend applies them when it can).</summary>
    public static bool expensiveChangesApplied => S.expensiveChangesApplied;

    /// <summary>The current level's index.</summary>
    public static int GetQualityLevel() => S.level;

    /// <summary>Selects a level (clamped to the known ones).</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        State s = S;
        s.level = Math.Clamp(index, 0, names.Length - 1);
        s.expensiveChangesApplied = applyExpensiveChanges;
    }
}
