using System.Reflection;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class App
{
    public static int Main(string[] args)
    {
        Raylib.StartTrace.Mark("main");
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"LaneLevel: {e.Message} (--help lists the options)");
            return 2;
        }
        if (o.help)
        {
            Console.Out.Write(Options.Usage);
            return 0;
        }
        if (o.version)
        {
            Console.Out.WriteLine($"LaneLevel {BuildVersion}");
            return 0;
        }
        if (o.analyticsReport != null) { return AnalyticsReportCommand(o.analyticsReport); }
        if (o.balanceReport != null) { return DesignerCommands.BalanceReport(o); }
        if (o.compare is var (dirA, dirB)) { return DesignerCommands.Compare(dirA, dirB, o.compareOut); }
        if (o.replay != null) { return ReplayCommand(o); }
        // a preview of nothing would open an empty window: say so as the parser says a bad value
        if (o.tools.viewCars is string pack && CarArt.Find(pack) == null)
        {
            string known = string.Join(", ", CarArt.Packs.Select(p => p.name));
            Console.Error.WriteLine($"LaneLevel: --view-cars expects a car pack's name ({known}), got '{pack}' (--help lists the options)");
            return 2;
        }
        // the display is looked at, and the window's fonts made, while the data folder is claimed;
        // what the display says is told after that (the fonts' start, loading their types, is the
        // probe's worker's too: the window waits for the probe, so it finds them started)
        Task<WindowedHost.Display>? display = null;
        if (!o.headless)
        {
            Raylib.RaylibHost.PrepareEnvironment();
            string fontCache = o.dataDir != null ? Path.GetFullPath(o.dataDir) : Engine.Storage.DataFolder.Default();
            display = Task.Run(() =>
            {
                Raylib.RaylibHost.PrepareFonts(fontCache);
                return WindowedHost.Probe();
            });
        }
        string folder = o.dataDir != null ? Path.GetFullPath(o.dataDir) : Application.persistentDataPath;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LaneLevel: cannot use data folder '{folder}': {e.Message}");
            return 2;
        }
        // a window's start tidies the folder on the worker that builds the game while the window opens
        using Engine.Storage.DataFolderLock? folderClaim = Engine.Storage.DataFolder.Claim(folder, out string? claimError, tidy: o.headless);
        if (folderClaim == null)
        {
            Console.Error.WriteLine($"LaneLevel: {claimError}");
            return 1;
        }
        // reading the last start's record would take the main thread some milliseconds; a start
        // that finds no display records nothing
        Task? jitProfile = display == null ? null : Task.Run(() =>
        {
            if (display.GetAwaiter().GetResult().error == null) { StartJitProfile(folder); }
        });
        if (o.headless) { MakeWorld(o, folder); }
        if (display != null && !WindowedHost.CheckDisplay(o, display.GetAwaiter().GetResult())) { return 2; }
        if (!OpenReport(o, out FrameReport? report)) { return 2; }
        Raylib.StartTrace.Mark("host");
        try
        {
            if (o.headless) { return HeadlessHost.Run(o, report); }
            Raylib.RaylibHost.PrepareAudio();
            // the world is made on the worker that builds the game while the window opens: the
            // window's library is called that much sooner, and the compiling the record brings
            // ahead is started first
            return WindowedHost.Run(o, report, tidyDataFolder: true, folder: folder, makeWorld: () =>
            {
                jitProfile!.GetAwaiter().GetResult();
                MakeWorld(o, folder);
            });
        }
        finally
        {
            report?.Finish();
            Raylib.StartTrace.Mark("main returns");
        }
    }

    /// <summary>The runtime the run plays in, with the data folder and the command line's overrides.</summary>
    static void MakeWorld(Options o, string folder)
    {
        Runtime.Create(o.seed);
        Application.persistentDataPath = folder;
        Game.Config.RemoteConfigSource.Override = o.remoteConfig;
        AdSettings.ModeOverride = o.ads;
        Vantrel.AnalyticsSettings.enabledOverride = o.analytics;
        Vantrel.AnalyticsSettings.endpointOverride = o.analyticsUrl;
        Vantrel.QualitySettingsHellper.frameRateOverride = o.fpsGiven ? o.fps : null;
    }

    /// <summary>The --perf-report file opened for writing (null without the option); false, said why, when it cannot be.</summary>
    static bool OpenReport(Options o, out FrameReport? report)
    {
        report = null;
        if (o.perfReport == null) { return true; }
        try
        {
            report = FrameReport.Open(o.perfReport);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"LaneLevel: cannot write the frame report '{o.perfReport}': {e.Message}");
            return false;
        }
    }

    /// <summary>The build's informational version (the version and, when built from git, its commit).</summary>
    internal static string BuildVersion =>
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ??
        typeof(App).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>Name of the file in the data folder that lists the code a window's start compiles.</summary>
    internal const string JitProfileName = ".startup.jitprofile";

    /// <summary>
    /// A window's start compiles the code the last start recorded on spare cores ahead of its first
    /// call, so the main thread finds much of it compiled; the file is only a cache of the runtime's.
    /// </summary>
    static void StartJitProfile(string folder)
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(folder);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
        jitProfiling = 1;
    }

    static int jitProfiling;

    /// <summary>
    /// Ends the start's record and writes it (else the runtime does at exit, on the main thread);
    /// compiling waits while it is written, so this runs where the main thread compiles nothing.
    /// </summary>
    internal static void EndJitProfile()
    {
        if (Interlocked.Exchange(ref jitProfiling, 0) == 1) { System.Runtime.ProfileOptimization.StartProfile(null); }
    }

    static int ReplayCommand(Options o)
    {
        if (!o.headless)
        {
            Raylib.RaylibHost.PrepareEnvironment();
            if (!WindowedHost.CheckDisplay(o)) { return 2; }
        }
        if (!OpenReport(o, out FrameReport? report)) { return 2; }
        try
        {
            return ReplayPlayback.Run(o, report);
        }
        finally
        {
            report?.Finish();
        }
    }

    static int AnalyticsReportCommand(string dir)
    {
        string? report = Vantrel.AnalyticsReport.Summarise(dir, out string? error);
        if (report == null)
        {
            Console.Error.WriteLine($"LaneLevel: {error}");
            return 2;
        }
        Console.Out.Write(report);
        return 0;
    }

    /// <summary>Builds what the run shows: the engine demo or the game.</summary>
    internal static void Boot(Options o)
    {
        ShotScript.TryInstall(o.tools);
        if (RoadPreview.TryBoot(o.tools)) { return; }
        if (CarPreview.TryBoot(o.tools)) { return; }
        if (LevelEndPreview.TryBoot(o.tools)) { return; }
        if (SignPreview.TryBoot(o.tools)) { return; }
        if (EconomyPreview.TryBoot(o.tools)) { return; }
        if (!o.demo)
        {
            Game.GameScenes.Boot();
            if (o.levelKind is { } kind && Vantrel.GameManager.Instance is { } gm) { gm.ForceLevelKind(kind); }
            return;
        }
        DemoScene.Register();
        SceneManager.GetActiveScene();
        Runtime.Current.LoadNow(DemoScene.Name);
    }
}
