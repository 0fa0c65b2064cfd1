using LaneLevel.Raylib;
using Raylib_cs;

namespace LaneLevel.Tests.Raylib;

public class WindowInputTests
{
    /// <summary>Raw window input scripted frame by frame.</summary>
    sealed class FakeRaw : IRawWindowInput
    {
        public bool escDown, pointerDown;
        public readonly Queue<KeyboardKey> queue = new();
        public int presses;

        public bool IsKeyDown(KeyboardKey key) => key == KeyboardKey.Escape && escDown;
        public KeyboardKey NextQueuedKey() => queue.Count > 0 ? queue.Dequeue() : KeyboardKey.Null;
        public bool IsPointerDown => pointerDown;
        public int TakePointerPresses() { int n = presses; presses = 0; return n; }
        public bool IsCursorOnScreen => true;
        public Vector2 MousePosition => new(10, 10);
        public float WheelMove => 0f;
    }

    // Per frame: '.' up, 'd' held (no new press), 'p' pressed and still down, 't' tapped and already
    // released, 'r' released and pressed again while held. Expected: what the engine sees held each frame.
    [Theory]
    [InlineData("t...", "1000")]
    [InlineData("pdd.", "1110")]
    [InlineData("tt..", "1010")]
    [InlineData("pdrd.", "11010")]
    [InlineData("pdt..", "11010")]
    // the press event heard a frame before the held state shows it
    [InlineData("td.", "110")]
    public void Taps_between_polls_read_as_one_press_and_normal_presses_are_not_doubled(string frames, string held)
    {
        FakeRaw raw = new();
        WindowInput input = new(raw);
        string keys = "", pointer = "";
        foreach (char f in frames)
        {
            bool down = f is 'd' or 'p' or 'r', pressed = f is 'p' or 't' or 'r';
            raw.escDown = raw.pointerDown = down;
            if (pressed)
            {
                raw.queue.Enqueue(KeyboardKey.Escape);
                raw.presses = 1;
            }
            InputSample s = default;
            input.Sample(ref s);
            keys += s.Has(Key.Escape) ? '1' : '0';
            pointer += s.pointerHeld ? '1' : '0';
            // the pointer's latch bit must not leak into the keys
            Assert.Equal(s.Has(Key.Escape) ? 1UL << (int)Key.Escape : 0UL, s.keys);
        }
        Assert.Equal(held, keys);
        Assert.Equal(held, pointer);
    }
}
