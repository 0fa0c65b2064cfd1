namespace LaneLevel.Bench;

/// <summary>
/// The real game scene, built as the game builds it, run headless by the bot for a fixed seed with
/// the frame report on: prints the bot's JSON summary and the report's one-line summary.
/// </summary>
internal static class GameBench
{
    public static int Run(string[] args)
    {
        string levels = Value(args, "--levels") ?? "3";
        string seed = Value(args, "--seed") ?? "11";
        string dataDir = Path.Combine(Path.GetTempPath(), "lanelevel-bench-" + Environment.ProcessId);
        string csv = Value(args, "--perf-report") ?? Path.Combine(dataDir, "frames.csv");
        LaneLevel.Engine.Debug.Quiet = true;
        try
        {
            return LaneLevel.App.Main(["--headless", "--bot", "--levels", levels, "--seed", seed, "--data-dir", dataDir, "--perf-report", csv]);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
