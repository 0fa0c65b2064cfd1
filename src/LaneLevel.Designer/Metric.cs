namespace LaneLevel.Designer;

/// <summary>One figure of a level the report tabulates and plots.</summary>
/// <param name="key">Its CSV column.</param>
/// <param name="label">Its name in legends and tables.</param>
/// <param name="read">Reads it off a level.</param>
public sealed record Metric(string key, string label, Func<LevelFigures, double> read)
{
    /// <summary>Every figure, in the tables' column order.</summary>
    public static readonly Metric[] all =
    [
        new("roadEndCarLevel", "car level at the road's end", f => f.roadEndCarLevel),
        new("carLevel", "car level when the level was won", f => f.carLevel),
        new("coinsBanked", "coins banked", f => f.coinsBanked),
        new("coinsSpent", "coins spent", f => f.coinsSpent),
        new("coinBalance", "coin balance", f => f.coinBalance),
        new("upgradeIncome", "Income upgrade", f => f.upgradeIncome),
        new("upgradeLevel", "Level upgrade", f => f.upgradeLevel),
        new("upgradeRush", "Rush upgrade", f => f.upgradeRush),
        new("crashes", "crashes", f => f.crashes),
        new("overtakes", "overtakes", f => f.overtakes),
        new("simulatedSeconds", "duration", f => f.simulatedSeconds),
        new("areasUnlocked", "areas unlocked", f => f.areasUnlocked),
        new("carPacksUnlocked", "car packs unlocked", f => f.carPacksUnlocked),
    ];

    /// <summary>The figure named <paramref name="key"/>.</summary>
    public static Metric Get(string key) => all.First(m => m.key == key);
}
