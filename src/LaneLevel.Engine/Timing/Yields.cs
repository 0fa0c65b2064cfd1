namespace LaneLevel.Engine.Timing;

/// <summary>Base of the values a routine may yield to wait for something.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits the given scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>How long to wait.</summary>
    public float seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, ignoring the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    /// <summary>How long to wait.</summary>
    public float seconds { get; } = seconds;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes at the end of the frame, after rendering.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Waits a number of frames (1 = the next frame, like yielding null).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    /// <summary>How many frames to wait.</summary>
    public int frames { get; } = frames;
}

/// <summary>Waits until the predicate holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> predicate { get; } = predicate;
}

/// <summary>Waits while the predicate holds, checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> predicate) : YieldInstruction
{
    /// <summary>The condition that keeps the wait going.</summary>
    public Func<bool> predicate { get; } = predicate;
}
