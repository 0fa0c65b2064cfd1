using System.Diagnostics;
using System.Numerics;
using LaneLevel.Engine.Content;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Storage;
using LaneLevel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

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
}

/// <summary>Opens the window and runs the engine loop with drawing, input and audio.</summary>
public static class RaylibHost
{
    static string? pendingCapture;

    /// <summary>The window's audio, once the window is open (silent when no device).</summary>
    public static RaylibAudio? audio { get; private set; }

    /// <summary>Asks for a PNG of the next composed frame at <paramref name="path"/>.</summary>
    public static void CaptureNext(string path) => pendingCapture = path;

    /// <summary>Runs until the window closes or the frame limit; returns the process exit code.</summary>
    public static int Run(WindowSettings settings, Action boot)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (settings.vsync) { flags |= ConfigFlags.VSyncHint; }
        if (settings.msaa) { flags |= ConfigFlags.Msaa4xHint; }
        RL.SetConfigFlags(flags);
        RL.InitWindow(Math.Max(100, settings.width), Math.Max(100, settings.height), settings.title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("LaneLevel: could not open a window (no display or no OpenGL 3.3).");
            return 3;
        }
        RL.SetWindowMinSize(120, 200);
        // Escape belongs to the game (pause / back), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        Application.isHeadless = false;
        Application.targetFrameRate = settings.fps;
        QualitySettings.vSyncCount = settings.vsync ? 1 : 0;
        int appliedFps = ApplyFps(settings.fps);

