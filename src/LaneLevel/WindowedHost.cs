using LaneLevel.Engine.Scenes;
using LaneLevel.Raylib;

namespace LaneLevel;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowedHost
{
    public static int Run(Options o)
    {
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
        };
        return RaylibHost.Run(settings, () => App.Boot(o));
    }
}
