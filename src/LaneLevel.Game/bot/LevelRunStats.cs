namespace LaneLevel.Game.Bot;

/// <summary>The figures of one level played by the bot.</summary>
public sealed class LevelRunStats
{
    /// <summary>The level number the run was played on.</summary>
    public int number;
    public LevelType kind;
    /// <summary>Road segments of the level, 0 when no road was built.</summary>
    public int roadSegments;
    /// <summary>World z of the level end, 0 when unknown.</summary>
    public float roadLength;
    /// <summary>The car's level when the level was won (after paying levels into the end areas).</summary>
    public int carLevel;
    /// <summary>The car's level when it reached the road's end, before the level end took any.</summary>
    public int roadEndCarLevel;
    public int overtakes;
    public int nearMisses;
    public int crashes;
    /// <summary>Combos of two or more overtakes that ended during the drive.</summary>
    public int combos;
    /// <summary>The longest combo count seen.</summary>
    public int bestCombo;
    /// <summary>Coins earned in the run (the run's accumulated coins when it was won).</summary>
    public float coins;
    /// <summary>Frame time from the run's start to its win, unaffected by the time scale.</summary>
    public double simulatedSeconds;
    public double wallMilliseconds;
    /// <summary>True when the car's own trigger reached the level end; false when the runner stepped in.</summary>
    public bool levelEndByFlow;
    /// <summary>True when the game itself won the level; false when the runner called the win.</summary>
    public bool wonByFlow;
    /// <summary>True when the game itself loaded the next level; false when the runner did.</summary>
    public bool advancedByFlow;
    /// <summary>Times a police car touched the player (police levels).</summary>
    public int policeContacts;
    /// <summary>The race ghost's level, 0 on levels without one.</summary>
    public int ghostLevel;
    /// <summary>True when the race ghost merged into the player's car.</summary>
    public bool raceMerged;
    /// <summary>The bonus level the bot started from this level's end (standard: none).</summary>
    public LevelType leftForBonus;
    public string? error;
    /// <summary>The car's level when the run started (the start-level upgrade's effect).</summary>
    public int startCarLevel;
    /// <summary>Upgrade levels gained on the start screen before this run, by <see cref="IncrementalType"/>.</summary>
    public int[] upgradesBought = new int[3];
    /// <summary>Coins paid for them.</summary>
    public int coinsSpent;
    /// <summary>Coins the won screen added to the balance.</summary>
    public int coinsBanked;
    /// <summary>The won screen's multiplier: 1 for a decline, 0 for a level left for a bonus level (no won screen).</summary>
    public float multiplier;
    /// <summary>The pack this win progressed and its percentage after it, or null when every pack is done.</summary>
    public string? pack;
    public int packPercent;
    /// <summary>Upgrade levels by <see cref="IncrementalType"/> when the level was left.</summary>
    public int[] upgradeLevels = new int[3];
    /// <summary>The banked coins when the level was left.</summary>
    public int coinBalance;
    /// <summary>Level-end areas seen unlocked by the end of this level, this run's and earlier ones.</summary>
    public int areasUnlocked;
    /// <summary>Car packs unlocked when the level was left.</summary>
    public int carPacksUnlocked;
}
