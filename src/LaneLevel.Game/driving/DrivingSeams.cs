// Contracts through which the motion controller and the player reach parts of the car that other
// subsystems build (overtakes, crash detection, wheels, suspension, skids, analytics): each of
// those components implements the matching interface, so the driving code needs no reference to
// them and simply finds nothing while they are absent.

/// <summary>A component that counts the running overtake combo.</summary>
public interface IComboCountSource
{
    /// <summary>The running combo's count, 0 when none runs.</summary>
    int ComboCount { get; }
}

/// <summary>Marks the crash detector on the player's collider body.</summary>
public interface ICrashDetector { }

/// <summary>A wheel set that can put its wheels back to rest.</summary>
public interface IWheelsReset
{
    void ResetWheels();
}

/// <summary>A body suspension that can level the body again.</summary>
public interface ISuspensionReset
{
    void ResetSuspension();
}

/// <summary>Marks a wheel's skid-mark emitter.</summary>
public interface IWheelSkid { }

/// <summary>Receives the level-completed analytics event.</summary>
public interface ILevelCompletedSink
{
    void LevelCompleted(Dictionary<string, object> parameters);
}
