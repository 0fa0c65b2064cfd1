using System.Globalization;

namespace LaneLevel.Game.Config;

/// <summary>
/// Soundness checks of the structured remote tables: each gives null for a table the game can
/// play with, else the first fault found. The bounds keep a table's size and numbers where a level
/// still loads in a moment and can be won; they are far wider than the built-in tables need.
/// </summary>
public static class RemoteConfigTables
{
    /// <summary>Road segments of one level (20 units each); more would take minutes to drive and gigabytes to build.</summary>
    public const int MaxRoadLength = 1000;

    /// <summary>Fewer segments put the level end on top of the start.</summary>
    public const int MinRoadLength = 3;

    /// <summary>Room a car needs: two cars of a pattern closer than this overlap, and a group must reach this far past its origin.</summary>
    public const float MinCarGap = 4f;

    const int MaxEntries = 10_000;
    const int MaxOffsets = 100;
    const float MaxOffset = 1000f;
    const int MaxCarLevel = 100_000;
    const int MaxBigNumber = 100_000_000;

    static string At(int i) => i.ToString(CultureInfo.InvariantCulture);

    static string? Count(int n, int max, string what) =>
        n == 0 ? $"no {what}" : n > max ? $"{n} {what}, more than {max}" : null;

    static bool Finite(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

    /// <summary>
    /// Traffic patterns: offsets 0 to 1000 that keep a car length apart and end at least a car length
    /// ahead (the next group starts at this one's last car: a group that ends at its origin lays the
    /// next on top of it, frame after frame).
    /// </summary>
    public static string? TrafficPatterns(Patterns table)
    {
        Pattern[]? data = table.data;
        if (Count(data?.Length ?? 0, MaxEntries, "patterns") is { } fault) { return fault; }
        for (int i = 0; i < data!.Length; i++)
        {
            float[]? z = data[i]?.z;
            if (Count(z?.Length ?? 0, MaxOffsets, $"offsets in pattern [{At(i)}]") is { } f) { return f; }
            for (int k = 0; k < z!.Length; k++)
            {
                float min = k == 0 ? 0f : z[k - 1] + MinCarGap;
                if (!Finite(z[k], min, MaxOffset))
                {
                    return $"pattern [{At(i)}] offset [{At(k)}] must lie 0 to {MaxOffset} and {MinCarGap} past the one before";
                }
            }
            if (z[^1] < MinCarGap) { return $"pattern [{At(i)}] ends closer than {MinCarGap} to its origin"; }
        }
        return null;
    }

    /// <summary>Money rows: a start offset of at least 1 and an end past it (further offsets are unused).</summary>
    public static string? MoneyPatterns(Patterns table)
    {
        Pattern[]? data = table.data;
        if (Count(data?.Length ?? 0, MaxEntries, "patterns") is { } fault) { return fault; }
        for (int i = 0; i < data!.Length; i++)
        {
            float[]? z = data[i]?.z;
            if (z == null || z.Length < 2) { return $"pattern [{At(i)}] needs a start and an end offset"; }
            if (!Finite(z[0], 1f, MaxOffset) || !Finite(z[1], z[0] + 1f, MaxOffset))
            {
                return $"pattern [{At(i)}] must start 1 to {MaxOffset} and end past its start";
            }
        }
        return null;
    }

    /// <summary>Level lists: at least one level, each with blocks and a road the car can drive to its end.</summary>
    public static string? LevelList(Levels table)
    {
        List<PatternedLevel>? list = table.LevelBuilddataList;
        if (Count(list?.Count ?? 0, MaxEntries, "levels") is { } fault) { return fault; }
        for (int i = 0; i < list!.Count; i++)
        {
            PatternedLevel? level = list[i];
            if (level == null) { return $"level [{At(i)}] is empty"; }
            if (Count(level.blocks?.Length ?? 0, MaxEntries, $"blocks in level [{At(i)}]") is { } f) { return f; }
            foreach (Block? b in level.blocks!)
            {
                if (b == null || b.safeLanePatternIndex < 0 || b.oppositeLanePatternIndex < 0)
                {
                    return $"level [{At(i)}] has a block without pattern indices of 0 or more";
                }
                int[] levels = b.safeLaneLevels ?? [];
                if (levels.Length > MaxOffsets || levels.Any(v => v < 1 || v > MaxCarLevel))
                {
                    return $"level [{At(i)}] has car levels outside 1 to {MaxCarLevel}";
                }
            }
            RoadData? road = level.roadData;
            if (road == null || road.length < MinRoadLength || road.length > MaxRoadLength)
            {
                return $"level [{At(i)}] road length {road?.length.ToString(CultureInfo.InvariantCulture) ?? "missing"} is outside {MinRoadLength} to {MaxRoadLength}";
            }
            // an unknown environment is the road builder's to replace with a known one
        }
        return null;
    }

    /// <summary>Police speeds: one or more, each 1 to 200 units a second.</summary>
    public static string? PoliceSpeeds(PoliceZSpeed table)
    {
        int[]? speeds = table.zSpeeds;
        if (Count(speeds?.Length ?? 0, MaxOffsets, "speeds") is { } fault) { return fault; }
        return speeds!.All(s => s >= 1 && s <= 200) ? null : "a speed is outside 1 to 200";
    }

    /// <summary>Elevator table: as many floors (0 to 1000) as car-level keys (0 or more), in any order.</summary>
    public static string? ReachTable(SerializedDictionary table)
    {
        int[] keys = table.keys ?? [];
        int[] values = table.values ?? [];
        if (keys.Length != values.Length) { return $"{keys.Length} keys but {values.Length} values"; }
        if (Count(keys.Length, MaxEntries, "keys") is { } fault) { return fault; }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] < 0) { return $"key [{At(i)}] is below 0"; }
            if (values[i] < 0 || values[i] > 1000) { return $"value [{At(i)}] is outside 0 to 1000"; }
        }
        return null;
    }

    /// <summary>Level-end areas: named, with prices and powers that are whole, finite and bounded.</summary>
    public static string? Areas(GameEndAreaDataWrapper table)
    {
        GameEndAreaData[]? areas = table.gameEndAreas;
        if (Count(areas?.Length ?? 0, 100, "areas") is { } fault) { return fault; }
        foreach (GameEndAreaData? a in areas!)
        {
            if (a == null || string.IsNullOrWhiteSpace(a.name)) { return "an area has no name"; }
            if (a.levelToUnlock < 0 || a.levelToUnlock > MaxBigNumber) { return $"area {a.name} price is outside 0 to {MaxBigNumber}"; }
            if (!Enum.IsDefined(a.bonusLevelCode)) { return $"area {a.name} bonus level kind is unknown"; }
            GameEndUpgradeData? up = a.gameEndUpgradeData;
            if (up == null) { return $"area {a.name} has no upgrade table"; }
            int[] prices = up.prices ?? [];
            float[] powers = up.upgradePowers ?? [];
            if (prices.Length > MaxEntries || prices.Any(p => p < 0 || p > MaxBigNumber))
            {
                return $"area {a.name} upgrade prices are outside 0 to {MaxBigNumber}";
            }
            if (powers.Length > MaxEntries || powers.Any(p => !Finite(p, 0f, MaxBigNumber)))
            {
                return $"area {a.name} upgrade powers are outside 0 to {MaxBigNumber}";
            }
        }
        return null;
    }

    /// <summary>Upgrade tables: one or more steps, each with a price and a power that are finite and bounded.</summary>
    public static string? Upgrades(Incremental table)
    {
        IncrementalData[]? data = table.data;
        if (Count(data?.Length ?? 0, MaxEntries, "steps") is { } fault) { return fault; }
        for (int i = 0; i < data!.Length; i++)
        {
            IncrementalData? d = data[i];
            if (d == null || d.price < 0 || d.price > MaxBigNumber || !Finite(d.power, 0f, MaxCarLevel))
            {
                return $"step [{At(i)}] needs a price 0 to {MaxBigNumber} and a power 0 to {MaxCarLevel}";
            }
        }
        return null;
    }

    /// <summary>Car packs: the fields the game takes (name shown, unlock cost, order) present and bounded.</summary>
    public static string? Packs(CarPacks table)
    {
        // an empty list changes no pack
        CarPack[] packs = table.carPacks ?? [];
        if (packs.Length > 100) { return $"{packs.Length} packs, more than 100"; }
        for (int i = 0; i < packs.Length; i++)
        {
            CarPack? p = packs[i];
            if (p == null || string.IsNullOrWhiteSpace(p.displayName) || p.displayName.Length > 40)
            {
                return $"pack [{At(i)}] needs a display name of 1 to 40 characters";
            }
            if (p.unlockProgress < 1 || p.unlockProgress > 10_000) { return $"pack [{At(i)}] unlock progress is outside 1 to 10000"; }
            if (p.unlockIndex < 0 || p.unlockIndex > 1000) { return $"pack [{At(i)}] unlock index is outside 0 to 1000"; }
        }
        return null;
    }
}
