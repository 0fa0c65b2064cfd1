using LaneLevel.Engine.Inputs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>Vibrates the first connected gamepad (where the platform's gamepad layer supports it).</summary>
public sealed class RaylibRumble : IRumbleOutput
{
    public bool Vibrate(float strength, float seconds)
    {
        if (!RL.IsGamepadAvailable(0)) { return false; }
        RL.SetGamepadVibration(0, strength, strength, seconds);
        return true;
    }
}
