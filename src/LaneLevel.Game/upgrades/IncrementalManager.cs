
/// <summary>A notification that one upgrade's level changed.</summary>
public delegate void OnIncrementalChange();

/// <summary>The long-lived owner of the three upgrades: tables, the player's levels, purchases and change events.</summary>
public class IncrementalManager : Component
{
    static InstanceSlot<IncrementalManager> slot;

    public static IncrementalManager? Instance => slot.Value;

    public PlayerIncremental playerIncremental = new();
    public IncrementalScriptable incomeInc = new(new Incremental { incrementalType = IncrementalType.Income, data = [new(0, 1f)] });
    public IncrementalScriptable levelInc = new(new Incremental { incrementalType = IncrementalType.Level, data = [new(0, 1f)] });
    public IncrementalScriptable rushInc = new(new Incremental { incrementalType = IncrementalType.Rush, data = [new(0, 1f)] });

    public event OnIncrementalChange? IncrementalLevelChangeEvent;
    public event OnIncrementalChange? IncrementalIncomeChangeEvent;
    public event OnIncrementalChange? IncrementalRushChangeEvent;

    protected override void Awake()
    {
        if (!slot.Claim(this)) { return; }
        incomeInc.GetValuesFromConfig();
        levelInc.GetValuesFromConfig();
        rushInc.GetValuesFromConfig();
        playerIncremental = new PlayerIncremental();
        playerIncremental.LoadData();
    }

    public IncrementalScriptable GetIncrementalScriptable(IncrementalType type) => type switch
    {
        IncrementalType.Income => incomeInc,
        IncrementalType.Level => levelInc,
        _ => rushInc,
    };

    public IncrementalData GetIncrementalData(IncrementalType type) =>
        GetIncrementalData(type, playerIncremental.GetIncrementalLevel(type));

    public IncrementalData GetIncrementalData(IncrementalType type, int level) =>
        GetIncrementalScriptable(type).incremental.GetIncrementalData(level);

    /// <summary>The entry after the current level: the next purchase's price and the effect after it.</summary>
    public IncrementalData GetNextIncrementalData(IncrementalType type) =>
        GetIncrementalData(type, playerIncremental.GetIncrementalLevel(type) + 1);

    public bool CanIncreaseIncrementalLevel(IncrementalType type, int currentMoney) =>
        currentMoney >= GetNextIncrementalData(type).price;

    /// <summary>True exactly at the table's last level (a level pushed past it by an offer is not).</summary>
    public bool IsMax(IncrementalType type) =>
        playerIncremental.GetIncrementalLevel(type) == GetIncrementalScriptable(type).incremental.data.Length - 1;

    /// <summary>Buys (or gets for free) one level; the caller checks the balance first.</summary>
    public void IncreaseIncrementalLevel(IncrementalType type, bool isFree) => IncreaseIncrementalLevel(type, 1, isFree);

    public void IncreaseIncrementalLevel(IncrementalType type, int amount, bool isFree)
    {
        playerIncremental.IncreaseLevel(type, amount, isFree);
        switch (type)
        {
            case IncrementalType.Income: IncrementalIncomeChangeEvent?.Invoke(); break;
            case IncrementalType.Level: IncrementalLevelChangeEvent?.Invoke(); break;
            case IncrementalType.Rush: IncrementalRushChangeEvent?.Invoke(); break;
        }
    }
}
