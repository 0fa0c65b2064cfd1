/*
 * Lists the report's charts as data for PlotMaker.Draw. Draw uses each entry in metrics twice: as
 * a key into LevelStats.figures and, through Metric.Get, for the legend label. An entry must
 * therefore equal a key in Metric.all, or drawing a run that has levels throws.
 */
namespace LaneLevel.Designer;

/// <summary>One chart of the report: its file, title, value axis and the figures it draws.</summary>
public sealed record PlotSpec(string file, string title, string yLabel, string[] metrics)
{
    /// <summary>The report's charts, in page order.</summary>
    public static readonly PlotSpec[] all =
    [
        new("car-level.png", "Car level at the road's end", "car level (levels)", ["roadEndCarLevel", "carLevel"]),
        new("coins.png", "Coins banked and spent per level", "coins", ["coinsBanked", "coinsSpent"]),
        new("coin-balance.png", "Coin balance after the level", "coins", ["coinBalance"]),
        new("upgrades.png", "Upgrade levels by type after the level", "upgrade level", ["upgradeIncome", "upgradeLevel", "upgradeRush"]),
        new("crashes-overtakes.png", "Crashes and overtakes per level", "count per level", ["crashes", "overtakes"]),
        new("duration.png", "Level duration", "simulated seconds (s)", ["simulatedSeconds"]),
        new("areas.png", "Level-end areas unlocked", "areas unlocked (total so far)", ["areasUnlocked"]),
        new("car-packs.png", "Car packs unlocked", "car packs unlocked (total so far)", ["carPacksUnlocked"]),
    ];

    /// <summary>
    /// Fits LevelStats.index, which Draw puts on the x axis and which can differ from the game's
    /// level number.
    /// </summary>
    public const string XLabel = "level played (1 = the run's first)";
}
