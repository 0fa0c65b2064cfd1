using LaneLevel.Engine.Replays;

namespace LaneLevel.Tests.Engine.Replays;

public class ReplaySaveTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-save-" + Guid.NewGuid().ToString("N"));

    public ReplaySaveTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Moves the pointer every frame, so every frame is a run of its own on the tape.</summary>
    sealed class Wanderer : IInputSource
    {
        int frame;
        public void Sample(ref InputSample s)
        {
            frame++;
            s.pointerPresent = true;
            s.pointerPosition = new Vector2(frame % 997, frame % 13);
        }
    }

    /// <summary>
    /// A snapshot shared with the recorder (taken at a level end while the run goes on) saves the
    /// same tape as a whole copy taken at that moment, however much is recorded after it: across
    /// the tape's piece boundaries and with the open run written as it stood.
    /// </summary>
    [Fact]
    public void A_shared_snapshot_saves_what_was_recorded_when_it_was_taken()
    {
        Runtime rt = Runtime.Create(3);
        var recorder = new ReplayRecorder(null);
        rt.frameTap = recorder;
        Input.AddSource(new Wanderer());
        for (int f = 0; f < 9000; f++) { rt.Frame(1f / 60f + f * 1e-6f); }
        var copied = new ReplayFile { config = "{}" };
        var shared = new ReplayFile { config = "{}" };
        recorder.CopyTo(copied);
        recorder.ShareTo(shared);
        Assert.True(copied.tape.Length > 64 << 10, $"a tape of {copied.tape.Length} bytes crosses no piece boundary");
        // the recording goes on into the pieces the snapshot shares
        for (int f = 0; f < 9000; f++) { rt.Frame(1f / 50f + f * 1e-6f); }

        string path = Path.Combine(dir, "shared.llreplay");
        shared.Save(path);
        ReplayFile loaded = ReplayFile.Load(path);
        Assert.Equal(copied.tape, loaded.tape);
        Assert.Equal(copied.frameCount, loaded.frameCount);
        Assert.Equal(copied.states, loaded.states);
        Assert.Equal("{}", loaded.config);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp*"));
    }
}
