namespace Vantrel;

/// <summary>Keeps the stored repeating-level queue in step with the level flow: each advance consumes its first entry.</summary>
public class LevelManager : Component
{
    public const string REPEATING_LEVELS = "REPEATING_LEVELS";

    EventManager? subscribedTo;

    protected override void Start()
    {
        subscribedTo = EventManager.Instance;
        if (subscribedTo != null) { subscribedTo.OnLevelAdvance += AdvanceLevel; }
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) { subscribedTo.OnLevelAdvance -= AdvanceLevel; }
        subscribedTo = null;
    }

    /// <summary>Drops everything up to and including the first comma; a queue without a comma stays as it is.</summary>
    public void AdvanceLevel()
    {
        string queue = PlayerPrefs.GetString(REPEATING_LEVELS, "");
        if (queue.Length == 0) { return; }
        int comma = queue.IndexOf(',');
        PlayerPrefs.SetString(REPEATING_LEVELS, comma < 0 ? queue : queue[(comma + 1)..]);
        PlayerPrefs.Save();
    }
}
