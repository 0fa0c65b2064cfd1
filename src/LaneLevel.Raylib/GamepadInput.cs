using System.Numerics;
using LaneLevel.Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// The first gamepad as the engine's input: its buttons as the Pad keys, the left stick as the
/// stick (up positive, with a dead zone) and the right trigger as a button once pulled halfway.
/// Nothing is reported while no pad is connected.
/// </summary>
public sealed class GamepadInput : IInputSource
{
    const int Pad = 0;
    /// <summary>Stick deflections shorter than this read as zero (worn sticks rest off centre).</summary>
    public const float DeadZone = 0.25f;

    static readonly (Key key, GamepadButton native)[] Buttons =
    [
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
        (Key.PadLeftBumper, GamepadButton.LeftTrigger1), (Key.PadRightBumper, GamepadButton.RightTrigger1),
        (Key.PadRightTrigger, GamepadButton.RightTrigger2),
    ];

    public void Sample(ref InputSample state)
    {
        if (!RL.IsGamepadAvailable(Pad)) { return; }
        foreach ((Key key, GamepadButton native) in Buttons)
        {
            if (RL.IsGamepadButtonDown(Pad, native)) { state.Set(key, true); }
        }
        // some pads report the trigger only as an axis, from -1 (released) to 1
        if (RL.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > 0f) { state.Set(Key.PadRightTrigger, true); }
        var stick = new Vector2(RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (stick.Length() >= DeadZone) { state.stick = stick.Length() > 1f ? Vector2.Normalize(stick) : stick; }
    }
}
