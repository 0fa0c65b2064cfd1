namespace LaneLevel.Designer;

/// <summary>What a balance-report worker and the report agree on besides the bot's JSON summary.</summary>
public static class WorkerProtocol
{
    /// <summary>
    /// Set to "1" in a bot run's environment, each finished level writes a line
    /// "progress: done/total" to standard error.
    /// </summary>
    public const string ProgressVariable = "LANELEVEL_BOT_PROGRESS";
    /// <summary>How a progress line starts.</summary>
    public const string ProgressPrefix = "progress: ";
}
