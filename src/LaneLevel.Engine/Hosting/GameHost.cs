using System.Diagnostics;
using LaneLevel.Engine.Diagnostics;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.Storage;

namespace LaneLevel.Engine.Hosting;

/// <summary>
/// The one frame loop of the engine: open the window, boot, then per frame poll the window, step
/// the runtime with the clock's delta, render, present, end the frame; on the way out tell the
/// components the app quits, save the settings store and close the window. Backends (headless,
/// windowed) override only the window, renderer and clock hooks, so every run clamps, saves, quits
/// and treats exceptions the same way.
/// </summary>
/// <remarks>
/// Hook points for other systems: <see cref="frameEnded"/> after every frame with that frame's
/// timings (a frame report subscribes here); <see cref="PollWindow"/> for window events (resize,
/// focus, fullscreen keys, close requests) and <see cref="CloseRequested"/> to end the loop from
/// the window; <see cref="afterFrame"/> for drivers that watch the game (the bot runner) and may stop it
/// with <see cref="Stop"/>.
/// </remarks>
public abstract class GameHost
{
    /// <summary>Longest step handed to the runtime: a stall (breakpoint, window drag) plays as one slow frame.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Frames to run before stopping; null runs until the window closes or the app quits.</summary>
    public int? maxFrames;

    /// <summary>What an exception thrown by game code does to the run.</summary>
    public ExceptionPolicy exceptionPolicy = ExceptionPolicy.FailRun;

    /// <summary>Frames run so far (1 during the first frame).</summary>
    public int frame { get; private set; }

    /// <summary>The first exception game code threw, and the frame it was thrown in.</summary>
    public (Exception exception, int frame)? firstFault { get; private set; }

    /// <summary>Per-frame timings and counts when measuring (--perf-report): the host books each stretch of the frame.</summary>
    public FrameReport? report;

    /// <summary>Raised after every frame with its timings (milliseconds of stepping, rendering, presenting).</summary>
    public event Action<FrameTiming>? frameEnded;

    /// <summary>Raised after every frame, after <see cref="frameEnded"/>; may call <see cref="Stop"/>.</summary>
    public event Action? afterFrame;

    string? stopReason;

    /// <summary>Why the loop stopped early (null: it ran its frames, the window closed or the app quit).</summary>
    public string? stoppedBecause => stopReason;

    /// <summary>Ends the loop after the current frame.</summary>
    public void Stop(string reason) => stopReason ??= reason;

    /// <summary>Opens the window (or nothing); false ends the run with exit code 3.</summary>
    protected virtual bool OpenWindow() => true;

    /// <summary>Window events before the frame's step: size, focus, keys that belong to the window.</summary>
    protected virtual void PollWindow() { }

    /// <summary>True when the window asked to close.</summary>
    protected virtual bool CloseRequested() => false;

    /// <summary>Real seconds of the frame about to run (the clock hook).</summary>
    protected abstract float NextDelta();

    /// <summary>Draws the stepped world (nothing without a window).</summary>
    protected virtual void Render() { }

    /// <summary>Shows the drawn frame (buffer swap, frame cap, screenshots).</summary>
    protected virtual void Present() { }

    /// <summary>Releases the window; runs after the quit callbacks and the save.</summary>
    protected virtual void CloseWindow() { }

    /// <summary>Exit code the backend adds (a failed screenshot, say); 0 when all went well.</summary>
    protected virtual int BackendExitCode => 0;

    /// <summary>Runs the loop; returns the process exit code (0 fine, 1 game code threw, 3 no window).</summary>
    public int Run(Action boot)
    {
        if (!OpenWindow()) { return 3; }
        Debug.exceptionLogged += OnException;
        bool logOnce = Debug.logEachExceptionOnce;
        Debug.logEachExceptionOnce = exceptionPolicy == ExceptionPolicy.LogOnceAndContinue;
        try
        {
            boot();
            while (stopReason == null)
            {
                frame++;
                report?.BeginFrame();
                long t0 = Stopwatch.GetTimestamp();
                PollWindow();
                float dt = NextDelta();
                Runtime.Current.Step(MathF.Min(MathF.Max(dt, 0f), MaxFrameDelta));
                report?.Lap(FramePhase.Sim);
                long t1 = Stopwatch.GetTimestamp();
                Render();
                report?.Lap(FramePhase.Render);
                long t2 = Stopwatch.GetTimestamp();
                Present();
                report?.Lap(FramePhase.Swap);
                long t3 = Stopwatch.GetTimestamp();
                Runtime.Current.EndOfFrame();
                long t4 = Stopwatch.GetTimestamp();
                frameEnded?.Invoke(new FrameTiming(frame, Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, t4)));
                afterFrame?.Invoke();
                report?.Lap(FramePhase.Sim);
                report?.EndFrame();
                if (firstFault != null && exceptionPolicy == ExceptionPolicy.FailRun)
                {
                    Stop($"frame {firstFault.Value.frame}: {firstFault.Value.exception.GetType().Name}: {firstFault.Value.exception.Message}");
                }
                if (maxFrames.HasValue && frame >= maxFrames.Value) { break; }
                if (CloseRequested() || Application.quitRequested) { break; }
            }
        }
        finally
        {
            Runtime.Current.ApplicationQuit();
            PlayerPrefs.Save();
            Debug.exceptionLogged -= OnException;
            Debug.logEachExceptionOnce = logOnce;
            CloseWindow();
        }
        if (firstFault is var (e, f) && exceptionPolicy == ExceptionPolicy.FailRun)
        {
            Console.Error.WriteLine($"LaneLevel: game code threw in frame {f}; the run failed.");
            Console.Error.WriteLine(e.ToString());
            return 1;
        }
        return BackendExitCode;
    }

    void OnException(Exception e) => firstFault ??= (e, Math.Max(frame, 0));

    static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}

/// <summary>How a host treats an exception thrown by game code.</summary>
public enum ExceptionPolicy
{
    /// <summary>Tests, headless runs and bots: the run stops after the frame and exits non-zero.</summary>
    FailRun,
    /// <summary>The window: each distinct exception is logged once with its stack and play goes on.</summary>
    LogOnceAndContinue,
}

/// <summary>One frame's costs in milliseconds: runtime step, render, present (swap), end of frame.</summary>
public readonly record struct FrameTiming(int frame, double stepMs, double renderMs, double presentMs, double endOfFrameMs);
