using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using static LaneLevel.OptionGroup;

namespace LaneLevel;

/// <summary>Command-line options.</summary>
public sealed class Options
{
    public bool headless;
    public bool bot;
    public int? frames;
    public int seed = 12345;
    public string? dataDir;
    public string? screenshot;
    public int screenshotFrame = 120;
    public int fps = 60;
    public int? levels;
    public float levelTimeCap = 900f;
    public string? remoteConfig;
    public AdMode? ads;
    public string? perfReport;
    public bool demo;
    public int width = 540;
    public int height = 960;
    /// <summary>True when --size was given: it wins over the remembered window size.</summary>
    public bool sizeGiven;
    public bool help;
    /// <summary>Every level of the run is of this kind (null: the game's own choice).</summary>
    public Vantrel.LevelType? levelKind;
    public bool? analytics;
    public string? analyticsUrl;
    public string? analyticsReport;
    /// <summary>True when the command line named --fps (the game's own 60 fps target yields to it).</summary>
    public bool fpsGiven;
    /// <summary>Screenshot and preview tooling for the docs and for artists (null: the game as shipped).</summary>
    public ToolOptions tools = new();

    /// <summary>A recorded run to play back (--replay FILE), or null.</summary>
    public string? replay;

    /// <summary>True for --version: print the build version and exit.</summary>
    public bool version;

    /// <summary>Folder of the balance report to write (null: no report).</summary>
    public string? balanceReport;
    public int? seeds;
    public int? jobs;
    /// <summary>The two balance reports to compare (null: no comparison).</summary>
    public (string a, string b)? compare;
    public string? compareOut;

