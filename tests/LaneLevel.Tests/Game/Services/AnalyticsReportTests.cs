/*
 * Checks the summary made from analytics event files and the exit codes of the command line that
 * prints it. One test writes its own files with known totals, one feeds in an empty folder and a
 * bad switch, and one lets the bot play two levels and summarises what that run left behind. They
 * work in a temporary folder that Dispose removes.
 */
using Vantrel;

namespace LaneLevel.Tests.Game.Services;

public class AnalyticsReportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random name keeps tests from
    /// seeing one another's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder raises DirectoryNotFoundException, which is an IOException, so a test
        // that failed before creating it is not reported as a cleanup error.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// With two dollar signs, double braces insert values and single ones stay JSON. The parameters
    /// go in unquoted and must be valid JSON themselves. The id is made of run and n, so passing
    /// the same pair twice makes a repeated id.
    /// </summary>
    static string Line(string run, int n, string kind, string name, int level, string parameters = "{}") =>
        $$"""{"time":"2026-12-24T10:00:00.000Z","run":"{{run}}","id":"{{run}}-{{n}}","kind":"{{kind}}","name":"{{name}}","level":{{level}},"params":{{parameters}}}""";

    [Fact]
    public void The_summary_counts_runs_levels_coins_by_source_and_ads_by_result_skipping_bad_lines()
    {
        string folder = Path.Combine(dir, "analytics");
        Directory.CreateDirectory(folder);
        // Five rows yield three events: the broken line is skipped, and the second a-3 is ignored
        // as a repeat.
        File.WriteAllLines(Path.Combine(folder, "events-2026-12-23.jsonl"),
        [
            Line("a", 1, "level_started", "level_started", 4),
            Line("a", 2, "transaction", "overtake", 4, """{"currency":"coin","amount":30,"balance":100}"""),
            Line("a", 3, "custom", "Claim_RW_X3_ad_completed", 4),
            "{not json",
            Line("a", 3, "custom", "Claim_RW_X3_ad_completed", 4),
        ]);
        File.WriteAllLines(Path.Combine(folder, "events-2026-12-24.jsonl"),
        [
            Line("b", 1, "level_started", "level_started", 5),
            Line("b", 2, "level_completed", "level_completed", 5),
            Line("b", 3, "transaction", "overtake", 5, """{"currency":"coin","amount":12,"balance":112}"""),
            Line("b", 4, "transaction", "incremental_income", 5, """{"currency":"coin","amount":-50,"balance":62}"""),
            Line("b", 5, "custom", "Claim_CarPack_Muscle_ad_skipped", 5),
            Line("b", 6, "custom", "int_level_complete", 5),
            Line("b", 7, "custom", "bonus_level_played", 5, """{"type":"money","level":1}"""),
        ]);

        string? report = AnalyticsReport.Summarise(dir, out string? error);
        Assert.Null(error);
        Assert.NotNull(report);
        // Three events from the first file and seven from the second make 10.
        Assert.Contains("10 events in 2 file(s), 1 unreadable line(s) skipped, 1 repeated id(s) ignored", report);
        Assert.Contains("runs: 2", report);
        Assert.Contains("levels: 2 started, 1 completed (levels 4..5)", report);
        // Transactions are summed by name across files and runs: 30 from run a and 12 from run b
        // give +42.
        Assert.Matches(@"overtake\s+\+42\s+\(2 transaction", report);
        Assert.Matches(@"incremental_income\s+-50", report);
        Assert.Matches(@"rewarded ad_completed\s+1", report);
        Assert.Matches(@"rewarded ad_skipped\s+1", report);
        Assert.Matches(@"interstitial shown\s+1", report);
        Assert.Contains("bonus levels: money played 1", report);
    }

    [Fact]
    public void A_folder_without_events_and_a_bad_switch_are_errors_with_exit_code_2()
    {
        // The folder exists but is empty, so the error is about missing events and not a missing
        // path.
        Directory.CreateDirectory(dir);
        Assert.Null(AnalyticsReport.Summarise(dir, out string? error));
        Assert.Contains("no analytics events", error);
        Assert.Equal(2, LaneLevel.App.Main(["--analytics-report", dir]));
        Assert.Equal(2, LaneLevel.App.Main(["--analytics", "maybe"]));
    }

    [Fact]
    public void A_bot_run_leaves_an_events_file_of_its_level_starts_and_completions_that_the_report_summarises()
    {
        // Quiet is static, so it is reset in the finally block; otherwise a failing run would
        // silence the log for later tests.
        Debug.Quiet = true;
        int rc;
        try
        {
            rc = LaneLevel.App.Main(["--headless", "--bot", "--levels", "2", "--seed", "3", "--data-dir", dir]);
        }
        finally
        {
            Debug.Quiet = false;
        }
        Assert.Equal(0, rc);
        // The files are read after Main has returned, so this also checks that the run wrote out
        // its last events before ending.
        List<AnalyticsLog.Line> lines = AnalyticsLog.Read(dir);
        // Comparing the sequence, not just the count, also catches a level reported twice or out
        // of order.
        Assert.Equal([1, 2], lines.Where(l => l.kind == AnalyticsKind.LevelStarted).Select(l => l.level));
        Assert.Equal([1, 2], lines.Where(l => l.kind == AnalyticsKind.LevelCompleted).Select(l => l.level));
        string? report = AnalyticsReport.Summarise(dir, out _);
        Assert.Contains("levels: 2 started, 2 completed", report);
        Assert.Contains("runs: 1", report);
        Assert.Equal(0, LaneLevel.App.Main(["--analytics-report", dir]));
    }
}
