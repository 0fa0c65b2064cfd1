namespace LaneLevel.Designer;

/// <summary>What one worker gave back: its levels, or why it failed.</summary>
public sealed record SeedRun
{
    public int seed { get; init; }
    /// <summary>Null when the worker played every level; otherwise the reason (exit code, bad summary, timeout, the bot's error).</summary>
    public string? failure { get; init; }
    public List<LevelFigures> levels { get; init; } = [];
    /// <summary>Distinct warning and error lines the worker logged (bounded).</summary>
    public List<string> warnings { get; init; } = [];
    public double wallSeconds { get; init; }
}