    /// <summary>
    /// Every option of the game, one declaration each, listed by <c>--help</c> in its group in this
    /// order (the tooling's follow from <see cref="ToolOptions.Declared"/>). A new option is one
    /// line here (or there) and its line in the README's command-line block.
    /// </summary>
    public static readonly CommandLineOption[] Declared =
    [
        CommandLineOption.Value<(int w, int h)>(Play, "--size", "WxH", "window size (default 540x960; a size beyond the screen shrinks to fit it)",
            $"WxH, each from {MinWindowSide} to {MaxWindowSide}", TryParseSize, (o, v) => (o.width, o.height, o.sizeGiven) = (v.w, v.h, true)),
        CommandLineOption.Value<AdMode>(Play, "--ads", "MODE", "local ads: card (default), instant, none or skip",
            "card, instant, none or skip", AdSettings.TryParseMode, (o, v) => o.ads = v),
        CommandLineOption.Value<Vantrel.LevelType>(Play, "--level-kind", "K", "every level of the run is of kind K: wrongWay, money, police, race or standard",
            "wrongWay, money, police, race or standard", TryParseLevelKind, (o, v) => o.levelKind = v),
        CommandLineOption.Flag(Play, "--help", "this text", o => o.help = true, "-h"),
        CommandLineOption.Flag(Play, "--version", "print the build version", o => o.version = true),

        CommandLineOption.Flag(BotAndHeadless, "--headless", "run without a window (fixed 1/60 s frames, deterministic)", o => o.headless = true),
        CommandLineOption.Flag(BotAndHeadless, "--bot", "let the built-in bot play (headless or windowed)", o => o.bot = true),
        CommandLineOption.Int(BotAndHeadless, "--levels", "N", "with --bot: play N levels, print a JSON summary, exit", (o, v) => o.levels = v, min: 1),
        CommandLineOption.Int(BotAndHeadless, "--level-time-cap", "S", "with --levels: give up on a level after S simulated seconds (default 900)", (o, v) => o.levelTimeCap = v, min: 1),
        CommandLineOption.Int(BotAndHeadless, "--frames", "N", "stop after N frames", (o, v) => o.frames = v, min: 1),
        CommandLineOption.Int(BotAndHeadless, "--seed", "S", "seed of the global random generator (default 12345)", (o, v) => o.seed = v),

        CommandLineOption.Path(Measuring, "--perf-report", "FILE", "write one CSV row of timings and draw counts per frame; one summary line at exit",
            "a file path", (o, v) => o.perfReport = v),
        CommandLineOption.Int(Measuring, "--fps", "N", "frame-rate cap of the window (default 60; 0 = uncapped, for measuring)", (o, v) => (o.fps, o.fpsGiven) = (v, true), min: 0),

        CommandLineOption.Path(DesignerTools, "--screenshot", "P", "save a PNG of the window to P at frame --screenshot-frame", "a file path", (o, v) => o.screenshot = v),
        CommandLineOption.Int(DesignerTools, "--screenshot-frame", "N", "frame of the screenshot (default 120)", (o, v) => o.screenshotFrame = v, min: 1),
        CommandLineOption.Flag(DesignerTools, "--demo", "engine demo scene instead of the game", o => o.demo = true),
        CommandLineOption.Path(DesignerTools, "--replay", "FILE", "play a recorded run (from replays/ in the data folder) again, checking each level end",
            "a replay file path", (o, v) => o.replay = v),
        CommandLineOption.Path(DesignerTools, "--balance-report", "DIR", "the bot plays --levels N levels (default 20) for each of --seeds seeds in parallel headless\n" +
            "workers; DIR gets report.html, its PNG plots and CSV tables (with --remote-config: of that tuning)",
            "a folder path", (o, v) => o.balanceReport = v),
        CommandLineOption.Int(DesignerTools, "--seeds", "K", "with --balance-report: seeds 1 to K (default 4)", (o, v) => o.seeds = v, min: 1),
        CommandLineOption.Int(DesignerTools, "--jobs", "J", "with --balance-report: workers at a time (default one per core)", (o, v) => o.jobs = v, min: 1),
        CommandLineOption.PathPair(DesignerTools, "--compare", "DIR_A DIR_B", "one report of two balance reports, their series on the same axes", (o, a, b) => o.compare = (a, b)),
        CommandLineOption.Path(DesignerTools, "--out", "DIR", "with --compare: folder of the report (default DIR_A-vs-DIR_B beside DIR_A)", "a folder path", (o, v) => o.compareOut = v),

        CommandLineOption.Path(Data, "--data-dir", "D", "folder for save files (default $XDG_DATA_HOME/LaneLevel)", "a folder path", (o, v) => o.dataDir = v),
        CommandLineOption.Text(Data, "--remote-config", "SRC", "remote configuration: JSON file path or http(s) URL",
            "a file path or an http(s) URL", (o, v) => o.remoteConfig = v),
        CommandLineOption.Value<bool>(Data, "--analytics", "on|off", "collect analytics events (default: settings key \"AnalyticsOn\", else on)",
            "on or off", TryParseSwitch, (o, v) => o.analytics = v),
        CommandLineOption.Text(Data, "--analytics-url", "URL", "upload analytics events to this http(s) collector", "an http(s) URL", (o, v) => o.analyticsUrl = v),
        CommandLineOption.Path(Data, "--analytics-report", "D", "print a summary of the analytics events in data folder D and exit",
            "a folder path", (o, v) => o.analyticsReport = v),
    ];

    /// <summary>Every declared option, the game's and the tooling's, in help order within each group.</summary>
    public static IReadOnlyList<CommandLineOption> All { get; } = [.. Declared, .. ToolOptions.Declared];

    public const int MinWindowSide = 100;
    /// <summary>Beyond any screen; larger is a typing error, not a wish.</summary>
    public const int MaxWindowSide = 16384;

    static readonly Lazy<Command> Root = new(() =>
    {
        var root = new Command("LaneLevel");
        foreach (CommandLineOption option in All) { root.Options.Add(option.symbol); }
        return root;
    });

    static readonly Lazy<HashSet<string>> Names = new(() => [.. All.SelectMany(o => o.aliases.Prepend(o.name))]);

    static readonly Lazy<Dictionary<string, CommandLineOption>> ByName = new(() => All.ToDictionary(o => o.name, StringComparer.Ordinal));

