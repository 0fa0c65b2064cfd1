
public partial class GameEndAreaData
{
    /// <summary>Copies this area's price, upgrade table and rewards from the remote table (built-in text when absent).</summary>
    public void GetDataFromRemote()
    {
        string? json = RemoteConfigManager.GetJsonString(RemoteConfigKeys.GAME_END_AREA_DATA);
        GameEndAreaData? match = null;
        if (JsonRecords.TryFromJson(json, out GameEndAreaDataWrapper? table, out _) && table?.gameEndAreas != null)
        {
            foreach (GameEndAreaData? area in table.gameEndAreas)
            {
                if (area != null && area.name == name) { match = area; break; }
            }
        }
        if (match == null)
        {
            Debug.LogError("Cant find data in remote");
            return;
        }
        levelToUnlock = match.levelToUnlock;
        gameEndUpgradeData = match.gameEndUpgradeData ?? new GameEndUpgradeData();
        unlockCarName = match.unlockCarName ?? "";
        bonusLevelCode = match.bonusLevelCode;
    }

    /// <summary>Takes the player's progress from the area's file; no file keeps everything as it is.</summary>
    public void Load()
    {
        if (StoredProgress() is not Progress p) { return; }
        depositedLevel = p.depositedLevel;
        currentLevel = p.currentLevel;
        unlocked = p.unlocked;
        bonusLevelUnlocked = p.bonusLevelUnlocked;
        // the pack's own claim wins over the area's copy of it
        CarPack? pack = string.IsNullOrEmpty(unlockCarName) ? null : CarPackManager.Instance?.GetCarPack(unlockCarName);
        carPackUnlocked = pack != null ? pack.claimed : p.carPackUnlocked;
    }

    /// <summary>What an area's file holds, kept once read or written.</summary>
    readonly record struct Progress(int depositedLevel, int currentLevel, bool unlocked, bool bonusLevelUnlocked, bool carPackUnlocked)
    {
        public static Progress Of(GameEndAreaData d) => new(d.depositedLevel, d.currentLevel, d.unlocked, d.bonusLevelUnlocked, d.carPackUnlocked);
    }

    // Every scene load builds the areas anew and each reads its file; the first read of a record
    // runs first-time code for 20-30 ms, which fell on a level change's frame as soon as an area
    // had a file. Records are kept by path for the process (the game is the files' only writer),
    // so a file is read at most once, at the first scene that needs it.
    static readonly Dictionary<string, Progress?> known = [];

    string FilePath => Application.persistentDataPath + "/" + name;

    Progress? StoredProgress()
    {
        string path = FilePath;
        lock (known)
        {
            if (known.TryGetValue(path, out Progress? kept)) { return kept; }
        }
        GameEndAreaData? saved = SaveSystem.LoadData<GameEndAreaData>(name);
        Progress? read = saved != null ? Progress.Of(saved) : null;
        lock (known) { known[path] = read; }
        return read;
    }

    // Deposits come up to once per physics step; a write with its flush each time stalled the
    // frame, so plain deposits stay in memory until the run ends (see SaveIfChanged).
    [NonSerialized] bool unsaved;

    /// <summary>True while deposits made since the last save are only in memory.</summary>
    public bool HasUnsavedDeposits => unsaved;

    public void Save()
    {
        unsaved = false;
        lock (known) { known[FilePath] = Progress.Of(this); }
        SaveSystem.SaveData(this, name);
    }

    /// <summary>Saves the record when deposits since the last save are only in memory.</summary>
    public void SaveIfChanged()
    {
        if (unsaved) { Save(); }
    }

    /// <summary>
    /// Adds deposited car levels; true exactly when this deposit unlocked the area. An unlock or
    /// a bought upgrade step is saved at once; other deposits wait for <see cref="SaveIfChanged"/>.
    /// </summary>
    public bool Deposit(int amount)
    {
        depositedLevel += amount;
        if (!unlocked)
        {
            if (depositedLevel >= levelToUnlock)
            {
                depositedLevel = 0;
                unlocked = true;
                GameEndAreaServices.areaUnlock?.Invoke(name);
                SoundManager.Instance?.PlayEffect(GameSound.AreaUnlock);
                Save();
                return true;
            }
        }
        else if (HasUpgradeTable && depositedLevel >= GetUpgradePrice())
        {
            depositedLevel = 0;
            currentLevel++;
            Save();
            return false;
        }
        // without an upgrade table the levels only pile up: there is no step to buy
        unsaved = true;
        return false;
    }

    /// <summary>Car levels for the next upgrade step; the last price once the table runs out (0 without a table).</summary>
    public int GetUpgradePrice()
    {
        int[] prices = gameEndUpgradeData?.prices ?? [];
        return prices.Length == 0 ? 0 : prices[UpgradeIndex(prices.Length)];
    }

    /// <summary>The value shown for the current upgrade level, clamped like the price (0 without a table).</summary>
    public float GetUpgradePower()
    {
        int[] prices = gameEndUpgradeData?.prices ?? [];
        float[] powers = gameEndUpgradeData?.upgradePowers ?? [];
        if (prices.Length == 0 || powers.Length == 0) { return 0f; }
        return powers[Math.Min(UpgradeIndex(prices.Length), powers.Length - 1)];
    }

    internal bool HasUpgradeTable => gameEndUpgradeData?.prices is { Length: > 0 };

    int UpgradeIndex(int priceCount) => Math.Clamp(currentLevel, 0, priceCount - 1);
}
