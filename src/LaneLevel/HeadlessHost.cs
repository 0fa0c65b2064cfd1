using LaneLevel.Engine.Scenes;

namespace LaneLevel;

/// <summary>Runs the game loop without a window: fixed 1/60 s frames, deterministic for a seed.</summary>
internal static class HeadlessHost
{
    public static int Run(Options o)
    {
        Application.isHeadless = true;
        App.Boot(o);
        var rt = Runtime.Current;
        int frames = o.frames ?? (o.levels.HasValue ? int.MaxValue : 600);
        for (int i = 0; i < frames && !Application.quitRequested; i++)
        {
            rt.Frame(1f / 60f);
        }
        rt.ApplicationQuit();
        rt.Dispose();
        return 0;
    }
}
