/*
 * Checks the frame timing report from the command line to the finished CSV. One test plays 300
 * frames in-process, then reads the rows back and matches the summary line on stderr. The others
 * cover option parsing and a report path that cannot be opened. Each test gets its own temporary
 * folder, deleted by Dispose.
 */
using System.Text.RegularExpressions;

namespace LaneLevel.Tests.App;

public class PerfReportTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-perf-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Headless_game_writes_a_row_per_frame_and_one_summary_line()
    {
        Debug.Quiet = true;
        // Neither the data folder nor its report subfolder exists yet, so the run has to create
        // both.
        string csv = Path.Combine(dir, "report", "frames.csv");
        var err = new StringWriter();
        TestConsole.SetError(err);
        int rc;
        try { rc = LaneLevel.App.Main(["--headless", "--bot", "--frames", "300", "--data-dir", dir, "--perf-report", csv]); }
        finally { TestConsole.SetError(null); }
        Assert.Equal(0, rc);

        string[] lines = File.ReadAllLines(csv);
        Assert.Equal("frame,sim_ms,render_ms,swap_ms,total_ms,draws,triangles,texts,alloc_bytes,gc0,gc1,gc2", lines[0]);
        // One header and 300 frame rows; frames count from 1, so line i holds frame i.
        Assert.Equal(301, lines.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split(',');
            Assert.Equal(12, cells.Length);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0]);
            double total = double.Parse(cells[4], System.Globalization.CultureInfo.InvariantCulture);
            double parts = double.Parse(cells[1], System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture)
                + double.Parse(cells[3], System.Globalization.CultureInfo.InvariantCulture);
            // The phases may add up to less than the total but exceed it by no more than the
            // margin: 1.00 + 2.00 + 0.50 passes with a total of 3.50 and fails with 3.48.
            Assert.True(parts <= total + 0.01, $"row {i}: phases {parts} exceed the total {total}");
        }

        string[] perf = err.ToString().Split('\n').Where(l => l.StartsWith("perf:", StringComparison.Ordinal)).ToArray();
        Assert.Single(perf);
        Assert.Matches(new Regex(@"^perf: frames=300 median_ms=\d+\.\d\d p99_ms=\d+\.\d\d max_ms=\d+\.\d\d over33=\d+ alloc_per_frame=\d+ gc1=\d+ gc2=\d+$"), perf[0].TrimEnd('\r'));
    }

    [Theory]
    [InlineData("--fps", "0", true)]
    [InlineData("--fps", "-1", false)]
    [InlineData("--perf-report", null, false)]
    public void Frame_rate_and_report_options(string flag, string? value, bool ok)
    {
        // A null value stands for a flag given last with nothing after it.
        string[] args = value == null ? [flag] : [flag, value];
        if (ok) { Assert.Equal(0, LaneLevel.Options.Parse(args).fps); }
        else { Assert.Throws<ArgumentException>(() => LaneLevel.Options.Parse(args)); }
    }

    [Fact]
    public void An_unwritable_report_path_exits_2_before_the_game_starts()
    {
        Directory.CreateDirectory(dir);
        // An ordinary file in the place of a parent folder makes the path impossible to create,
        // whatever the user's rights.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "x");
        Assert.Equal(2, LaneLevel.App.Main(["--headless", "--frames", "5", "--data-dir", dir, "--perf-report", Path.Combine(blocker, "r.csv")]));
    }
}
