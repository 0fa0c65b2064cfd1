using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game.Bot;

namespace LaneLevel;

/// <summary>Runs the game loop without a window: fixed 1/60 s frames, deterministic for a seed.</summary>
internal static class HeadlessHost
{
    const float FrameTime = 1f / 60f;

    public static int Run(Options o, FrameReport? report = null)
    {
        Application.isHeadless = true;
        BotPlayer? bot = o.bot ? new BotPlayer() : null;
        if (bot != null) { Input.AddSource(bot); }
        App.Boot(o);
        var rt = Runtime.Current;
        BotRunner? runner = bot != null && o.levels.HasValue ? new BotRunner(o.levels.Value, o.levelTimeCap) : null;
        int frames = o.frames ?? (runner != null ? int.MaxValue : 600);
        for (int i = 0; i < frames && !Application.quitRequested; i++)
        {
            report?.BeginFrame();
            rt.Step(FrameTime);
            report?.Lap(FramePhase.Sim);
            rt.EndOfFrame();
            runner?.AfterFrame();
            report?.Lap(FramePhase.Sim);
            report?.EndFrame();
            if (runner != null && runner.isDone) { break; }
        }
        if (runner != null && !runner.isDone)
        {
            runner.Fail(Application.quitRequested ? "the app quit before every level was played" : $"--frames {frames} ran out before every level was played");
        }
        rt.ApplicationQuit();
        int exitCode = 0;
        if (runner != null)
        {
            runner.Detach();
            Console.Out.WriteLine(runner.ToJson(o.seed));
            Console.Out.Flush();
            if (runner.error != null) { exitCode = 1; }
        }
        rt.Dispose();
        return exitCode;
    }
}
