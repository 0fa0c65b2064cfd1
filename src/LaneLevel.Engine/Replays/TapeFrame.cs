using System.Numerics;
using LaneLevel.Engine.Inputs;

namespace LaneLevel.Engine.Replays;

/// <summary>What the game read in one frame: its input, its real seconds, the screen, window focus and bot presses.</summary>
public struct TapeFrame
{
    /// <summary>The merged input of every device.</summary>
    public InputSample input;
    /// <summary>Real seconds of the frame; ignored when the tape has a fixed frame time.</summary>
    public float delta;
    /// <summary>Screen size the frame ran with.</summary>
    public int screenWidth, screenHeight;
    /// <summary>Focus change heard before the frame: -1 none, 0 lost, 1 gained.</summary>
    public sbyte focus;
    /// <summary>Paths (<see cref="ObjectPath"/>) of the buttons pressed without a pointer in the frame, or null.</summary>
    public List<string>? buttons;

    /// <summary>True when both frames read the same and neither carries an event (runs of such frames are stored once).</summary>
    public readonly bool Repeats(in TapeFrame o) =>
        focus < 0 && o.focus < 0 && buttons == null && o.buttons == null &&
        BitEquals(delta, o.delta) && screenWidth == o.screenWidth && screenHeight == o.screenHeight &&
        input.pointerHeld == o.input.pointerHeld && input.pointerPresent == o.input.pointerPresent &&
        BitEquals(input.pointerPosition, o.input.pointerPosition) && BitEquals(input.scroll, o.input.scroll) &&
        input.keys == o.input.keys && BitEquals(input.stick, o.input.stick);

    static bool BitEquals(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool BitEquals(Vector2 a, Vector2 b) => BitEquals(a.X, b.X) && BitEquals(a.Y, b.Y);

    const byte Held = 1, Present = 2, Buttons = 4, Focus = 8, FocusGained = 16, Delta = 32;

    /// <summary>Writes the frame; the delta only for tapes without a fixed frame time.</summary>
    public readonly void Write(BinaryWriter w, bool withDelta)
    {
        byte flags = (byte)((input.pointerHeld ? Held : 0) | (input.pointerPresent ? Present : 0) |
            (buttons != null ? Buttons : 0) | (focus >= 0 ? Focus : 0) | (focus > 0 ? FocusGained : 0) | (withDelta ? Delta : 0));
        w.Write(flags);
        w.Write(input.pointerPosition.X);
        w.Write(input.pointerPosition.Y);
        w.Write(input.scroll);
        w.Write7BitEncodedInt64((long)input.keys);
        w.Write(input.stick.X);
        w.Write(input.stick.Y);
        w.Write7BitEncodedInt(screenWidth);
        w.Write7BitEncodedInt(screenHeight);
        if (withDelta) { w.Write(delta); }
        if (buttons != null)
        {
            w.Write7BitEncodedInt(buttons.Count);
            foreach (string b in buttons) { w.Write(b); }
        }
    }

    /// <summary>Reads a frame written by <see cref="Write"/>; throws <see cref="InvalidDataException"/> on nonsense.</summary>
    public static TapeFrame Read(BinaryReader r, float fixedDelta)
    {
        byte flags = r.ReadByte();
        var f = new TapeFrame();
        f.input.pointerHeld = (flags & Held) != 0;
        f.input.pointerPresent = (flags & Present) != 0;
        f.input.pointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.input.scroll = r.ReadSingle();
        f.input.keys = (ulong)r.Read7BitEncodedInt64();
        f.input.stick = new Vector2(r.ReadSingle(), r.ReadSingle());
        f.screenWidth = r.Read7BitEncodedInt();
        f.screenHeight = r.Read7BitEncodedInt();
        f.delta = (flags & Delta) != 0 ? r.ReadSingle() : fixedDelta;
        f.focus = (sbyte)((flags & Focus) == 0 ? -1 : (flags & FocusGained) != 0 ? 1 : 0);
        if ((flags & Buttons) != 0)
        {
            int n = r.Read7BitEncodedInt();
            if (n is < 1 or > 64) { throw new InvalidDataException("a frame presses an impossible number of buttons"); }
            f.buttons = [];
            for (int i = 0; i < n; i++) { f.buttons.Add(r.ReadString()); }
        }
        if (f.screenWidth is < 1 or > 100_000 || f.screenHeight is < 1 or > 100_000 || !float.IsFinite(f.delta) || f.delta < 0)
        {
            throw new InvalidDataException("a frame holds an impossible screen size or frame time");
        }
        return f;
    }
}
