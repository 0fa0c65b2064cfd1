using System.Numerics;

namespace LaneLevel.Engine.Inputs;

/// <summary>Keys the game and its tools read; the Pad members are the first gamepad's buttons.</summary>
public enum Key
{
    /// <summary>No key.</summary>
    None,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>The up arrow.</summary>
    Up,
    /// <summary>The down arrow.</summary>
    Down,
    /// <summary>The left arrow.</summary>
    Left,
    /// <summary>The right arrow.</summary>
    Right,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The Esc key.</summary>
    Escape,
    /// <summary>The Enter (Return) key.</summary>
    Enter,
    /// <summary>The Backspace key.</summary>
    Backspace,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The F1 key.</summary>
    F1,
    /// <summary>The F2 key.</summary>
    F2,
    /// <summary>The F12 key.</summary>
    F12,
    /// <summary>The Tab key.</summary>
    Tab,
    /// <summary>Either Shift key.</summary>
    Shift,
    /// <summary>Either Alt key.</summary>
    Alt,
    /// <summary>The gamepad's bottom face button.</summary>
    PadA,
    /// <summary>The gamepad's right face button.</summary>
    PadB,
    /// <summary>The gamepad's left face button.</summary>
    PadX,
    /// <summary>The gamepad's top face button.</summary>
    PadY,
    /// <summary>The gamepad's start (menu) button.</summary>
    PadStart,
    /// <summary>The gamepad's back (view) button.</summary>
    PadBack,
    /// <summary>Up on the gamepad's d-pad.</summary>
    PadUp,
    /// <summary>Down on the gamepad's d-pad.</summary>
    PadDown,
    /// <summary>Left on the gamepad's d-pad.</summary>
    PadLeft,
    /// <summary>Right on the gamepad's d-pad.</summary>
    PadRight,
    /// <summary>The gamepad's left bumper.</summary>
    PadLeftBumper,
    /// <summary>The gamepad's right bumper.</summary>
    PadRightBumper,
    /// <summary>The gamepad's right trigger.</summary>
    PadRightTrigger,
}

/// <summary>
/// What an input device reports at the start of a frame. The window backend, the bot and tests
/// each provide one; several can be combined with <see cref="Input.AddSource"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> (already holding the other sources' values; add to it).</summary>
    void Sample(ref InputSample state);
}

/// <summary>One frame's raw input: the primary pointer (screen pixels, origin bottom-left) and held keys.</summary>
public struct InputSample
{
    /// <summary>Whether the primary pointer (mouse button or touch) is down.</summary>
    public bool pointerHeld;
    /// <summary>Whether the pointer is over the window at all.</summary>
    public bool pointerPresent;
    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 pointerPosition;
    /// <summary>Scroll-wheel movement this frame.</summary>
    public float scroll;
    /// <summary>Held keys, one bit per <see cref="Key"/>.</summary>
    public ulong keys;
    /// <summary>The first gamepad's left stick, each axis -1..1 (up and right positive), zero inside its dead zone.</summary>
    public Vector2 stick;

    /// <summary>Whether the key is held.</summary>
    public readonly bool Has(Key k) => (keys & (1UL << (int)k)) != 0;
    /// <summary>Marks the key held or released.</summary>
    public void Set(Key k, bool held)
    {
        if (held) { keys |= 1UL << (int)k; }
        else { keys &= ~(1UL << (int)k); }
    }
}

/// <summary>
/// Pointer and keyboard as gameplay reads them: held, pressed this frame, released this frame.
/// The mouse's left button and the touch screen are the same primary pointer.
/// </summary>
public static class Input
{
    static List<IInputSource> sources => Scenes.Runtime.Current.input.sources;

    /// <summary>Adds a device; samples are merged in the order sources were added.</summary>
    public static void AddSource(IInputSource source)
    {
        if (!sources.Contains(source)) { sources.Add(source); }
    }

