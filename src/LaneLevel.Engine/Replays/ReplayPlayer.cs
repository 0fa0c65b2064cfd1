using System.Globalization;
using LaneLevel.Engine.Inputs;
using LaneLevel.Engine.Scenes;
using LaneLevel.Engine.UI;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// Plays a recorded tape instead of the devices: every frame gets the recorded input, frame time,
/// screen size, focus changes and bot presses, and the world hash and the game's checks are
/// compared with the recording as they come. The first difference is kept in <see cref="failure"/>
/// (the host should stop there); <see cref="isAtEnd"/> turns true after the last recorded frame.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    readonly ReplayFile file;
    readonly BinaryReader reader;
    TapeFrame current;
    int left;
    int nextState;
    int nextCheck;

    /// <summary>Plays <paramref name="file"/> from its first frame.</summary>
    public ReplayPlayer(ReplayFile file)
    {
        this.file = file;
        reader = new BinaryReader(new MemoryStream(file.tape, writable: false));
    }

    /// <summary>Frames played so far.</summary>
    public int frame { get; private set; }

    /// <summary>True once every recorded frame was played.</summary>
    public bool isAtEnd => frame >= file.frameCount;

    /// <summary>The first difference from the recording (or a broken tape), or null while all agrees.</summary>
    public string? failure { get; private set; }

    /// <summary>Checks matched so far.</summary>
    public int checksMatched => nextCheck;

    /// <summary>Label of the last check that matched, or null (for messages: where the run still agreed).</summary>
    public string? lastMatched => nextCheck > 0 ? file.checks[nextCheck - 1].label : null;

    /// <inheritdoc/>
    public float BeginStep(float unscaledDelta)
    {
        if (isAtEnd || failure != null) { return unscaledDelta; }
        frame++;
        try
        {
            if (left == 0)
            {
                left = reader.Read7BitEncodedInt();
                if (left < 1) { throw new InvalidDataException("a run of no frames"); }
                current = TapeFrame.Read(reader, file.fixedDelta ?? 0f);
            }
            left--;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or IOException)
        {
            Fail($"the tape breaks off at frame {Num(frame)} ({e.Message})");
            return unscaledDelta;
        }
        if (frame % ReplayRecorder.StateEvery == 0) { CompareState(); }
        if (current.focus >= 0) { Application.DeliverFocus(current.focus > 0); }
        Screen.width = current.screenWidth;
        Screen.height = current.screenHeight;
        return file.fixedDelta ?? current.delta;
    }

    void CompareState()
    {
        while (nextState < file.states.Count && file.states[nextState].frame < frame) { nextState++; }
        if (nextState >= file.states.Count || file.states[nextState].frame != frame) { return; }
        uint played = WorldHash.Compute();
        uint recorded = file.states[nextState++].hash;
        if (played != recorded)
        {
            int since = frame - ReplayRecorder.StateEvery;
            Fail($"the world differs from the recording at frame {Num(frame)} (it still agreed at frame {Num(Math.Max(since, 0))})");
        }
    }

    /// <inheritdoc/>
    public void Sampled(ref InputSample sample)
    {
        if (failure != null || frame == 0) { return; }
        sample = current.input;
        if (current.buttons == null) { return; }
        foreach (string path in current.buttons)
        {
            Button? button = ObjectPath.Find(path)?.GetComponent<Button>();
            if (button == null)
            {
                Fail($"frame {Num(frame)}: the recorded press of '{ObjectPath.Readable(path)}' finds no such button");
                return;
            }
            button.onClick.Invoke();
        }
    }

    /// <inheritdoc/>
    public void Pressed(Button button) { }

    /// <inheritdoc/>
    public bool FocusChanged(bool focused) => false;

    /// <summary>Compares a check the game took now with the recording's next one.</summary>
    public void Check(string label, ulong value)
    {
        if (failure != null) { return; }
        if (nextCheck >= file.checks.Count)
        {
            Fail($"{label} at frame {Num(frame)} was never reached in the recording");
            return;
        }
        (int atFrame, string wantLabel, ulong want) = file.checks[nextCheck];
        if (atFrame != frame || wantLabel != label)
        {
            Fail($"{label} came at frame {Num(frame)}; the recording had {wantLabel} at frame {Num(atFrame)}");
            return;
        }
        if (want != value)
        {
            Fail($"{label} at frame {Num(frame)} ends in another state (checksum {value:x16}, recorded {want:x16})");
            return;
        }
        nextCheck++;
    }

    /// <summary>After the last frame: a recorded check never reached is a difference too.</summary>
    public void Finish()
    {
        if (failure == null && nextCheck < file.checks.Count)
        {
            (int atFrame, string label, _) = file.checks[nextCheck];
            Fail($"the replay ended without reaching {label} (recorded at frame {Num(atFrame)})");
        }
    }

    void Fail(string why) => failure ??= why;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
