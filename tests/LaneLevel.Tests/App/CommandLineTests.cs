/*
 * Checks the command line from raw arguments to exit code: parsed values, error wording, help text
 * and the window size and display checks behind --size. Options has two readers, a quick one for
 * plain lines and the full parser, and the tests hold them to the same result wherever the quick
 * one answers. Most tests call Options or DisplayProbe directly; two go through the program's
 * entry, one in this process with the console redirected and one as a separate process.
 */
using System.Diagnostics;

namespace LaneLevel.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// The first string is the text the message must contain, the rest are the arguments. Several
    /// cases guard against a value that a looser parse would let through: 1e39 is a valid number
    /// but exceeds the float range, "3" could pass as a numeric enum value, and 2147483647 fits an
    /// int but not the size limit. A following option name is not taken as a value, so --data-dir
    /// before --headless counts as missing its value.
    /// </summary>
    [Theory]
    [InlineData("--frames expects a whole number >= 1, got 'x'", "--frames", "x")]
    [InlineData("--frames needs a value: a whole number >= 1", "--frames")]
    [InlineData("--frames", "--frames", "1", "--frames", "2")]
    [InlineData("--seed expects a whole number, got '1.5'", "--seed", "1.5")]
    [InlineData("--data-dir expects a folder path, got ''", "--data-dir", "")]
    [InlineData("--data-dir expects a folder path", "--data-dir", "  ")]
    [InlineData("--data-dir needs a value: a folder path", "--data-dir", "--headless")]
    [InlineData("--size expects WxH, each from 100 to 16384", "--size", "2147483647x2147483647")]
    [InlineData("--size expects WxH", "--size", "99999x99999")]
    [InlineData("--size expects WxH", "--size", "10x10")]
    [InlineData("--size expects WxH", "--size", "-540x960")]
    [InlineData("--analytics expects on or off, got 'maybe'", "--analytics", "maybe")]
    [InlineData("--ads expects card, instant, none or skip", "--ads", "loud")]
    [InlineData("--level-kind expects wrongWay, money, police, race or standard", "--level-kind", "3")]
    [InlineData("--view-z expects a number", "--view-z", "1e39")]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'false'", "--headless", "false")]
    [InlineData("--levels needs --bot", "--levels", "3")]
    public void A_bad_command_line_says_what_is_wrong_in_one_line(string says, params string[] args)
    {
        // Throws accepts exactly ArgumentException; a derived type such as ArgumentNullException
        // would fail the test.
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Contains(says, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Values_reach_their_fields()
    {
        // Mixes the spellings the parser must take: a negative number after a space, a capital X
        // in the size, an enum name in another case, and a value joined by an equals sign.
        Options o = Options.Parse(["--seed", "-5", "--size", "600X1000", "--analytics", "off", "--level-kind", "Police",
            "--frames=7", "--data-dir", "@saves", "--ads", "none", "--headless", "--bot", "--levels", "2"]);
        Assert.Equal(-5, o.seed);
        Assert.Equal((600, 1000, true), (o.width, o.height, o.sizeGiven));
        Assert.False(o.analytics);
        Assert.Equal(Vantrel.LevelType.police, o.levelKind);
        Assert.Equal(7, o.frames);
        // an @ argument is a name, not a file of further arguments
        Assert.Equal("@saves", o.dataDir);
        Assert.Equal(AdMode.none, o.ads);
        Assert.True(o.headless && o.bot);
        Assert.Equal(2, o.levels);

        // An empty command line shows the defaults. Analytics and frames stay null, which keeps
        // "not given" apart from an explicit choice.
        Options d = Options.Parse([]);
        Assert.Equal((12345, 540, 960, false, 60, false), (d.seed, d.width, d.height, d.sizeGiven, d.fps, d.fpsGiven));
        Assert.Null(d.analytics);
        Assert.Null(d.frames);
    }

    // every field of the options, the tooling's too, as text
    static string Fields(object o) => string.Join("; ", o.GetType().GetFields().Select(f => f.Name + "=" + f.GetValue(o) switch
    {
        ToolOptions t => "{" + Fields(t) + "}",
        HashSet<string> set => string.Join(",", set.Order(StringComparer.Ordinal)),
        var v => v?.ToString() ?? "null",
    }));

    /// <summary>
    /// Lines the quick reader must handle itself. The two results are compared as text through
    /// Fields, because the nested ToolOptions and its step set would otherwise compare by
    /// reference.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("--frames", "1", "--data-dir", "/tmp/x")]
    [InlineData("--headless", "--bot", "--levels", "3", "--seed", "11", "--remote-config", "@cfg.json")]
    [InlineData("--size", "600X1000", "--ads", "none", "--level-kind", "Police", "--analytics", "off", "--fps", "0")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--screenshot", "a b.png", "--screenshot-frame", "5", "--demo", "--perf-report", "r.csv")]
    [InlineData("--shot", "burst,tap", "--shot-dir", "out", "--view-yaw", "30.5", "--view-economy", "shop")]
    [InlineData("--balance-report", "rep", "--seeds", "2", "--jobs", "3", "--levels", "4")]
    [InlineData("--analytics-url", "https://example.invalid/c", "--analytics-report", "d")]
    public void A_plain_command_line_reads_as_the_parser_reads_it(params string[] args)
    {
        // Null would mean the quick reader declined the line, so a case that lost its quick path
        // fails here even though the full parser still reads it.
        Options? plain = Options.ParsePlain(args);
        Assert.NotNull(plain);
        Assert.Equal(Fields(Options.ParseFully(args)), Fields(plain!));
    }

    /// <summary>
    /// Both valid and faulty lines belong here: --seed -5 and --frames=7 parse well elsewhere in
    /// this class, but the quick reader leaves them alone. It also leaves mistakes alone, so error
    /// wording comes from one place.
    /// </summary>
    [Theory]
    [InlineData("--seed", "-5")]
    [InlineData("--frames=7")]
    [InlineData("-h")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--frames", "x")]
    [InlineData("--frames")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--headless", "false")]
    [InlineData("--compare", "a", "b")]
    [InlineData("--bogus")]
    [InlineData("--")]
    public void Anything_else_goes_to_the_parser(params string[] args)
    {
        Assert.Null(Options.ParsePlain(args));
    }

    [Fact]
    public void Bad_command_lines_print_one_line_and_exit_2_and_version_prints_the_build()
    {
        // Both calls to Main share these writers, so the checks below also prove that the bad line
        // printed nothing to stdout and --version nothing to stderr.
        var err = new StringWriter();
        var stdout = new StringWriter();
        TestConsole.SetError(err);
        TestConsole.SetOut(stdout);
        try
        {
            Assert.Equal(2, LaneLevel.App.Main(["--data-dir", ""]));
            Assert.Equal(0, LaneLevel.App.Main(["--version"]));
        }
        finally
        {
            // Done in finally so that a failed assertion does not leave later output going to
            // these writers.
            TestConsole.SetError(null);
            TestConsole.SetOut(null);
        }
        // Removing empty entries drops the piece after the final newline; what remains must be one
        // line.
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("LaneLevel: --data-dir expects a folder path, got ''", line);
        // The pattern spans the whole output and allows a suffix after the three numbers, such as
        // 1.2.3-beta.
        Assert.Matches(@"^LaneLevel \d+\.\d+\.\d+\S*\r?\n$", stdout.ToString());
    }

    [Fact]
    public void The_readme_shows_the_help_as_printed()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the test binaries to the folder with the solution file. GetDirectoryName
        // returns null above the root, which ends the loop.
        while (dir != null && !File.Exists(Path.Combine(dir, "LaneLevel.sln"))) { dir = Path.GetDirectoryName(dir); }
        Assert.NotNull(dir);
        // A checkout with CRLF endings would otherwise match neither the markers nor the usage
        // text.
        string readme = File.ReadAllText(Path.Combine(dir, "README.md")).ReplaceLineEndings("\n");
        const string begin = "<!-- --help begin -->\n```\n", end = "```\n<!-- --help end -->";
        int a = readme.IndexOf(begin, StringComparison.Ordinal), b = readme.IndexOf(end, StringComparison.Ordinal);
        Assert.True(a >= 0 && b > a, "README.md has no --help block between its markers");
        // Runs from just after the opening fence up to the closing one, so it includes the last
        // newline, and the usage text must end with one too.
        string block = readme[(a + begin.Length)..b];
        // True with a message, rather than Equal, prints the complete text to paste into the
        // README.
        Assert.True(block == Options.Usage, "README.md's command-line block differs from --help; put this between its markers:\n" + Options.Usage);
    }

    [Fact]
    public void Every_option_is_declared_once_and_listed()
    {
        // Aliases count as names, so an alias that equals another option's name makes the distinct
        // count smaller and fails the test.
        string[] names = [.. Options.All.SelectMany(o => o.symbol.Aliases.Prepend(o.name))];
        Assert.Equal(names.Length, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(Options.All, o => Assert.Contains("  " + o.name, Options.Usage));
    }

    /// <summary>
    /// The columns are the wanted size, the screen and the expected window. The tighter side sets
    /// the scale: 4000x8000 on 540x960 allows 0.135 and 0.12, and 0.12 gives 480x960. In the last
    /// case the exact shape would be under 7 pixels wide, but the width stays at 100, the least
    /// --size accepts.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(4000, 8000, 540, 960, 480, 960)]
    [InlineData(16384, 16384, 540, 960, 540, 540)]
    [InlineData(2000, 500, 540, 960, 540, 135)]
    [InlineData(100, 16384, 1920, 1080, 100, 1080)]
    public void A_window_beyond_the_screen_shrinks_to_fit_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), DisplayProbe.FitTo(w, h, sw, sh));
    }

    // The window's library crashes the process on a display it cannot open, so this runs the game as its own process.
    [Theory]
    [InlineData(":987", "cannot open the display ':987'")]
    [InlineData("", "no display found")]
    public async Task A_missing_display_exits_2_with_one_sentence(string display, string says)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "LaneLevel.exe" : "LaneLevel");
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        string dataDir = Path.Combine(Path.GetTempPath(), "ll-nodisplay-" + Guid.NewGuid().ToString("N"));
        // Two frames keep the run short should a window open after all, and the folder of its own
        // keeps it off real saves.
        foreach (string a in new[] { "--frames", "2", "--data-dir", dataDir }) { info.ArgumentList.Add(a); }
        info.Environment["DISPLAY"] = display;
        // A Wayland session could otherwise offer a display despite the DISPLAY value under test.
        info.Environment.Remove("WAYLAND_DISPLAY");
        using Process p = Process.Start(info)!;
        // Read alongside stderr: if stdout were left unread, a full pipe could block the child and
        // this test with it.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        string err = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        await stdout;
        // The process may exit before it creates the folder, so its absence is accepted.
        try { Directory.Delete(dataDir, true); } catch (DirectoryNotFoundException) { }
        Assert.Equal(2, p.ExitCode);
        string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
    }
}
