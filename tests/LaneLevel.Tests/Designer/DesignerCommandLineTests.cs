/*
 * Checks how the designer's command line is parsed and that one command runs from start to finish.
 * The parsing tests call Options.Parse alone and touch no disk. The comparison test saves two
 * small runs under a temp folder, calls App.Main and reads back the page it wrote. xUnit makes a
 * new instance for each case, so each has its own folder.
 */
using LaneLevel.Designer;

namespace LaneLevel.Tests.Designer;

public class DesignerCommandLineTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-designer-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never create the folder also land here: the missing directory raises
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Report_and_compare_options_reach_their_fields()
    {
        Options o = LaneLevel.Options.Parse(["--balance-report", "out/r", "--levels", "50", "--seeds", "8", "--jobs", "3", "--remote-config", "t.json"]);
        Assert.Equal(("out/r", 50, 8, 3, "t.json"), (o.balanceReport, o.levels, o.seeds, o.jobs, o.remoteConfig));
        Options c = LaneLevel.Options.Parse(["--compare", "a", "b", "--out", "c"]);
        Assert.Equal(("a", "b"), c.compare);
        Assert.Equal("c", c.compareOut);
    }

    /// <summary>
    /// The first value is text the error must contain, the rest is the command line.
    /// </summary>
    [Theory]
    [InlineData("--seeds", "--seeds", "2")]
    [InlineData("--jobs", "--balance-report", "r", "--jobs", "0")]
    [InlineData("--out", "--out", "x")]
    [InlineData("--compare", "--compare", "a")]
    [InlineData("--levels", "--levels", "3")]
    [InlineData("two commands", "--balance-report", "r", "--compare", "a", "b")]
    public void Misused_designer_options_are_refused(string named, params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => LaneLevel.Options.Parse(args));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void Compare_from_the_command_line_writes_one_page_of_both_runs()
    {
        foreach (string name in new[] { "a", "b" })
        {
            string d = Path.Combine(dir, name);
            Directory.CreateDirectory(d);
            new RunRecord
            {
                name = name,
                levels = 1,
                runs = [SummaryReader.Read(BalanceTableTests.Summary(1, true, (name == "a" ? 10 : 20, 10, 0, 10, 30)), 1)],
            }.Save(d);
        }
        var err = new StringWriter();
        TestConsole.SetError(err);
        // With no --out given, the page goes to "a-vs-b" beside the two run folders.
        Assert.Equal(0, LaneLevel.App.Main(["--compare", Path.Combine(dir, "a"), Path.Combine(dir, "b")]));
        string page = File.ReadAllText(Path.Combine(dir, "a-vs-b", "report.html"));
        Assert.Contains("Balance comparison: a vs b", page);
    }
}
