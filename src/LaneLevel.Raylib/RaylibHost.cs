using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Scenes;

namespace LaneLevel.Raylib;

/// <summary>Window settings for <see cref="RaylibHost"/>.</summary>
public sealed class WindowSettings
{
    /// <summary>Initial window size; its aspect is the game picture's fixed aspect.</summary>
    public int width = 540;
    public int height = 960;
    /// <summary>Frame-rate cap (also written to <see cref="Application.targetFrameRate"/>).</summary>
    public int fps = 60;
    public string title = "LaneLevel";
    /// <summary>PNG written at <see cref="screenshotFrame"/> (or the last frame if the run is shorter).</summary>
    public string? screenshotPath;
    public int screenshotFrame = 120;
    /// <summary>Frames to run before closing; null runs until the window closes.</summary>
    public int? maxFrames;
    /// <summary>Multisampling of the window; costly on software renderers.</summary>
    public bool msaa;
    public bool vsync;
    /// <summary>Per-frame timings and counts when measuring (--perf-report); the swap lap includes the frame-rate wait.</summary>
    public FrameReport? report;
    /// <summary>
    /// Work that needs neither the window nor the main thread (the game's boot, say), run on a
    /// worker while the window opens, after the window's audio is set up and before its fonts,
    /// renderers and real size are (it sees the asked size and measures text by estimate); its
    /// exception comes out of the run.
    /// </summary>
    public Action? whileOpening;
    /// <summary>
    /// Makes the runtime the window's run plays in, first thing on the worker of
    /// <see cref="whileOpening"/> (null: the current runtime is the run's); until the window is
    /// open the main thread touches no state of the game's.
    /// </summary>
    public Action? makeWorld;
    /// <summary>
    /// Work run first on the worker of <see cref="whileOpening"/> after the world is made, before the sound device is set up
    /// (the log file, so that it hears the device's warnings); its exception comes out of the run.
    /// </summary>
    public Action? beforeDevices;
    /// <summary>
    /// Work run on a worker while the window closes, once the game has quit and saved and the host
    /// has let go of its devices; finished before the run returns (its exception comes out of it).
    /// </summary>
    public Action? whileClosing;
}

/// <summary>Opens the window and runs the engine's frame host through the Raylib backend.</summary>
public static class RaylibHost
{
    static RaylibGameHost? host;

    /// <summary>The window's audio, once the window is open (silent when no device).</summary>
    public static RaylibAudio? audio => host?.audio;

    /// <summary>The running window host (null when no window is open): hook per-frame work on it.</summary>
    public static RaylibGameHost? current => host;

    /// <summary>Asks for a PNG of the next composed frame at <paramref name="path"/>.</summary>
    public static void CaptureNext(string path)
    {
        if (host != null) { host.pendingCapture = path; }
    }

    /// <summary>
    /// Starts making the window's fonts on a worker (they need no window and take about as long as
    /// opening it); a run that will open a window calls this as early as it knows. The fonts are
    /// kept in <paramref name="cacheFolder"/> (the data folder) for the next start of this build.
    /// </summary>
    public static void PrepareFonts(string? cacheFolder = null) => FontSet.Prepare(cacheFolder);

    /// <summary>
    /// Sets what the window's native libraries read from the environment (no compose table, the
    /// software rasteriser's thread count), where the player's environment says nothing: call
    /// before any window opens and before other threads read the environment.
    /// </summary>
    public static void PrepareEnvironment()
    {
        ComposeTable.LeaveOut();
        RasteriserThreads.Leave();
    }

    /// <summary>Starts opening the window's sound device on a worker; a run that will open a window calls this once it knows it will.</summary>
    public static void PrepareAudio() => RaylibAudio.OpenAhead();

    /// <summary>Runs until the window closes or the frame limit; returns the process exit code.</summary>
    public static int Run(WindowSettings settings, Action boot, Action<RaylibGameHost>? configure = null)
    {
        host = new RaylibGameHost(settings) { exceptionPolicy = Engine.Hosting.ExceptionPolicy.LogOnceAndContinue };
        var timings = new List<double>();
        if (settings.maxFrames.HasValue) { host.frameEnded += t => timings.Add(t.stepMs + t.renderMs); }
        host.report = settings.report;
        configure?.Invoke(host);
        try
        {
            int code = host.Run(boot);
            if (timings.Count > 0)
            {
                timings.Sort();
                Console.Error.WriteLine($"frame time: median {timings[timings.Count / 2]:0.00} ms over {timings.Count} frames (update + draw, before the swap)");
            }
            return code;
        }
        finally
        {
            host = null;
        }
    }
}
