namespace LaneLevel.Engine.Tweening;

/// <summary>Shape of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Even progress.</summary>
    Linear,
    /// <summary>Starts slowly (sine).</summary>
    InSine,
    /// <summary>Ends slowly (sine).</summary>
    OutSine,
    /// <summary>Starts and ends slowly (sine).</summary>
    InOutSine,
    /// <summary>Starts slowly (quadratic).</summary>
    InQuad,
    /// <summary>Ends slowly (quadratic).</summary>
    OutQuad,
    /// <summary>Starts and ends slowly (quadratic).</summary>
    InOutQuad,
    /// <summary>Starts slowly (cubic).</summary>
    InCubic,
    /// <summary>Ends slowly (cubic).</summary>
    OutCubic,
    /// <summary>Starts and ends slowly (cubic).</summary>
    InOutCubic,
    /// <summary>Starts slowly (quartic).</summary>
    InQuart,
    /// <summary>Ends slowly (quartic).</summary>
    OutQuart,
    /// <summary>Starts and ends slowly (quartic).</summary>
    InOutQuart,
    /// <summary>Starts slowly (exponential).</summary>
    InExpo,
    /// <summary>Ends slowly (exponential).</summary>
    OutExpo,
    /// <summary>Starts and ends slowly (exponential).</summary>
    InOutExpo,
    /// <summary>Starts slowly (overshooting).</summary>
    InBack,
    /// <summary>Ends slowly (overshooting).</summary>
    OutBack,
    /// <summary>Starts and ends slowly (overshooting).</summary>
    InOutBack,
    /// <summary>Starts slowly (bouncing).</summary>
    InBounce,
    /// <summary>Ends slowly (bouncing).</summary>
    OutBounce,
    /// <summary>Starts and ends slowly (bouncing).</summary>
    InOutBounce,
    /// <summary>Starts slowly (springy).</summary>
    InElastic,
    /// <summary>Ends slowly (springy).</summary>
    OutElastic,
    /// <summary>Starts and ends slowly (springy).</summary>
    InOutElastic,
}

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,
    /// <summary>Play backward on every second loop.</summary>
    Yoyo,
}

/// <summary>Which frame point advances a tween.</summary>
public enum UpdateKind
{
    /// <summary>After Update and the frame's routines.</summary>
    Normal,
    /// <summary>After LateUpdate.</summary>
    Late,
}
