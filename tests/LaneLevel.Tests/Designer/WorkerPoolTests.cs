/*
 * Runs WorkerPool against shell scripts that play one good worker and four kinds of failure. The
 * startInfo callback picks the script by seed, and the pool turns each process's streams and exit
 * code into a SeedRun. The test then checks the runs, the log and the progress bar together. It
 * needs /bin/sh.
 */
using System.Diagnostics;
using LaneLevel.Designer;

namespace LaneLevel.Tests.Designer;

public class WorkerPoolTests
{
    // a stand-in worker: a shell script per seed, the real program's protocol on its streams
    internal static ProcessStartInfo Shell(string script)
    {
        var psi = new ProcessStartInfo("/bin/sh");
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        return psi;
    }

    /// <summary>
    /// Progress and warnings go to stderr, the JSON summary to stdout. The single quotes keep the
    /// shell from touching the JSON's double quotes, so the summary must hold no single quote
    /// itself.
    /// </summary>
    static string Good(int seed) =>
        $"echo 'progress: 1/1' >&2; echo '[warn] remote key X out of range' >&2; echo '{BalanceTableTests.Summary(seed, true, (50, 100, 0, 100, 60))}'";

    [Fact]
    public async Task Each_failing_worker_is_reported_with_its_seed_and_the_others_still_count()
    {
        var log = new StringWriter();
        var bar = new StringWriter();
        var scripts = new Dictionary<int, string>
        {
            [1] = Good(1),
            [2] = "echo 'boom' >&2; exit 1",
            [3] = "echo 'this is not json'",
            [4] = "sleep 30",
            [5] = $"echo '{BalanceTableTests.Summary(5, false, (10, 10, 0, 10, 5))}'; exit 1",
        };
        var pool = new WorkerPool
        {
            levels = 1,
            jobs = 5,
            quietTimeout = TimeSpan.FromSeconds(5), // long enough for a shell to start on a loaded machine
            log = log,
            progress = new ProgressBar(bar, 5, interactive: false),
            startInfo = (seed, dataDir) =>
            {
                Assert.True(Directory.Exists(dataDir), "each worker gets its data folder made");
                return Shell(scripts[seed]);
            },
        };
        long start = Stopwatch.GetTimestamp();
        List<SeedRun> runs = await pool.RunAsync([1, 2, 3, 4, 5]);

        // The bound lies between the 5 second quiet timeout and the 30 second sleep.
        Assert.InRange(Stopwatch.GetElapsedTime(start).TotalSeconds, 0, 20); // the sleeping worker was stopped, not waited for
        // Results follow the order of the seeds asked for, not the order in which workers finish.
        Assert.Equal([1, 2, 3, 4, 5], runs.Select(r => r.seed));
        Assert.Null(runs[0].failure);
        Assert.Single(runs[0].levels);
        // The progress line from the same stream must not turn up among the warnings.
        Assert.Equal(["[warn] remote key X out of range"], runs[0].warnings);
        Assert.Contains("exit code 1", runs[1].failure);
        Assert.Contains("boom", runs[1].failure);
        Assert.Contains("bad JSON summary", runs[2].failure);
        Assert.Contains("timed out", runs[3].failure);
        // A readable summary still counts when the exit code is 1: its own reason is added to the
        // failure.
        Assert.Equal("exit code 1: level 2: stuck", runs[4].failure);
        foreach (int seed in new[] { 2, 3, 4, 5 }) { Assert.Contains($"worker for seed {seed} failed", log.ToString()); }
        Assert.Contains("5/5 levels", bar.ToString()); // failed workers' levels leave the bar's total
    }
}
