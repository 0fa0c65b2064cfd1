using System.Numerics;
using LaneLevel.Engine.Inputs;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LaneLevel.Raylib;

/// <summary>
/// Mouse and keyboard of the window as the engine's input: the left button is the primary
/// pointer, mapped from window pixels into the letterboxed game picture (origin bottom-left).
/// The game reads Space and Up as its hold keys.
/// A tap that went down and up between two frames (a touchpad tap, a scripted click) leaves no
/// trace in the window's held state, so presses recorded as events count too: such a tap reads as
/// held for one frame and released on the next. Keys use the window's queue of pressed keys; the
/// mouse button's presses come from <see cref="X11ButtonTaps"/> on X11 and are unseen elsewhere,
/// where a tap only counts if it spans a frame.
/// </summary>
internal sealed class WindowInput(IRawWindowInput raw) : IInputSource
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

    /// <summary>The pointer's bit in <see cref="latch"/>, above every key's.</summary>
    const int PointerBit = 63;

    TapLatch latch;

    /// <summary>Where the game picture sits in the window: offset and scale, updated on resize.</summary>
    public Letterbox box;

    public WindowInput() : this(new RaylibRawInput()) { }

    public void Sample(ref InputSample state)
    {
        ulong down = 0, tapped = 0;
        foreach ((Key key, KeyboardKey native) in Keys)
        {
            if (raw.IsKeyDown(native)) { down |= 1UL << (int)key; }
        }
        for (KeyboardKey queued = raw.NextQueuedKey(); queued != KeyboardKey.Null; queued = raw.NextQueuedKey())
        {
            foreach ((Key key, KeyboardKey native) in Keys)
            {
                if (native == queued) { tapped |= 1UL << (int)key; }
            }
        }
        if (raw.IsPointerDown) { down |= 1UL << PointerBit; }
        if (raw.TakePointerPresses() > 0) { tapped |= 1UL << PointerBit; }
        ulong held = latch.Next(down, tapped);
        state.keys |= held & ~(1UL << PointerBit);
        // the hold keys are read as keys: as a pointer they would also press whatever button lies under the cursor
        state.pointerHeld |= (held & (1UL << PointerBit)) != 0;
        state.scroll += raw.WheelMove;
        if (raw.IsCursorOnScreen)
        {
            state.pointerPresent = true;
            state.pointerPosition = box.WindowToGame(raw.MousePosition);
        }
    }
}

/// <summary>
/// Held state from the window's level state plus presses recorded since the last poll, one bit
/// per button. A recorded press of a button that is not down came and went between polls: it reads
/// as held now and, left alone, as released next frame. A press recorded while the button was
/// reported held means it was let go and pressed again between polls: that frame reads as released
/// and the next as held, so neither press is lost. A press also seen as down is not counted twice.
/// </summary>
internal struct TapLatch
{
    ulong lastHeld, pending;

    public ulong Next(ulong down, ulong pressedSincePoll)
    {
        ulong again = pressedSincePoll & lastHeld;
        ulong held = (down | pending | pressedSincePoll) & ~again;
        pending = again & ~down;
        lastHeld = held;
        return held;
    }
}

/// <summary>The window's raw input as <see cref="WindowInput"/> reads it; tests replace it.</summary>
internal interface IRawWindowInput
{
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key pressed since the last poll, <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey NextQueuedKey();
    bool IsPointerDown { get; }
    /// <summary>Left-button presses since the last call, including ones already released.</summary>
    int TakePointerPresses();
    bool IsCursorOnScreen { get; }
    /// <summary>Window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }
    float WheelMove { get; }
}

sealed class RaylibRawInput : IRawWindowInput
{
    X11ButtonTaps? taps;
    bool tapsTried;

    public bool IsKeyDown(KeyboardKey key) => RL.IsKeyDown(key);
    public KeyboardKey NextQueuedKey() => (KeyboardKey)RL.GetKeyPressed();
    public bool IsPointerDown => RL.IsMouseButtonDown(MouseButton.Left);

    public int TakePointerPresses()
    {
        if (!tapsTried)
        {
            tapsTried = true;
            taps = X11ButtonTaps.TryOpen();
        }
        int presses = taps?.TakePresses() ?? 0;
        // the recorder hears the whole screen: a press counts only over the window, which gets
        // the click whether or not it has the keyboard focus
        return RL.IsCursorOnScreen() ? presses : 0;
    }

    public bool IsCursorOnScreen => RL.IsCursorOnScreen();
    public Vector2 MousePosition => RL.GetMousePosition();
    public float WheelMove => RL.GetMouseWheelMove();
}
