using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Storage;
using LaneLevel.Raylib;

namespace LaneLevel;

/// <summary>Runs the game in a window through the Raylib backend.</summary>
internal static class WindowedHost
{
    /// <summary>What <see cref="DisplayProbe.ScreenSize"/> found: the screen's size, or why no window can open.</summary>
    public readonly record struct Display((int w, int h)? screen, string? error);

    /// <summary>Looks at the display (any thread).</summary>
    public static Display Probe()
    {
        (int w, int h)? screen = DisplayProbe.ScreenSize(out string? error);
        return new Display(screen, error);
    }

    /// <summary>
    /// Opening a window without a display crashes the process uncatchably: check first. A size
    /// beyond the screen shrinks to fit it, keeping its shape, with a warning.
    /// </summary>
    public static bool CheckDisplay(Options o) => CheckDisplay(o, Probe());

    /// <summary><see cref="CheckDisplay(Options)"/> with the display already looked at.</summary>
    public static bool CheckDisplay(Options o, Display display)
    {
        ((int w, int h)? screen, string? error) = display;
        if (error != null)
        {
            Console.Error.WriteLine($"LaneLevel: {error}");
            return false;
        }
        if (screen is var (sw, sh))
        {
            (int w, int h) = DisplayProbe.FitTo(o.width, o.height, sw, sh);
            if ((w, h) != (o.width, o.height))
            {
                Console.Error.WriteLine($"LaneLevel: --size {o.width}x{o.height} is larger than the screen ({sw}x{sh}); the window opens at {w}x{h}.");
                (o.width, o.height) = (w, h);
            }
        }
        return true;
    }

    /// <summary>Runs the window; <see cref="CheckDisplay(Options)"/> has passed.</summary>
    // watcher: a replay's playback; without one the game's own runs record themselves.
    // tidyDataFolder: the data folder was claimed without clearing earlier runs' temporary files.
    // makeWorld: makes the runtime the run plays in (with folder, its data folder), on the worker
    // that builds the game while the window opens; without it the current runtime is the run's
    public static int Run(Options o, FrameReport? report = null, IRunWatcher? watcher = null, bool tidyDataFolder = false,
        string? folder = null, Action? makeWorld = null)
    {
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
            makeWorld = makeWorld,
        };
        // the window keeps its log beside the saves: a player's report can include it
        folder ??= Application.persistentDataPath;
        LogFile? log = null;
        // scripted shots and explicit sizes keep their window; a player's window comes back as it was left
        bool restore = !o.sizeGiven && o.screenshot == null;
        RaylibGameHost? running = null;
        void Boot()
        {
            if (o.bot) { Input.AddSource(new Game.Bot.BotPlayer()); }
            App.Boot(o);
        }
        Action boot = Boot;
        bool finished = false;
        if (watcher == null)
        {
            // file work the window does not wait for: done on the opening worker, before the sound device says anything
            settings.beforeDevices = () =>
            {
                if (tidyDataFolder) { DataFolder.Tidy(folder); }
                log = LogFile.Open(folder);
            };
            // the game's own run records itself and builds its scene while the window opens: neither needs the window
            settings.whileOpening = () =>
            {
                watcher = ReplayRecording.Start(o, headless: false, 0f);
                watcher?.Attach(running!);
                Boot();
            };
            boot = static () => { };
            // closing the window is native work: the run's file and the start's record are written meanwhile
            settings.whileClosing = () =>
            {
                watcher?.Finished();
                finished = true;
                App.EndJitProfile();
            };
        }
        else
        {
            if (tidyDataFolder) { DataFolder.Tidy(folder); }
            log = LogFile.Open(folder);
        }
        try
        {
            return RaylibHost.Run(settings, boot, host =>
            {
                // the window's own connection is up by its first frame
                void Release()
                {
                    DisplayProbe.Release();
                    host.afterFrame -= Release;
                }
                host.afterFrame += Release;
                WindowBehaviours.Attach(host, restore);
                watcher?.Attach(host);
                running = host;
            });
        }
        finally
        {
            DisplayProbe.Release();
            if (!finished) { watcher?.Finished(); }
            log?.Dispose();
        }
    }
}
