using System.Diagnostics;
using System.Globalization;

namespace LaneLevel.Designer;

/// <summary>
/// The balance report: the bot plays <see cref="levels"/> levels for each of <see cref="seeds"/>
/// seeds (1..K) in parallel worker processes, and DIR gets "report.html" (self-contained), the
/// charts as PNG files, "levels.csv" (every seed's levels), "summary.csv" (per level over the
/// seeds) and "run.json" (what <see cref="Compare"/> reads). A remote-configuration document is
/// read once, kept as "remote-config.json" in DIR and given to every worker.
/// </summary>
public sealed class BalanceReport
{
    public const string ConfigFileName = "remote-config.json";

    public required string outDir { get; init; }
    public required int levels { get; init; }
    public required int seeds { get; init; }
    public int jobs { get; init; } = Environment.ProcessorCount;
    public string? remoteConfig { get; init; }
    /// <summary>The worker process for a list of arguments (the game program itself).</summary>
    public required Func<IReadOnlyList<string>, ProcessStartInfo> worker { get; init; }
    public TimeSpan quietTimeout { get; init; } = TimeSpan.FromMinutes(3);
    /// <summary>Progress and messages (standard error).</summary>
    public TextWriter log { get; init; } = Console.Error;
    /// <summary>Redraw the progress bar in place (a terminal).</summary>
    public bool interactive { get; init; }

    /// <summary>Runs the workers and writes the report: 0 when every worker finished, 1 when some failed (the report says which), 2 when nothing could be run.</summary>
    public async Task<int> RunAsync(CancellationToken ct = default)
    {
        if (levels < 1 || seeds < 1 || jobs < 1)
        {
            log.WriteLine("LaneLevel: --levels, --seeds and --jobs must be at least 1");
            return 2;
        }
        string? document = null;
        string? configPath = null;
        try
        {
            Directory.CreateDirectory(outDir);
            if (remoteConfig != null)
            {
                document = await ConfigSource.ReadAsync(remoteConfig, ct).ConfigureAwait(false);
                configPath = Path.GetFullPath(Path.Combine(outDir, ConfigFileName));
                await File.WriteAllTextAsync(configPath, document, ct).ConfigureAwait(false);
            }
            else
            {
                // a folder reused from a tuned run must not show that tuning's document beside a built-in report
                File.Delete(Path.Combine(outDir, ConfigFileName));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.WriteLine($"LaneLevel: {e.Message}");
            return 2;
        }
        int parallel = Math.Min(jobs, seeds);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"LaneLevel: balance report: {levels} levels x {seeds} seeds, {parallel} workers, {(remoteConfig == null ? "built-in configuration" : "remote configuration " + remoteConfig)}"));
        long start = Stopwatch.GetTimestamp();
        var bar = new ProgressBar(log, levels * seeds, interactive);
        var pool = new WorkerPool
        {
            levels = levels,
            jobs = parallel,
            quietTimeout = quietTimeout,
            log = log,
            progress = bar,
            startInfo = (seed, dataDir) => worker(WorkerArgs(seed, dataDir, configPath)),
        };
        List<SeedRun> runs = await pool.RunAsync([.. Enumerable.Range(1, seeds)], ct).ConfigureAwait(false);
        bar.Finish();
        var record = new RunRecord
        {
            name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(outDir))),
            createdUtc = DateTime.UtcNow,
            levels = levels,
            jobs = parallel,
            configSource = remoteConfig,
            configDocument = document,
            wallSeconds = Math.Round(Stopwatch.GetElapsedTime(start).TotalSeconds, 1),
            runs = runs,
        };
        try
        {
            Write(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"LaneLevel: cannot write the report into '{outDir}': {e.Message}");
            return 2;
        }
        int failed = runs.Count(r => r.failure != null);
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"LaneLevel: report written to {Path.Combine(outDir, "report.html")} in {record.wallSeconds:0.0} s{(failed > 0 ? $"; {failed} of {seeds} workers failed (see the report)" : "")}"));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>What each worker is started with.</summary>
    public List<string> WorkerArgs(int seed, string dataDir, string? configPath)
    {
        var args = new List<string>
        {
            "--headless", "--bot",
            "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataDir,
        };
        if (configPath != null) { args.AddRange(["--remote-config", configPath]); }
        return args;
    }

    void Write(RunRecord record)
    {
        record.Save(outDir);
        List<LevelStats> table = LevelStats.Aggregate(record.runs);
        File.WriteAllText(Path.Combine(outDir, "levels.csv"), CsvTables.Levels(record.runs));
        File.WriteAllText(Path.Combine(outDir, "summary.csv"), CsvTables.Summary(table));
        WritePage(outDir, [new HtmlReport.Run(record, table)]);
    }

    /// <summary>
    /// One report of two runs' records, series per run on the same axes, into <paramref name="outDir"/>
    /// (default: "A-vs-B" beside <paramref name="dirA"/>): 0, or 2 with the reason on <paramref name="log"/>.
    /// </summary>
    public static int Compare(string dirA, string dirB, string? outDir, TextWriter log)
    {
        try
        {
            RunRecord a = RunRecord.Load(dirA), b = RunRecord.Load(dirB);
            if (a.name == b.name) { (a, b) = (a with { name = a.name + " (A)" }, b with { name = b.name + " (B)" }); }
            outDir ??= Path.Combine(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(dirA)))!, $"{Safe(a.name)}-vs-{Safe(b.name)}");
            Directory.CreateDirectory(outDir);
            var runs = new List<HtmlReport.Run> { new(a, LevelStats.Aggregate(a.runs)), new(b, LevelStats.Aggregate(b.runs)) };
            File.WriteAllText(Path.Combine(outDir, "summary.csv"), CsvTables.Summary(runs.Select(r => ((string?)r.record.name, (IEnumerable<LevelStats>)r.table))));
            WritePage(outDir, runs);
            log.WriteLine($"LaneLevel: comparison written to {Path.Combine(outDir, "report.html")}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.WriteLine($"LaneLevel: {e.Message}");
            return 2;
        }
    }

    static string Safe(string name) => string.Concat(name.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_'));

    static void WritePage(string dir, List<HtmlReport.Run> runs)
    {
        var series = runs.Select(r => new PlotMaker.Series(r.record.name, r.table)).ToList();
        var plots = new List<(PlotSpec, byte[])>();
        foreach (PlotSpec spec in PlotSpec.all)
        {
            byte[] png = PlotMaker.Draw(spec, series);
            File.WriteAllBytes(Path.Combine(dir, spec.file), png);
            plots.Add((spec, png));
        }
        File.WriteAllText(Path.Combine(dir, "report.html"), HtmlReport.Build(runs, plots));
    }
}
