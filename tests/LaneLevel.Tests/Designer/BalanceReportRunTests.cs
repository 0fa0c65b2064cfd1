/*
 * Runs the balance report end to end: workers play levels, their summaries become CSV tables,
 * plots and an HTML page, and two finished reports are compared. The first report uses real game
 * processes on the built-in tuning; the second uses shell commands that print a prepared summary.
 * The comparison reads both output folders, so it must come after both runs. The helpers read the
 * results back from disk. Everything lies under one temporary folder that Dispose deletes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LaneLevel.Designer;
using SkiaSharp;

namespace LaneLevel.Tests.Designer;

public partial class BalanceReportRunTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-balance-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Captures the text between the quotes of each src or href attribute.
    /// </summary>
    [GeneratedRegex("""(?:src|href)\s*=\s*"([^"]*)""")]
    private static partial Regex Reference();

    /// <summary>
    /// Checks that the page needs nothing beside itself: each reference is an embedded PNG that
    /// decodes at the plot size. The separate plot files must decode too.
    /// </summary>
    static void AssertSelfContainedWithDecodablePlots(string reportDir)
    {
        string html = File.ReadAllText(Path.Combine(reportDir, "report.html"));
        string[] refs = [.. Reference().Matches(html).Select(m => m.Groups[1].Value)];
        // Plots account for all the references, so a single ordinary link on the page would fail
        // this count.
        Assert.Equal(PlotSpec.all.Length, refs.Length);
        Assert.All(refs, r => Assert.StartsWith("data:image/png;base64,", r));
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<link", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("url(", html, StringComparison.OrdinalIgnoreCase);
        foreach (string r in refs)
        {
            using SKBitmap? embedded = SKBitmap.Decode(Convert.FromBase64String(r["data:image/png;base64,".Length..]));
            Assert.NotNull(embedded);
            Assert.Equal((PlotMaker.Width, PlotMaker.Height), (embedded.Width, embedded.Height));
        }
        foreach (PlotSpec spec in PlotSpec.all)
        {
            using SKBitmap? file = SKBitmap.Decode(Path.Combine(reportDir, spec.file));
            Assert.NotNull(file);
        }
    }

    /// <summary>
    /// Drops the header and splits at each comma, so it suits only tables without quoted commas.
    /// </summary>
    static string[][] Rows(string csv) => [.. File.ReadAllLines(csv).Skip(1).Select(l => l.Split(','))];

    [Fact]
    public async Task A_tiny_report_runs_the_game_in_workers_and_compares_with_another_tuning()
    {
        // The folder's last name becomes the run's name in the compared summary further down.
        string a = Path.Combine(dir, "built-in");
        var log = new StringWriter();
        int rc = await new BalanceReport
        {
            outDir = a,
            levels = 3,
            seeds = 2,
            jobs = 2,
            log = log,
            worker = args => WorkerCommand.For(typeof(LaneLevel.App).Assembly.Location, args),
        }.RunAsync();
        Assert.True(rc == 0, log.ToString());
        AssertSelfContainedWithDecodablePlots(a);
        Assert.Contains("built-in configuration", File.ReadAllText(Path.Combine(a, "report.html")));
        // 3 levels for each of 2 seeds.
        Assert.Contains("6/6 levels", log.ToString());

        // the bot's economy figures hold together: the balance moves by what was banked and spent
        // (three levels: seed 1 leaves its third for a bonus level, which banks without a won screen)
        string[] header = File.ReadLines(Path.Combine(a, "levels.csv")).First().Split(',');
        // A missing column gives -1, and the row lookup then throws, so a renamed column cannot
        // pass unnoticed.
        int Col(string name) => Array.IndexOf(header, name);
        string[][] rows = Rows(Path.Combine(a, "levels.csv"));
        Assert.Equal(6, rows.Length);
        foreach (IGrouping<string, string[]> seed in rows.GroupBy(r => r[0]))
        {
            // Each seed starts with no coins and its rows must be in playing order, as the balance
            // is carried along: 100 banked gives 100, then 50 banked and 90 spent gives 60.
            int balance = 0;
            foreach (string[] r in seed)
            {
                int I(string name) => int.Parse(r[Col(name)], CultureInfo.InvariantCulture);
                balance += I("coinsBanked") - I("coinsSpent");
                Assert.Equal(balance, I("coinBalance"));
                Assert.InRange(I("carPacksUnlocked"), 0, 6);
            }
        }
        Assert.Equal(["1", "2", "3"], Rows(Path.Combine(a, "summary.csv")).Select(r => r[0]));

        // a second tuning, its workers stood in for: the document is copied into the report and given to each worker
        string tuning = Path.Combine(dir, "tuning.json");
        File.WriteAllText(tuning, """{"ComboTime": 2.5, "AnalyticsUrl": "https://collector.invalid/"}""");
        string b = Path.Combine(dir, "combo-2.5");
        rc = await new BalanceReport
        {
            outDir = b,
            levels = 2,
            seeds = 2,
            jobs = 2,
            remoteConfig = tuning,
            log = log,
            worker = args =>
            {
                // The check runs while a worker's command is being built: the path must be the
                // copy inside the report folder, not the tuning file the caller named.
                Assert.Equal(Path.Combine(b, BalanceReport.ConfigFileName), args[args.ToList().IndexOf("--remote-config") + 1]);
                int seed = int.Parse(args[args.ToList().IndexOf("--seed") + 1], CultureInfo.InvariantCulture);
                // Prints two finished levels for the requested seed; the balances fit, 80 - 0 = 80
                // and 80 + 120 - 60 = 140.
                return WorkerPoolTests.Shell($"echo '{BalanceTableTests.Summary(seed, true, (60, 80, 0, 80, 50), (90, 120, 60, 140, 70))}'");
            },
        }.RunAsync();
        Assert.Equal(0, rc);
        Assert.Contains("ComboTime", File.ReadAllText(Path.Combine(b, "report.html")));

        string both = Path.Combine(dir, "both");
        Assert.Equal(0, BalanceReport.Compare(a, b, both, log));
        AssertSelfContainedWithDecodablePlots(both);
        string page = File.ReadAllText(Path.Combine(both, "report.html"));
        Assert.Contains("built-in configuration", page);
        Assert.Contains("&quot;ComboTime&quot;: 2.5", page);
        // Three rows from the first run and two from the second: runs of unequal length are listed
        // whole, not cut to the shorter.
        Assert.Equal(["built-in", "built-in", "built-in", "combo-2.5", "combo-2.5"], Rows(Path.Combine(both, "summary.csv")).Select(r => r[0]));

        // This folder holds report folders but no report directly in it, so comparing fails with 2
        // and a logged reason.
        Assert.Equal(2, BalanceReport.Compare(a, dir, null, log));
        Assert.Contains("holds no balance report", log.ToString());
    }
}
