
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
        GameEndAreaData? saved = SaveSystem.LoadData<GameEndAreaData>(name);
        if (saved == null) { return; }
        depositedLevel = saved.depositedLevel;
        currentLevel = saved.currentLevel;
        unlocked = saved.unlocked;
        bonusLevelUnlocked = saved.bonusLevelUnlocked;
        // the pack's own claim wins over the area's copy of it
        CarPack? pack = string.IsNullOrEmpty(unlockCarName) ? null : CarPackManager.Instance?.GetCarPack(unlockCarName);
        carPackUnlocked = pack != null ? pack.claimed : saved.carPackUnlocked;
    }

    // Deposits come up to once per physics step; a write with its flush each time stalled the
    // frame, so plain deposits stay in memory until the run ends (see SaveIfChanged).
    [NonSerialized] bool unsaved;

    /// <summary>True while deposits made since the last save are only in memory.</summary>
    public bool HasUnsavedDeposits => unsaved;

    public void Save()
    {
        unsaved = false;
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
