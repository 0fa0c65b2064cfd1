using System.Diagnostics;
using System.Globalization;

namespace LaneLevel.Designer;

/// <summary>
/// Runs one bot process per seed, at most <see cref="jobs"/> at a time, each with a fresh data
/// folder, and turns what each prints into a <see cref="SeedRun"/>. A worker that exits with an
/// error, prints no summary, or finishes no level for <see cref="quietTimeout"/> is reported as
/// failed (and stopped), never waited for.
/// </summary>
public sealed class WorkerPool
{
    /// <summary>The process for a seed and its data folder.</summary>
    public required Func<int, string, ProcessStartInfo> startInfo { get; init; }
    public required int levels { get; init; }
    public int jobs { get; init; } = Environment.ProcessorCount;
    /// <summary>How long a worker may go without finishing a level before it is stopped.</summary>
    public TimeSpan quietTimeout { get; init; } = TimeSpan.FromMinutes(3);
    /// <summary>Where a failing worker is told of as it happens (standard error).</summary>
    public TextWriter? log { get; init; }
    public ProgressBar? progress { get; init; }

    const int MaxWarnings = 50;
    readonly Lock logGate = new();

    /// <summary>The runs of <paramref name="seeds"/>, in that order.</summary>
    public async Task<List<SeedRun>> RunAsync(IReadOnlyList<int> seeds, CancellationToken ct = default)
    {
        string root = Path.Combine(Path.GetTempPath(), "lanelevel-balance-" + Guid.NewGuid().ToString("N")[..12]);
        using var slots = new SemaphoreSlim(Math.Max(1, jobs));
        try
        {
            Task<SeedRun>[] runs = [.. seeds.Select(async seed =>
            {
                try
                {
                    await slots.WaitAsync(ct).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return new SeedRun { seed = seed, failure = "cancelled" };
                }
                try
                {
                    return await RunOneAsync(seed, Path.Combine(root, "seed-" + seed.ToString(CultureInfo.InvariantCulture)), ct).ConfigureAwait(false);
                }
                finally
                {
                    slots.Release();
                }
            })];
            return [.. await Task.WhenAll(runs).ConfigureAwait(false)];
        }
        finally
        {
            TryDelete(root);
        }
    }

    async Task<SeedRun> RunOneAsync(int seed, string dataDir, CancellationToken ct)
    {
        Directory.CreateDirectory(dataDir);
        long start = Stopwatch.GetTimestamp();
        int reported = 0;
        SeedRun run;
        var warnings = new List<string>();
        var lastLines = new Queue<string>();
        ProcessStartInfo psi = startInfo(seed, dataDir);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        psi.UseShellExecute = false;
        psi.Environment[WorkerProtocol.ProgressVariable] = "1";
        using var process = new Process { StartInfo = psi };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Failed(new SeedRun { seed = seed, failure = $"could not start the worker: {e.Message}" }, levels);
        }
        process.StandardInput.Close();
        using var quiet = CancellationTokenSource.CreateLinkedTokenSource(ct);
        quiet.CancelAfter(quietTimeout);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        Task stderr = Task.Run(async () =>
        {
            while (await process.StandardError.ReadLineAsync(CancellationToken.None).ConfigureAwait(false) is { } line)
            {
                if (line.StartsWith(WorkerProtocol.ProgressPrefix, StringComparison.Ordinal))
                {
                    string[] parts = line[WorkerProtocol.ProgressPrefix.Length..].Split('/');
                    if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > reported)
                    {
                        progress?.Advance(n - reported);
                        reported = n;
                        quiet.CancelAfter(quietTimeout);
                    }
                    continue;
                }
                if (line.StartsWith("[warn] ", StringComparison.Ordinal) || line.StartsWith("[error] ", StringComparison.Ordinal))
                {
                    string first = line.Split('\n')[0];
                    if (warnings.Count < MaxWarnings && !warnings.Contains(first)) { warnings.Add(first); }
                }
                lastLines.Enqueue(line);
                if (lastLines.Count > 5) { lastLines.Dequeue(); }
            }
        }, CancellationToken.None);
        bool timedOut = false;
        try
        {
            await process.WaitForExitAsync(quiet.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            timedOut = !ct.IsCancellationRequested;
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            await process.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
        }
        string output = await stdout.ConfigureAwait(false);
        await stderr.ConfigureAwait(false);
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (timedOut || ct.IsCancellationRequested)
        {
            string why = timedOut
                ? $"timed out: no level finished for {quietTimeout.TotalSeconds:0} s after level {reported}; the worker was stopped"
                : "cancelled";
            run = new SeedRun { seed = seed, failure = why };
        }
        else
        {
            try
            {
                run = SummaryReader.Read(output, seed);
                if (run.failure == null && process.ExitCode != 0) { run = run with { failure = $"exit code {process.ExitCode}" }; }
                else if (run.failure != null) { run = run with { failure = $"exit code {process.ExitCode}: {run.failure}" }; }
            }
            catch (FormatException e)
            {
                string tail = lastLines.Count > 0 ? $"; last log line: {lastLines.Last()}" : "";
                run = new SeedRun { seed = seed, failure = $"exit code {process.ExitCode}, {e.Message}{tail}" };
            }
        }
        run = run with { warnings = warnings, wallSeconds = Math.Round(wall, 2) };
        TryDelete(dataDir);
        return Failed(run, levels - reported);
    }

    // a failed worker is told of at once, and its levels still to come leave the progress bar's total
    SeedRun Failed(SeedRun run, int levelsLeft)
    {
        if (run.failure != null)
        {
            // workers fail on their own threads; a plain writer would lose lines written at once
            lock (logGate) { log?.WriteLine($"\nLaneLevel: worker for seed {run.seed} failed: {run.failure}"); }
            progress?.Advance(Math.Max(0, levelsLeft));
        }
        return run;
    }

    static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) { Directory.Delete(dir, recursive: true); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a temp folder left behind is harmless
        }
    }
}
