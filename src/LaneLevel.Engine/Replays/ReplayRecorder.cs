using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// Writes down, frame by frame, what the game reads: the merged input of every device (after the
/// window's mapping), the frame's real seconds, the screen size, focus changes and the buttons a
/// bot presses without a pointer. Runs of identical frames are stored once with their length.
/// A window's variable frame times are rounded to a tenth of a millisecond before the frame runs
/// (so the run and its replay step the same times, and a steady frame rate compresses); a
/// fixed-step run stores its step once.
/// </summary>
public sealed class ReplayRecorder : IFrameTap
{
    /// <summary>Frames between two world hashes.</summary>
    public const int StateEvery = 60;

    readonly float? fixedDelta;
    readonly ChunkedTape tape = new();
    readonly BinaryWriter writer;
    readonly List<(int, uint)> states = [];
    readonly List<(int, string, ulong)> checks = [];
    readonly List<string> pressed = [];
    TapeFrame current;
    TapeFrame last;
    int lastCount;
    sbyte pendingFocus = -1;

    /// <param name="fixedDelta">The step of a fixed-step run (headless); null for a window's variable frames.</param>
    public ReplayRecorder(float? fixedDelta)
    {
        this.fixedDelta = fixedDelta;
        writer = new BinaryWriter(tape);
    }

    /// <summary>Frames recorded so far.</summary>
    public int frame { get; private set; }

    /// <summary>Checks taken so far.</summary>
    public int checkCount => checks.Count;

    /// <inheritdoc/>
    public float BeginStep(float unscaledDelta)
    {
        frame++;
        if (frame % StateEvery == 0) { states.Add((frame, WorldHash.Compute())); }
        float dt = fixedDelta ?? MathF.Round(unscaledDelta * 10000f) / 10000f;
        current = new TapeFrame { delta = dt, screenWidth = Screen.width, screenHeight = Screen.height, focus = pendingFocus };
        pendingFocus = -1;
        return dt;
    }

    /// <inheritdoc/>
    public void Sampled(ref InputSample sample)
    {
        current.input = sample;
        if (pressed.Count > 0)
        {
            current.buttons = [.. pressed];
            pressed.Clear();
        }
        if (lastCount > 0 && last.Repeats(current))
        {
            lastCount++;
            return;
        }
        if (lastCount > 0) { WriteRun(writer, last, lastCount); }
        last = current;
        lastCount = 1;
    }

    /// <inheritdoc/>
    public void Pressed(Button button) => pressed.Add(ObjectPath.Of(button.transform));

    /// <inheritdoc/>
    public bool FocusChanged(bool focused)
    {
        pendingFocus = (sbyte)(focused ? 1 : 0);
        return true;
    }

    /// <summary>Notes a check the game took in this frame (a replay must reach the same value at the same frame).</summary>
    public void Check(string label, ulong value) => checks.Add((frame, label, value));

    void WriteRun(BinaryWriter w, in TapeFrame f, int count)
    {
        w.Write7BitEncodedInt(count);
        f.Write(w, fixedDelta == null);
    }

    /// <summary>What is recorded so far, into <paramref name="file"/> (the run goes on recording).</summary>
    public void CopyTo(ReplayFile file)
    {
        List<ReadOnlyMemory<byte>> parts = TapeParts();
        var all = new byte[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (ReadOnlyMemory<byte> p in parts)
        {
            p.Span.CopyTo(all.AsSpan(at));
            at += p.Length;
        }
        file.tape = all;
        file.tapeParts = null;
        CopyRestTo(file);
    }

    /// <summary>
    /// As <see cref="CopyTo"/> for saving while the run goes on recording: the tape is handed out
    /// in <see cref="ReplayFile.tapeParts"/> that share the recorder's pieces (what was written
    /// never changes), so the snapshot costs no copy of the tape and may be saved on a worker.
    /// </summary>
    public void ShareTo(ReplayFile file)
    {
        file.tapeParts = TapeParts();
        file.tape = [];
        CopyRestTo(file);
    }

    List<ReadOnlyMemory<byte>> TapeParts()
    {
        writer.Flush();
        List<ReadOnlyMemory<byte>> parts = tape.Snapshot();
        if (lastCount > 0)
        {
            // the run still open is written as it stands now, apart from the tape it may grow on
            using var open = new MemoryStream();
            using (var w = new BinaryWriter(open, System.Text.Encoding.UTF8, leaveOpen: true)) { WriteRun(w, last, lastCount); }
            parts.Add(open.ToArray());
        }
        return parts;
    }

    void CopyRestTo(ReplayFile file)
    {
        file.frameCount = frame;
        file.fixedDelta = fixedDelta;
        file.states = [.. states];
        file.checks = [.. checks];
    }
}
