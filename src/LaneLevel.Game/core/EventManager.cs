namespace Vantrel;

/// <summary>The game-wide event hub of the level flow. Subscribers unsubscribe when destroyed.</summary>
public class EventManager : Component
{
    static InstanceSlot<EventManager> slot;

    public static EventManager? Instance => slot.Value;

    /// <summary>A run started (first touch or forced start), with the level number.</summary>
    public event Action<int>? OnLevelStart;
    /// <summary>The next-level button won the level (or level 1 ended).</summary>
    public event Action<int>? OnLevelWon;
    public event Action<int>? OnLevelLose;
    /// <summary>The level end was reached.</summary>
    public event Action? OnLevelAdvance;
    public event Action? OnLevelRestart;
    /// <summary>The end area opened.</summary>
    public event Action? GameEndReached;

    protected override void Awake() => slot.Claim(this);

    public void RaiseLevelStart(int level) => OnLevelStart?.Invoke(level);
    public void RaiseLevelWon(int level) => OnLevelWon?.Invoke(level);
    public void RaiseLevelLose(int level) => OnLevelLose?.Invoke(level);
    public void RaiseLevelAdvance() => OnLevelAdvance?.Invoke();
    public void RaiseLevelRestart() => OnLevelRestart?.Invoke();
    public void RaiseGameEndReached() => GameEndReached?.Invoke();
}
