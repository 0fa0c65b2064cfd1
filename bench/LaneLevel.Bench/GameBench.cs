using System.Globalization;

namespace LaneLevel.Bench;

/// <summary>
/// The real game scene, built as the game builds it, run headless by the bot for a fixed seed with
/// the frame report on: prints the bot's JSON summary, the report's one-line summary and a
/// "headless:" line read from the same report: speed against real time, the longest frame of each
/// level change (the frame that loads the scene and the level's first frame), and what the driving
/// frames allocated and collected.
/// </summary>
internal static class GameBench
{
    public static int Run(string[] args)
    {
        string levels = Value(args, "--levels") ?? "3";
        string seed = Value(args, "--seed") ?? "11";
        string workDir = Path.Combine(Path.GetTempPath(), "lanelevel-bench-" + Environment.ProcessId);
        string dataDir = Path.Combine(workDir, "data");
        // beside the data folder, not in it: the level-end checks read every file there, and a
        // growing report among them made each level change read and hash megabytes
        string csv = Value(args, "--perf-report") ?? Path.Combine(workDir, "frames.csv");
        Directory.CreateDirectory(workDir);
        LaneLevel.Engine.Debug.Quiet = true;
        var probe = new DriveProbe();
        probe.Attach();
        try
        {
            int rc = LaneLevel.App.Main(["--headless", "--bot", "--levels", levels, "--seed", seed, "--data-dir", dataDir, "--perf-report", csv]);
            if (File.Exists(csv)) { Console.Error.WriteLine(Summary(File.ReadAllLines(csv), probe)); }
            return rc;
        }
        finally
        {
            try { Directory.Delete(workDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The "headless:" line for a frame report's rows (header first) and what the probe saw.</summary>
    internal static string Summary(string[] lines, DriveProbe probe)
    {
        string[] header = lines[0].Split(',');
        int Col(string name) => Array.IndexOf(header, name);
        int frameCol = Col("frame"), totalCol = Col("total_ms"), allocCol = Col("alloc_bytes");
        int gc0Col = Col("gc0"), gc1Col = Col("gc1"), gc2Col = Col("gc2");
        // the first two loads boot the app and its first level; every later one is a level change
        int[] changes = probe.loadFrames.Skip(2).ToArray();
        var changeMs = new double[changes.Length];
        // the frames that wait for the load behind the closed curtain (a collection may be placed there)
        var waitMs = new double[changes.Length];
        double wallMs = 0;
        long drivingAlloc = 0;
        int frames = 0, driving = 0, gc0 = 0, gc1 = 0, gc2 = 0;
        foreach (string line in lines.Skip(1))
        {
            string[] c = line.Split(',');
            int frame = int.Parse(c[frameCol], CultureInfo.InvariantCulture);
            double total = double.Parse(c[totalCol], CultureInfo.InvariantCulture);
            frames++;
            wallMs += total;
            for (int i = 0; i < changes.Length; i++)
            {
                if (frame == changes[i] || frame == changes[i] + 1) { changeMs[i] = Math.Max(changeMs[i], total); }
                if (frame >= changes[i] - 3 && frame < changes[i]) { waitMs[i] = Math.Max(waitMs[i], total); }
            }
            if (!probe.IsDriving(frame)) { continue; }
            driving++;
            drivingAlloc += long.Parse(c[allocCol], CultureInfo.InvariantCulture);
            gc0 += int.Parse(c[gc0Col], CultureInfo.InvariantCulture);
            gc1 += int.Parse(c[gc1Col], CultureInfo.InvariantCulture);
            gc2 += int.Parse(c[gc2Col], CultureInfo.InvariantCulture);
        }
        double simulated = frames / 60.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"headless: simulated_s={simulated:F1} frames_wall_s={wallMs / 1000:F2} x_real_time={simulated * 1000 / Math.Max(wallMs, 1e-9):F0} " +
            $"level_changes={changes.Length} worst_level_change_ms={(changes.Length > 0 ? changeMs.Max() : 0):F2} " +
            $"level_change_ms={string.Join('/', changeMs.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))} " +
            $"load_wait_ms={string.Join('/', waitMs.Select(m => m.ToString("F1", CultureInfo.InvariantCulture)))} driving_frames={driving} " +
            $"driving_alloc_per_frame={(driving > 0 ? drivingAlloc / driving : 0)} driving_gc0={gc0} driving_gc1={gc1} driving_gc2={gc2}");
    }

    static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