        var fonts = new FontSet();
        ITextMeasurer previousMeasurer = TextMetrics.measurer;
        TextMetrics.measurer = fonts;
        audio = new RaylibAudio();
        Audio.backend = audio;
        if (!audio.isReady) { LaneLevel.Engine.Debug.LogWarning("No audio device: the game runs silent."); }
        Rumble.output = new RaylibRumble();
        var textures = new TextureCache();
        var scene = new SceneRenderer(textures);
        var ui = new UiRenderer(fonts, textures);
        Graphics.offscreen = new OffscreenRenderer(scene);
        var input = new WindowInput();
        float aspect = (float)Math.Max(1, settings.width) / Math.Max(1, settings.height);
        Letterbox box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), aspect);
        RenderTexture2D target = MakeTarget(box);
        input.box = box;

        int exitCode = 0;
        int frame = 0;
        int shotFrame = settings.screenshotPath == null ? -1
            : Math.Min(settings.screenshotFrame, settings.maxFrames ?? int.MaxValue);
        var timings = new FrameTimings();
        bool sawFocus = false, focused = true;
        try
        {
            Input.AddSource(input);
            boot();
            FrameReport? report = settings.report;
            while (true)
            {
                report?.BeginFrame();
                long start = Stopwatch.GetTimestamp();
                frame++;
                Letterbox fit = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), aspect);
                if (fit != box)
                {
                    if (fit.width != box.width || fit.height != box.height)
                    {
                        RL.UnloadRenderTexture(target);
                        target = MakeTarget(fit);
                    }
                    box = fit;
                    input.box = box;
                }
                TrackFocus(ref sawFocus, ref focused);
                if (Application.targetFrameRate != appliedFps) { appliedFps = ApplyFps(Application.targetFrameRate); }
                if ((QualitySettings.vSyncCount > 0) != RL.IsWindowState(ConfigFlags.VSyncHint)) { ApplyVSync(QualitySettings.vSyncCount > 0); }

                float dt = RL.GetFrameTime();
                if (frame == 1 || dt <= 0f) { dt = 1f / Math.Max(1, appliedFps > 0 ? appliedFps : 60); }
                Runtime.Current.Step(MathF.Min(dt, 0.1f));
                report?.Lap(FramePhase.Sim);

                scene.RenderOffscreen();
                // a window of exactly the picture's size is drawn straight into: no full-screen copy
                bool direct = box.offsetX == 0 && box.offsetY == 0 && box.width == RL.GetScreenWidth() && box.height == RL.GetScreenHeight();
                if (direct) { RL.BeginDrawing(); }
                else { RL.BeginTextureMode(target); }
                scene.RenderScreen(box.width, box.height);
                UiSystem? uiSystem = Runtime.Current.FindSystem<UiSystem>();
                if (uiSystem != null) { ui.Draw(uiSystem.BuildDrawList()); }
                if (!direct)
                {
                    RL.EndTextureMode();
                    RL.BeginDrawing();
                    RL.ClearBackground(Color.Black);
                    RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, box.width, -box.height),
                        new Rectangle(box.offsetX, box.offsetY, box.width * box.scale, box.height * box.scale),
                        Vector2.Zero, 0f, Color.White);
                }
                timings.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (frame == shotFrame && !Capture(settings.screenshotPath!, blankIsError: true)) { exitCode = 4; }
                if (pendingCapture != null)
                {
                    string p = pendingCapture;
                    pendingCapture = null;
                    Capture(p, blankIsError: false);
                }
                report?.Lap(FramePhase.Render);
                RL.EndDrawing();
                report?.Lap(FramePhase.Swap);
                Runtime.Current.EndOfFrame();
                report?.Lap(FramePhase.Sim);
                report?.EndFrame();

                if (settings.maxFrames.HasValue && frame >= settings.maxFrames.Value) { break; }
                if (RL.WindowShouldClose() || Application.quitRequested) { break; }
            }
        }
        finally
        {
            Runtime.Current.ApplicationQuit();
            PlayerPrefs.Save();
            Input.RemoveSource(input);
            if (settings.maxFrames.HasValue && timings.count > 0)
            {
                Console.WriteLine($"frame time: median {timings.Median():0.00} ms over {timings.count} frames (update + draw, before the swap)");
            }
            TextMetrics.measurer = previousMeasurer;
            RL.UnloadRenderTexture(target);
            Graphics.offscreen = null!;
            scene.Dispose();
            textures.Dispose();
            fonts.Dispose();
            Audio.backend = null!;
            Rumble.output = null;
            audio.Dispose();
            audio = null;
            RL.CloseWindow();
        }
        return exitCode;
    }

    static void ApplyVSync(bool on)
    {
        if (on) { RL.SetWindowState(ConfigFlags.VSyncHint); }
        else { RL.ClearWindowState(ConfigFlags.VSyncHint); }
    }

    static RenderTexture2D MakeTarget(Letterbox box)
    {
        RenderTexture2D t = RL.LoadRenderTexture(box.width, box.height);
        RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Screen.width = box.width;
        Screen.height = box.height;
        return t;
    }

    static int ApplyFps(int fps)
    {
        RL.SetTargetFPS(fps > 0 ? fps : 0);
        return fps;
    }

    /// <summary>
    /// Reports focus changes once the window has been focused at least once: a server without a
    /// window manager (virtual displays) never gives focus, and that must not read as "lost".
    /// </summary>
    static void TrackFocus(ref bool sawFocus, ref bool focused)
    {
        bool now = RL.IsWindowFocused();
        if (!sawFocus)
        {
            if (!now) { return; }
            sawFocus = true;
        }
        if (now != focused)
        {
            focused = now;
            Application.SetFocus(now);
        }
    }

    static bool Capture(string path, bool blankIsError)
    {
        try
        {
            (int w, int h, int n) = Screenshot.Capture(path);
            Console.WriteLine($"screenshot: {Path.GetFullPath(path)} ({w}x{h}, {n} colours)");
            if (n < Screenshot.BlankBelow && blankIsError)
            {
                Console.Error.WriteLine("LaneLevel: the screenshot looks blank");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"LaneLevel: screenshot failed: {e.Message}");
            return !blankIsError;
        }
    }

    /// <summary>Keeps recent frame costs without allocating per frame.</summary>
    sealed class FrameTimings
    {
        readonly double[] samples = new double[4096];
        public int count;

        public void Add(double ms) => samples[count++ % samples.Length] = ms;

        public double Median()
        {
            int n = Math.Min(count, samples.Length);
            double[] copy = samples[..n];
            Array.Sort(copy);
            return n % 2 == 1 ? copy[n / 2] : (copy[n / 2 - 1] + copy[n / 2]) * 0.5;
        }
    }
}
