namespace LaneLevel.Engine.Inputs;

/// <summary>A device that can vibrate: the window backend's gamepad.</summary>
public interface IRumbleOutput
{
    /// <summary>Runs both motors at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>; false when no pad can vibrate.</summary>
    bool Vibrate(float strength, float seconds);
}

/// <summary>Gamepad vibration; nothing vibrates until a backend sets <see cref="output"/>.</summary>
public static class Rumble
{
    /// <summary>Where vibrations go (null: nowhere).</summary>
    internal static IRumbleOutput? output { get => Scenes.Runtime.Current.rumbleOutput; set => Scenes.Runtime.Current.rumbleOutput = value; }

    /// <summary>Vibrates the connected pad, if any can; returns whether one did.</summary>
    public static bool Vibrate(float strength, float seconds)
    {
        if (output == null || strength <= 0f || seconds <= 0f) { return false; }
        return output.Vibrate(Math.Clamp(strength, 0f, 1f), seconds);
    }
}
