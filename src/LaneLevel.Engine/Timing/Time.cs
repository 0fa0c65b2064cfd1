namespace LaneLevel.Engine.Timing;

/// <summary>
/// The frame clock as gameplay reads it. Values are set by <see cref="Scenes.Runtime"/> each frame;
/// inside FixedUpdate <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    internal static float frameDelta;
    internal static float frameUnscaledDelta;
    internal static bool inFixedStep;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedStep ? fixedDeltaTime : frameDelta;
    /// <summary>Real seconds since the last frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime => inFixedStep ? fixedUnscaledDeltaTime : frameUnscaledDelta;
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Real seconds one fixed step stands for at the current time scale.</summary>
    public static float fixedUnscaledDeltaTime => timeScale > 0f ? fixedDeltaTime / timeScale : fixedDeltaTime;
    /// <summary>Longest frame the simulation accepts; longer frames are clamped so physics cannot spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Global time scale; 0 pauses scaled time.</summary>
    public static float timeScale { get; set; } = 1f;
    /// <summary>Scaled seconds since start (fixed time inside FixedUpdate).</summary>
    public static float time { get; internal set; }
    /// <summary>Scaled time at the current fixed step.</summary>
    public static float fixedTime { get; internal set; }
    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime { get; internal set; }
    /// <summary>Real seconds since start; headless runs count simulated real time.</summary>
    public static float realtimeSinceStartup { get; internal set; }
    /// <summary>Frames run so far.</summary>
    public static int frameCount { get; internal set; }
    /// <summary>True while FixedUpdate and physics callbacks run.</summary>
    public static bool inFixedTimeStep => inFixedStep;

    internal static void Reset()
    {
        frameDelta = 0f;
        frameUnscaledDelta = 0f;
        inFixedStep = false;
        fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        timeScale = 1f;
        time = 0f;
        fixedTime = 0f;
        unscaledTime = 0f;
        realtimeSinceStartup = 0f;
        frameCount = 0;
    }
}
