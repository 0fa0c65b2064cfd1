namespace LaneLevel.Engine.Timing;

/// <summary>
/// The frame clock as gameplay reads it. Values are set by <see cref="Scenes.Runtime"/> each frame;
/// inside FixedUpdate <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    /// <summary>One runtime's clock (each runtime starts at zero with the default steps).</summary>
    internal sealed class State
    {
        public float frameDelta;
        public float frameUnscaledDelta;
        public bool inFixedStep;
        public float fixedDeltaTime = 0.02f;
        public float maximumDeltaTime = 1f / 3f;
        public float timeScale = 1f;
        public float time;
        public float fixedTime;
        public float unscaledTime;
        public float realtimeSinceStartup;
        public int frameCount;
    }

    static State S => Scenes.Runtime.Current.clock;

    internal static float frameDelta { get => S.frameDelta; set => S.frameDelta = value; }
    internal static float frameUnscaledDelta { get => S.frameUnscaledDelta; set => S.frameUnscaledDelta = value; }
    internal static bool inFixedStep { get => S.inFixedStep; set => S.inFixedStep = value; }

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime
    {
        get
        {
            State s = S;
            return s.inFixedStep ? s.fixedDeltaTime : s.frameDelta;
        }
    }
    /// <summary>Real seconds since the last frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime => inFixedStep ? fixedUnscaledDeltaTime : frameUnscaledDelta;
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    /// <summary>Real seconds one fixed step stands for at the current time scale.</summary>
    public static float fixedUnscaledDeltaTime => timeScale > 0f ? fixedDeltaTime / timeScale : fixedDeltaTime;
    /// <summary>Longest frame the simulation accepts; longer frames are clamped so physics cannot spiral.</summary>
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
    /// <summary>Global time scale; 0 pauses scaled time.</summary>
    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }
    /// <summary>Scaled seconds since start (fixed time inside FixedUpdate).</summary>
    public static float time { get => S.time; internal set => S.time = value; }
    /// <summary>Scaled time at the current fixed step.</summary>
    public static float fixedTime { get => S.fixedTime; internal set => S.fixedTime = value; }
    /// <summary>Unscaled seconds since start.</summary>
    public static float unscaledTime { get => S.unscaledTime; internal set => S.unscaledTime = value; }
    /// <summary>Real seconds since start; headless runs count simulated real time.</summary>
    public static float realtimeSinceStartup { get => S.realtimeSinceStartup; internal set => S.realtimeSinceStartup = value; }
    /// <summary>Frames run so far.</summary>
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }
    /// <summary>True while FixedUpdate and physics callbacks run.</summary>
    public static bool inFixedTimeStep => inFixedStep;
}
