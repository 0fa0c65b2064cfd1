using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Storage;
using LaneLevel.Raylib;

namespace LaneLevel;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowedHost
{
    /// <summary>Opening a window without a display crashes the process uncatchably: check first.</summary>
    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(Options o, FrameReport? report = null)
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("LaneLevel: no display found (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return 3;
        }
        Application.isHeadless = false;
        var settings = new WindowSettings
        {
            width = o.width,
            height = o.height,
            fps = o.fps,
            title = "LaneLevel",
            screenshotPath = o.screenshot,
            screenshotFrame = o.screenshotFrame,
            maxFrames = o.frames,
            report = report,
        };
        // the window keeps its log beside the saves: a player's report can include it
        using LogFile? log = LogFile.Open(Application.persistentDataPath);
        // scripted shots and explicit sizes keep their window; a player's window comes back as it was left
        bool restore = !o.sizeGiven && o.screenshot == null;
        return RaylibHost.Run(settings, () =>
        {
            if (o.bot) { Input.AddSource(new Game.Bot.BotPlayer()); }
            App.Boot(o);
        }, host => WindowBehaviours.Attach(host, restore));
    }
}
