using LaneLevel.Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Mouse and keyboard of the window as the engine's input: the left button is the primary
/// pointer, mapped from window pixels into the letterboxed game picture (origin bottom-left).
/// The game reads Space and Up as its hold keys.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    static readonly (Key key, KeyboardKey native)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
        (Key.Backspace, KeyboardKey.Backspace), (Key.R, KeyboardKey.R), (Key.P, KeyboardKey.P),
        (Key.M, KeyboardKey.M), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F12, KeyboardKey.F12),
        (Key.Tab, KeyboardKey.Tab), (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
        (Key.Alt, KeyboardKey.LeftAlt), (Key.Alt, KeyboardKey.RightAlt),
    ];

    /// <summary>Where the game picture sits in the window: offset and scale, updated on resize.</summary>
    public Letterbox box;

    public void Sample(ref InputSample state)
    {
        ulong bits = 0;
        foreach ((Key key, KeyboardKey native) in Keys)
        {
            // a tap shorter than a frame still counts for one frame
            if (RL.IsKeyDown(native) || RL.IsKeyPressed(native)) { bits |= 1UL << (int)key; }
        }
        state.keys |= bits;
        bool mouse = RL.IsMouseButtonDown(MouseButton.Left) || RL.IsMouseButtonPressed(MouseButton.Left);
        // the hold keys are read as keys: as a pointer they would also press whatever button lies under the cursor
        state.pointerHeld |= mouse;
        state.scroll += RL.GetMouseWheelMove();
        if (RL.IsCursorOnScreen())
        {
            state.pointerPresent = true;
            state.pointerPosition = box.WindowToGame(RL.GetMousePosition());
        }
    }
}