    // an argument starting with @ is a path or a name, never a file of more arguments
    static readonly ParserConfiguration Config = new() { ResponseFileTokenReplacer = null };

    /// <summary>The text of <c>--help</c>.</summary>
    public static string Usage => HelpText.Render(All);

    /// <summary>Parses arguments; throws <see cref="ArgumentException"/> with a one-line message naming the option on bad input.</summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        Options o = ParsePlain(args) ?? ParseFully(args);
        if (o.levels.HasValue && !o.bot && o.balanceReport == null) { throw new ArgumentException("--levels needs --bot or --balance-report"); }
        if ((o.seeds.HasValue || o.jobs.HasValue) && o.balanceReport == null) { throw new ArgumentException($"{(o.seeds.HasValue ? "--seeds" : "--jobs")} needs --balance-report"); }
        if (o.compareOut != null && o.compare == null) { throw new ArgumentException("--out needs --compare"); }
        if (o.balanceReport != null && o.compare != null) { throw new ArgumentException("--balance-report and --compare are two commands: give one"); }
        return o;
    }

    /// <summary>
    /// The options of a plain command line, read without the parser (whose code a start would
    /// otherwise compile first): options by their full names, each once, each value one argument
    /// that does not start with '-' and that the option takes. Anything else (null) goes to the
    /// parser, which gives the same result for what this reads and the messages for what it refuses.
    /// </summary>
    internal static Options? ParsePlain(IReadOnlyList<string> args)
    {
        var o = new Options();
        HashSet<string>? given = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (!ByName.Value.TryGetValue(args[i], out CommandLineOption? option) || option.setDirect == null) { return null; }
            if (!(given ??= new(StringComparer.Ordinal)).Add(option.name)) { return null; }
            string? text = null;
            if (option.takesValue)
            {
                if (++i >= args.Count) { return null; }
                text = args[i];
                if (text.Length == 0 || text[0] == '-') { return null; }
            }
            if (!option.setDirect(o, text)) { return null; }
        }
        return o;
    }

    /// <summary>The options as the parser reads them (before the checks across options).</summary>
    internal static Options ParseFully(IReadOnlyList<string> args)
    {
        ParseResult parsed = Root.Value.Parse(args, Config);
        if (parsed.Errors.Count > 0) { throw new ArgumentException(Explain(parsed.Errors[0])); }
        foreach (CommandLineOption option in All)
        {
            // "--data-dir --headless" lost the folder, not asked for one called "--headless"
            if (option.expects != null && parsed.GetResult(option.symbol) is OptionResult { Tokens: [.., var last] } && Names.Value.Contains(last.Value))
            {
                throw new ArgumentException($"{option.name} needs a value: {option.expects}");
            }
        }
        var o = new Options();
        foreach (CommandLineOption option in All) { option.ApplyIfGiven(o, parsed); }
        return o;
    }

    // the parser's own message for a value left out names the option but not what it wants
    static string Explain(ParseError error)
    {
        if (error.SymbolResult is OptionResult { Tokens.Count: 0 } r && All.FirstOrDefault(o => o.symbol == r.Option) is { expects: { } expects } option)
        {
            return $"{option.name} needs a value: {expects}";
        }
        return OneLine(error.Message);
    }

    static string OneLine(string message) => string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    static bool TryParseSize(string text, out (int w, int h) size)
    {
        size = default;
        string[] p = text.Split('x', 'X');
        return p.Length == 2 &&
            int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out size.w) &&
            int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out size.h) &&
            size.w is >= MinWindowSide and <= MaxWindowSide && size.h is >= MinWindowSide and <= MaxWindowSide;
    }

    static bool TryParseSwitch(string text, out bool on)
    {
        try
        {
            on = Vantrel.AnalyticsSettings.ParseSwitch(text);
            return true;
        }
        catch (ArgumentException)
        {
            on = false;
            return false;
        }
    }

    static bool TryParseLevelKind(string text, out Vantrel.LevelType kind) =>
        Enum.TryParse(text, ignoreCase: true, out kind) && Enum.IsDefined(kind) && !int.TryParse(text, out _);
}
