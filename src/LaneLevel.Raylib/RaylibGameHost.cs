using LaneLevel.Engine.Content;
using LaneLevel.Engine.Hosting;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Rendering;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The window backend of the engine's frame host: opens the window, letterboxes the portrait
/// picture, reads window input and focus, draws the scene and the UI, swaps and captures
/// screenshots. The loop itself, the clamp, the quit and the save are the engine host's.
/// </summary>
public sealed class RaylibGameHost(WindowSettings settings) : GameHost
{
    readonly WindowSettings settings = settings;
    FontSet? fonts;
    ITextMeasurer? previousMeasurer;
    SceneRenderer? scene;
    UiRenderer? ui;
    TextureCache? textures;
    readonly WindowInput input = new();
    readonly List<UiDrawCommand> uncovered = new(64);
    float aspect;
    Letterbox box;
    // only a window of another size than the picture's draws through it: made when first needed
    RenderTexture2D? target;
    int appliedFps;
    int shotFrame = -1;
    int exitCode;
    bool sawFocus, focused = true;

    /// <summary>The window's audio once open (silent when no device).</summary>
    public RaylibAudio? audio { get; private set; }

    /// <summary>PNG path for the next presented frame (see <see cref="RaylibHost.CaptureNext"/>).</summary>
    public string? pendingCapture;

    /// <inheritdoc/>
    protected override int BackendExitCode => exitCode;

