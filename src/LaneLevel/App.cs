using LaneLevel.Engine;
using LaneLevel.Engine.Scenes;

namespace LaneLevel;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class App
{
    public static int Main(string[] args)
    {
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"LaneLevel: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (o.help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (o.dataDir != null) { Application.persistentDataPath = Path.GetFullPath(o.dataDir); }
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"LaneLevel: cannot use data folder '{Application.persistentDataPath}': {e.Message}");
            return 2;
        }
        Game.Config.RemoteConfigSource.Override = o.remoteConfig;
        Runtime.Create(o.seed);
        if (o.headless)
        {
            return HeadlessHost.Run(o);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("LaneLevel: no display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return 3;
        }
        return WindowedHost.Run(o);
    }

    /// <summary>Builds what the run shows: the engine demo or the game.</summary>
    internal static void Boot(Options o)
    {
        ShotScript.TryInstall();
        if (RoadPreview.TryBoot()) { return; }
        if (CarPreview.TryBoot()) { return; }
        if (LevelEndPreview.TryBoot()) { return; }
        if (SignPreview.TryBoot()) { return; }
        if (!o.demo)
        {
            Game.GameScenes.Boot();
            return;
        }
        DemoScene.Register();
        SceneManager.GetActiveScene();
        Runtime.Current.LoadNow(DemoScene.Name);
    }
}
