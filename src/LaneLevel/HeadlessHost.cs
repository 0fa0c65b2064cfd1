/*
 * Plays a run in a HeadlessGameHost and returns its exit code. Callbacks on afterFrame let the bot
 * runner count levels and stop the host, while the watcher records or replays the same run. The
 * order matters: hooks go on before host.Run, the boot happens inside it, and the shared Runtime
 * is disposed only after the watcher and the runner have finished.
 */
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Game.Bot;

namespace LaneLevel;

/// <summary>Runs the game without a window: fixed 1/60 s frames, deterministic for a seed.</summary>
internal static class HeadlessHost
{
    // watcher: a replay's playback, hooked after the bot; without one the game's own runs record themselves
    public static int Run(Options o, FrameReport? report = null, Action? boot = null, IRunWatcher? watcher = null)
    {
        var host = new HeadlessGameHost { report = report };
        BotPlayer? bot = o.bot ? new BotPlayer() : null;
        BotRunner? runner = bot != null && o.levels.HasValue ? new BotRunner(o.levels.Value, o.levelTimeCap) : null;
        // An explicit --frames wins. A levels run has no limit, since runner.isDone stops it;
        // other runs end after 600 frames, 10 s of game time.
        host.maxFrames = o.frames ?? (runner != null ? null : 600);
        bool progress = Environment.GetEnvironmentVariable(Designer.WorkerProtocol.ProgressVariable) == "1";
        int levelsReported = 0;
        if (runner != null)
        {
            host.afterFrame += () =>
            {
                // The pattern matches only a non-null firstFault, so a fault fails the runner
                // instead of advancing it.
                if (host.firstFault is var (e, frame))
                {
                    runner.Fail($"level {runner.levelNumber}, frame {frame}: {e.GetType().Name}: {e.Message}");
                }
                else { runner.AfterFrame(); }
                // Writes only when the count changed: the third of 20 levels gives the prefix and
                // "3/20".
                if (progress && runner.levels.Count != levelsReported)
                {
                    levelsReported = runner.levels.Count;
                    Console.Error.WriteLine($"{Designer.WorkerProtocol.ProgressPrefix}{levelsReported}/{o.levels}");
                }
                if (runner.isDone) { host.Stop("the bot's levels are played"); }
            };
        }
        // a run booted by a caller is not the game's own: nothing to replay
        watcher ??= boot == null ? ReplayRecording.Start(o, headless: true, host.frameTime) : null;
        watcher?.Attach(host);
        int exitCode = host.Run(() =>
        {
            if (bot != null) { Input.AddSource(bot); }
            (boot ?? (() => App.Boot(o)))();
        });
        watcher?.Finished();
        if (runner != null)
        {
            if (!runner.isDone)
            {
                runner.Fail(Application.quitRequested ? "the app quit before every level was played" : $"--frames {o.frames} ran out before every level was played");
            }
            runner.Detach();
            Console.Out.WriteLine(runner.ToJson(o.seed));
            Console.Out.Flush();
            // Max raises 0 to 1 but keeps a higher code from the host.
            if (runner.error != null) { exitCode = Math.Max(exitCode, 1); }
        }
        Runtime.Current.Dispose();
        return exitCode;
    }
}
