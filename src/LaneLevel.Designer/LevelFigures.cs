namespace LaneLevel.Designer;

/// <summary>One level of one seed's run, as the report uses it.</summary>
public sealed record LevelFigures
{
    /// <summary>1 for the first level the run played, counting bonus levels.</summary>
    public int index { get; init; }
    /// <summary>The game's level number.</summary>
    public int number { get; init; }
    public string kind { get; init; } = "standard";
    /// <summary>The car's level on reaching the road's end.</summary>
    public int roadEndCarLevel { get; init; }
    /// <summary>The car's level when the level was won (the level end pays levels into areas and may add some).</summary>
    public int carLevel { get; init; }
    public int coinsBanked { get; init; }
    public int coinsSpent { get; init; }
    public int coinBalance { get; init; }
    public int upgradeIncome { get; init; }
    public int upgradeLevel { get; init; }
    public int upgradeRush { get; init; }
    public int crashes { get; init; }
    public int overtakes { get; init; }
    public double simulatedSeconds { get; init; }
    public int areasUnlocked { get; init; }
    public int carPacksUnlocked { get; init; }
}