    /// <summary>Removes a device added with <see cref="AddSource"/>.</summary>
    public static void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>Primary pointer in screen pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(InputState.current.pointerPosition, 0f);
    /// <summary>Primary pointer in screen pixels, origin bottom-left.</summary>
    public static Vector2 pointerPosition => InputState.current.pointerPosition;
    /// <summary>Scroll-wheel movement this frame.</summary>
    public static float mouseScrollDelta => InputState.current.scroll;

    /// <summary>The first gamepad's left stick, -1..1 per axis (up and right positive); zero without a pad.</summary>
    public static Vector2 gamepadStick => InputState.current.stick;

    /// <summary>True when a key or pad button went down this frame, or the stick left its rest.</summary>
    public static bool anyKeyDown =>
        (InputState.current.keys & ~InputState.previous.keys) != 0 ||
        (InputState.current.stick != Vector2.Zero && InputState.previous.stick == Vector2.Zero);

    /// <summary>True when the pointer moved or was pressed this frame (the player is using the mouse or touch).</summary>
    public static bool pointerActive =>
        InputState.current.pointerHeld != InputState.previous.pointerHeld ||
        (InputState.current.pointerPresent && InputState.current.pointerPosition != InputState.previous.pointerPosition);

    /// <summary>Button 0 is the primary pointer.</summary>
    public static bool GetMouseButton(int button) => button == 0 && InputState.current.pointerHeld;
    /// <summary>True in the frame the pointer went down (button 0).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && InputState.current.pointerHeld && !InputState.previous.pointerHeld;
    /// <summary>True in the frame the pointer went up (button 0).</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && !InputState.current.pointerHeld && InputState.previous.pointerHeld;

    /// <summary>1 while the pointer is held (a touch), else 0.</summary>
    public static int touchCount => InputState.current.pointerHeld ? 1 : 0;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key k) => InputState.current.Has(k);
    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(Key k) => InputState.current.Has(k) && !InputState.previous.Has(k);
    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(Key k) => !InputState.current.Has(k) && InputState.previous.Has(k);

    /// <summary>"Horizontal" or "Vertical" from arrows / WASD, -1..1.</summary>
    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>Internal frame state; sampled once at the start of each frame.</summary>
    public static class InputState
    {
        /// <summary>One runtime's devices and samples (each runtime starts with none).</summary>
        internal sealed class State
        {
            public readonly List<IInputSource> sources = [];
            public InputSample current;
            public InputSample previous;
        }

        internal static ref InputSample current => ref Scenes.Runtime.Current.input.current;
        internal static ref InputSample previous => ref Scenes.Runtime.Current.input.previous;

        internal static void BeginFrame()
        {
            State st = Scenes.Runtime.Current.input;
            st.previous = st.current;
            var s = new InputSample { pointerPosition = st.previous.pointerPosition };
            for (int i = 0; i < st.sources.Count; i++) { st.sources[i].Sample(ref s); }
            Scenes.Runtime.Current.frameTap?.Sampled(ref s);
            st.current = s;
        }
    }
}

/// <summary>An input source that tests and bots set directly.</summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>Holds the primary pointer down.</summary>
    public bool pointerHeld;
    /// <summary>Where the pointer is (screen pixels, origin bottom-left).</summary>
    public Vector2 pointerPosition;
    /// <summary>Reports <see cref="pointerPosition"/> while the pointer is up too.</summary>
    public bool overridePosition;
    /// <summary>Keys held by this source.</summary>
    public InputSample keys;

    /// <summary>Holds a key.</summary>
    public void Press(Key k) => keys.Set(k, true);
    /// <summary>Releases a key.</summary>
    public void Release(Key k) => keys.Set(k, false);

    /// <inheritdoc/>
    public void Sample(ref InputSample state)
    {
        state.pointerHeld |= pointerHeld;
        if (pointerHeld || overridePosition)
        {
            state.pointerPresent = true;
            state.pointerPosition = pointerPosition;
        }
        state.keys |= keys.keys;
        if (keys.stick != Vector2.Zero) { state.stick = keys.stick; }
    }
}
