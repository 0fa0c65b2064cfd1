
/// <summary>The packs, kept in unlock order after start, with their queries and the stored file "CarPacks.json".</summary>
[Serializable]
public class CarPacks
{
    public const string FileName = "CarPacks";

    public CarPack[] carPacks = [];

    /// <summary>Copies the stored state onto the configured packs of the same name; stored packs not configured are skipped.</summary>
    public void Load()
    {
        CarPacks? stored = SaveSystem.LoadDataJson<CarPacks>(FileName);
        if (stored?.carPacks == null) { return; }
        foreach (CarPack s in stored.carPacks)
        {
            if (s == null) { continue; }
            CarPack? pack = Find(s.name);
            if (pack == null) { continue; }
            pack.activelyUsed = s.activelyUsed;
            pack.claimed = s.claimed;
            pack.progress = s.progress;
            pack.passed = s.passed;
            pack.unlocked = s.unlocked;
        }
    }

    /// <summary>Takes display name, unlock cost and order from the remote list, position by position.</summary>
    public void GetDataFromConfig()
    {
        string? json = RemoteConfigManager.GetJsonString(RemoteConfigKeys.CAR_PACKS);
        if (!JsonRecords.TryFromJson(json, out CarPacks? remote, out string? error) || remote?.carPacks == null)
        {
            Debug.LogWarning($"car packs from remote configuration not taken: {error ?? "no list"}");
            return;
        }
        int n = Math.Min(carPacks.Length, remote.carPacks.Length);
        for (int i = 0; i < n; i++)
        {
            CarPack r = remote.carPacks[i];
            if (r != null) { carPacks[i].UpdateFromRemote(r.unlockIndex, r.unlockProgress, r.displayName); }
        }
    }

    /// <summary>Sorts by unlock index; equal indices keep their order.</summary>
    public void OrderCarPacks() => carPacks = carPacks.OrderBy(p => p.unlockIndex).ToArray();

    public void InitializeAll()
    {
        foreach (CarPack p in carPacks) { p.Initialize(); }
    }

    /// <summary>The first pack marked active; with none marked, the first pack is marked and returned.</summary>
    public CarPack? GetActiveCarPack()
    {
        foreach (CarPack p in carPacks)
        {
            if (p.activelyUsed) { return p; }
        }
        if (carPacks.Length == 0)
        {
            Debug.LogError("no car packs configured");
            return null;
        }
        carPacks[0].activelyUsed = true;
        return carPacks[0];
    }

    /// <summary>The pack the next win progresses: the first neither unlocked, passed nor claimed.</summary>
    public CarPack? GetLastLocked()
    {
        foreach (CarPack p in carPacks)
        {
            if (!p.unlocked && !p.passed && !p.claimed) { return p; }
        }
        return null;
    }

    public CarPack? GetLastLockedPassed()
    {
        foreach (CarPack p in carPacks)
        {
            if (!p.unlocked && p.passed && !p.claimed) { return p; }
        }
        return null;
    }

    public void IncreaseProgression(string name)
    {
        GetCarPack(name)?.IncreaseProgression();
        Save();
    }

    public CarPack? ClaimCar(string name)
    {
        CarPack? pack = GetCarPack(name);
        if (pack != null)
        {
            pack.claimed = true;
            pack.activelyUsed = true;
            pack.unlocked = true;
        }
        Save();
        return pack;
    }

    public CarPack? GetCarPack(string name)
    {
        CarPack? pack = Find(name);
        if (pack == null) { Debug.LogError("No car packs with name" + name); }
        return pack;
    }

    public void PassPack(CarPack pack)
    {
        pack.passed = true;
        Save();
    }

    public void Save() => SaveSystem.SaveDataJson(this, FileName);

    internal CarPack? Find(string name)
    {
        foreach (CarPack p in carPacks)
        {
            if (p.name == name) { return p; }
        }
        return null;
    }
}