    /// <inheritdoc/>
    protected override bool OpenWindow()
    {
        // a device opening ahead quiets the library's log until it is open, then sets this level itself
        if (!RaylibAudio.openingAhead) { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
        // the fonts need no window: they are made while it opens
        FontSet.Prepare();
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (settings.vsync) { flags |= ConfigFlags.VSyncHint; }
        if (settings.msaa) { flags |= ConfigFlags.Msaa4xHint; }
        RL.SetConfigFlags(flags);
        int width = Math.Max(100, settings.width), height = Math.Max(100, settings.height);
        aspect = (float)Math.Max(1, settings.width) / Math.Max(1, settings.height);
        Letterbox expected = Letterbox.Fit(width, height, aspect);
        // the world, the sound device and the given work need no window: they are made while it
        // opens, and the game's state is left to them until then (the main thread is in the
        // window's library)
        Task opening = Task.Run(() =>
        {
            settings.makeWorld?.Invoke();
            // what the game may read of its window before the window is open
            Application.isHeadless = false;
            Application.targetFrameRate = settings.fps;
            QualitySettings.vSyncCount = settings.vsync ? 1 : 0;
            (Screen.width, Screen.height) = (expected.width, expected.height);
            Rumble.output = new RaylibRumble();
            Input.AddSource(input);
            settings.beforeDevices?.Invoke();
            audio = new RaylibAudio();
            Audio.backend = audio;
            StartTrace.Mark("audio");
            settings.whileOpening?.Invoke();
            StartTrace.Mark("while opening done");
        });
        StartTrace.Mark("init window");
        RL.InitWindow(width, height, settings.title);
        StartTrace.Mark("window open");
        try
        {
            opening.GetAwaiter().GetResult();
        }
        catch
        {
            if (RL.IsWindowReady()) { RL.CloseWindow(); }
            ReleaseDevices();
            throw;
        }
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("LaneLevel: could not open a window (no display or no OpenGL 3.3).");
            ReleaseDevices();
            return false;
        }
        RL.SetWindowMinSize(120, 200);
        // Escape belongs to the game (pause / back), not to closing the window.
        RL.SetExitKey(KeyboardKey.Null);
        appliedFps = ApplyFps(settings.fps);

        StartTrace.Mark("opening awaited");
        fonts = new FontSet();
        StartTrace.Mark("fonts");
        previousMeasurer = TextMetrics.measurer;
        TextMetrics.measurer = fonts;
        textures = new TextureCache();
        scene = new SceneRenderer(textures);
        ui = new UiRenderer(fonts, textures);
        Graphics.offscreen = new OffscreenRenderer(scene);
        box = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), aspect);
        (Screen.width, Screen.height) = (box.width, box.height);
        input.box = box;
        maxFrames = settings.maxFrames;
        shotFrame = settings.screenshotPath == null ? -1 : Math.Min(settings.screenshotFrame, settings.maxFrames ?? int.MaxValue);
        StartTrace.Mark("renderers");
        return true;
    }

    // what was set up for a window that did not come
    void ReleaseDevices()
    {
        Input.RemoveSource(input);
        Audio.backend = null!;
        Rumble.output = null;
        audio?.Dispose();
        audio = null;
    }

    /// <inheritdoc/>
    protected override void PollWindow()
    {
        Letterbox fit = Letterbox.Fit(RL.GetScreenWidth(), RL.GetScreenHeight(), aspect);
        if (fit != box)
        {
            if (fit.width != box.width || fit.height != box.height)
            {
                ReleaseTarget();
                (Screen.width, Screen.height) = (fit.width, fit.height);
            }
            box = fit;
            input.box = box;
        }
        TrackFocus();
        if (Application.targetFrameRate != appliedFps) { appliedFps = ApplyFps(Application.targetFrameRate); }
        if ((QualitySettings.vSyncCount > 0) != RL.IsWindowState(ConfigFlags.VSyncHint)) { ApplyVSync(QualitySettings.vSyncCount > 0); }
    }

    static void ApplyVSync(bool on)
    {
        if (on) { RL.SetWindowState(ConfigFlags.VSyncHint); }
        else { RL.ClearWindowState(ConfigFlags.VSyncHint); }
    }

    /// <inheritdoc/>
    protected override float NextDelta()
    {
        float dt = RL.GetFrameTime();
        return frame == 1 || dt <= 0f ? 1f / Math.Max(1, appliedFps > 0 ? appliedFps : 60) : dt;
    }

    /// <inheritdoc/>
    protected override void Render()
    {
        if (frame == 1) { StartTrace.Mark("stepped"); }
        scene!.RenderOffscreen();
        // a window of exactly the picture's size is drawn straight into: no full-screen copy
        bool direct = box.offsetX == 0 && box.offsetY == 0 && box.width == RL.GetScreenWidth() && box.height == RL.GetScreenHeight();
        if (direct) { RL.BeginDrawing(); }
        else
        {
            target ??= MakeTarget(box);
            RL.BeginTextureMode(target.Value);
        }
        List<UiDrawCommand>? commands = Runtime.Current.FindSystem<UiSystem>()?.BuildDrawList();
        int cover = commands != null ? SceneCover.LastCover(commands, box.width, box.height) : -1;
        if (cover < 0) { scene.RenderScreen(box.width, box.height); }
        else
        {
            // what lies under an opaque full-picture fill cannot show: neither the scene nor the UI before it
            RL.ClearBackground(Color.Black);
            uncovered.Clear();
            for (int i = cover; i < commands!.Count; i++) { uncovered.Add(commands[i]); }
            commands = uncovered;
        }
        if (commands != null) { ui!.Draw(commands); }
        if (!direct)
        {
            RL.EndTextureMode();
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.DrawTexturePro(target!.Value.Texture, new Rectangle(0, 0, box.width, -box.height),
                new Rectangle(box.offsetX, box.offsetY, box.width * box.scale, box.height * box.scale),
                System.Numerics.Vector2.Zero, 0f, Color.White);
        }
    }

    /// <inheritdoc/>
    protected override void Present()
    {
        if (frame == shotFrame && !Capture(settings.screenshotPath!, blankIsError: true)) { exitCode = 4; }
        if (pendingCapture != null)
        {
            string p = pendingCapture;
            pendingCapture = null;
            Capture(p, blankIsError: false);
        }
        if (frame == 1) { StartTrace.Mark("drawn"); }
        RL.EndDrawing();
        if (frame == 1) { StartTrace.Mark("first frame"); }
    }

    /// <inheritdoc/>
    protected override bool CloseRequested() => RL.WindowShouldClose();

    /// <inheritdoc/>
    protected override void CloseWindow()
    {
        StartTrace.Mark("close");
        Input.RemoveSource(input);
        if (previousMeasurer != null) { TextMetrics.measurer = previousMeasurer; }
        ReleaseTarget();
        Graphics.offscreen = null!;
        scene?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        Audio.backend = null!;
        Rumble.output = null;
        audio?.Dispose();
        audio = null;
        StartTrace.Mark("released");
        Task? closing = settings.whileClosing is { } work ? Task.Run(work) : null;
        RL.CloseWindow();
        StartTrace.Mark("window closed");
        closing?.GetAwaiter().GetResult();
        StartTrace.Mark("while closing done");
    }

    static RenderTexture2D MakeTarget(Letterbox box)
    {
        RenderTexture2D t = RL.LoadRenderTexture(box.width, box.height);
        RL.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return t;
    }

    void ReleaseTarget()
    {
        if (target is { } t) { RL.UnloadRenderTexture(t); }
        target = null;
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
    void TrackFocus()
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
            Console.Error.WriteLine($"screenshot: {Path.GetFullPath(path)} ({w}x{h}, {n} colours)");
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
}
