/*
 * Records a run's input with a ReplayRecorder set as the runtime's frameTap, then plays the
 * resulting ReplayFile through a ReplayPlayer in a second runtime and expects the game to see the
 * same values frame by frame. Beside this round trip through disk, the tests cover world hashes
 * and named checks that tell when a replay goes another way, and the refusal of damaged files. The
 * world is built again after each new Runtime.Create, since objects, input sources and the tap
 * belong to the current runtime.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using LaneLevel.Engine.Replays;
using LaneLevel.Engine.UI;

namespace LaneLevel.Tests.Engine.Replays;

/// <summary>The tape gives the game, frame by frame, what it read when the run was recorded.</summary>
public class ReplayTapeTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests that run side by side cannot
    /// overwrite each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "ll-tape-" + Guid.NewGuid().ToString("N"));

    public ReplayTapeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException, for example from a file still held open, is swallowed so that cleanup
        // cannot fail a test that passed; other exceptions still come through.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Reads what the game reads, once per frame.</summary>
    sealed class Reader : Component
    {
        public readonly List<string> seen = [];
        /// <summary>
        /// The R format writes the delta so that it reads back as the same float, so a time that
        /// came back slightly rounded gives a different string. One string per frame lets two runs
        /// be compared as plain lists.
        /// </summary>
        protected override void Update() =>
            seen.Add($"{Time.unscaledDeltaTime:R} {Input.GetMouseButton(0)} {Input.pointerPosition} {Input.GetKey(Key.Space)} {Input.gamepadStick} {Screen.width}x{Screen.height} {Application.isFocused}");
    }

    /// <summary>
    /// Recording and playback both start from this same world. The button that gets clicked is on
    /// the second of two objects named Button under one parent, so a path made of names alone could
    /// not tell which one was pressed.
    /// </summary>
    static (Reader reader, Button button, List<int> clicks) World()
    {
        Reader reader = new GameObject("reader").AddComponent<Reader>();
        var canvas = new GameObject("Canvas");
        new GameObject("Button").transform.SetParent(canvas.transform);
        var second = new GameObject("Button");
        second.transform.SetParent(canvas.transform);
        Button button = second.AddComponent<Button>();
        var clicks = new List<int>();
        // Stores the frame number, so a press replayed on the wrong frame is told from one on
        // frame 30.
        button.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (reader, button, clicks);
    }

    /// <summary>A bot-like device: changes its input on some frames and clicks the second button on one.</summary>
    sealed class Device(Button button) : IInputSource
    {
        /// <summary>
        /// Counts calls to Sample; the schedule below fits the frame numbers only while the runtime
        /// samples once per frame, starting with frame 1.
        /// </summary>
        int frame;
        public void Sample(ref InputSample s)
        {
            frame++;
            // Held from frame 4 to frame 39.
            s.pointerHeld = frame is > 3 and < 40;
            s.pointerPresent = true;
            // The half pixel shows whether pointer positions come back with their fraction.
            s.pointerPosition = new Vector2(frame < 20 ? 100 : 130.5f, 200);
            s.Set(Key.Space, frame % 7 == 0);
            if (frame is > 50 and < 55) { s.stick = new Vector2(0.25f, -1f); }
            // The click goes straight to the button and not through the pointer, so the tape has
            // to hold the press itself: this device is not added on playback.
            if (frame == 30) { button.Click(); }
        }
    }

    /// <summary>
    /// Every fifth frame takes 0.0333 and the others 1/60 plus a millionth per frame, so frame 7
    /// gets about 0.016674. No two neighbouring frames have the same delta.
    /// </summary>
    static float Delta(int frame) => frame % 5 == 0 ? 0.0333f : 1f / 60f + frame * 1e-6f;

    /// <summary>
    /// With true the recorder is given its step up front; with false it gets null and each frame's
    /// own delta has to come back from the tape.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_played_tape_gives_every_frame_the_recorded_input_time_screen_focus_and_presses(bool fixedStep)
    {
        const int frames = 90;
        Runtime rt = Runtime.Create(3);
        (Reader reader, Button button, List<int> clicks) = World();
        var recorder = new ReplayRecorder(fixedStep ? 1f / 60f : null);
        rt.frameTap = recorder;
        Input.AddSource(new Device(button));
        for (int f = 1; f <= frames; f++)
        {
            // Size and focus change outside the input source, so the tape must pick them up apart
            // from the input sample. The game sees the new width from frame 60 on.
            if (f == 60) { Screen.width = 600; }
            if (f == 70) { Application.SetFocus(false); }
            if (f == 75) { Application.SetFocus(true); }
            rt.Frame(fixedStep ? 1f / 60f : Delta(f));
        }
        var file = new ReplayFile();
        recorder.CopyTo(file);
        string path = Path.Combine(dir, "t.llreplay");
        file.Save(path);
        List<string> recorded = [.. reader.seen];
        // Makes sure the click landed while recording, so the comparison after playback cannot
        // pass on two empty lists.
        Assert.Equal([30], clicks);

        // The new runtime gets no Device, so a click seen below can come only from the player.
        rt = Runtime.Create(3);
        (Reader again, _, List<int> clicksAgain) = World();
        var player = new ReplayPlayer(ReplayFile.Load(path));
        rt.frameTap = player;
        // the live devices and window are not heard while a tape plays
        Input.AddSource(new ScriptedInput { pointerHeld = true, pointerPosition = new Vector2(1, 1) });
        for (int f = 1; f <= frames; f++)
        {
            // This loss of focus and the delta of 0.5 both contradict the recording; the lists can
            // match only if the player overrides them.
            if (f == 10) { Application.SetFocus(false); }
            rt.Frame(0.5f);
        }
        Assert.Null(player.failure);
        Assert.True(player.isAtEnd);
        Assert.Equal(recorded, again.seen);
        Assert.Equal([30], clicksAgain);
        // steady stretches are stored once: far below the 30-odd bytes a frame takes
        if (fixedStep) { Assert.True(file.tape.Length < frames * 12, $"{file.tape.Length} bytes for {frames} frames"); }
    }

    [Fact]
    public void A_world_that_goes_another_way_is_caught_at_the_first_hash_after_it_and_at_its_checks()
    {
        Runtime rt = Runtime.Create(3);
        var recorder = new ReplayRecorder(1f / 60f);
        rt.frameTap = recorder;
        var mover = new GameObject("mover");
        for (int f = 1; f <= 200; f++)
        {
            rt.Frame(1f / 60f);
            mover.transform.position = new Vector3(f, 0, 0);
            // Comes after frame 100 has run, so the name and the value 42 are tied to frame 100.
            if (f == 100) { recorder.Check("level end 1", 42); }
        }
        var file = new ReplayFile();
        recorder.CopyTo(file);

        // same world, other check value: named at its level end
        rt = Runtime.Create(3);
        var player = new ReplayPlayer(file);
        rt.frameTap = player;
        mover = new GameObject("mover");
        // Stops at the first failure, so the message tested below is the one that came first.
        for (int f = 1; f <= 200 && player.failure == null; f++)
        {
            rt.Frame(1f / 60f);
            mover.transform.position = new Vector3(f, 0, 0);
            if (f == 100) { player.Check("level end 1", 41); }
        }
        Assert.Contains("level end 1 at frame 100 ends in another state", player.failure);

        // a world that moves differently from frame 130 on: the hash of frame 180 names it
        rt = Runtime.Create(3);
        player = new ReplayPlayer(file);
        rt.frameTap = player;
        mover = new GameObject("mover");
        for (int f = 1; f <= 200 && player.failure == null; f++)
        {
            rt.Frame(1f / 60f);
            // From frame 130 on the mover is mirrored, for example to -130 in place of 130. The
            // hash of frame 120 still agrees and the next one, 60 frames later, does not, which
            // gives both numbers in the message.
            mover.transform.position = new Vector3(f < 130 ? f : -f, 0, 0);
            if (f == 100) { player.Check("level end 1", 42); }
        }
        Assert.Equal("the world differs from the recording at frame 180 (it still agreed at frame 120)", player.failure);
        // The check at frame 100 got the right value this time, so it stays the last match even
        // though a hash failed later.
        Assert.Equal("level end 1", player.lastMatched);
    }

    [Fact]
    public void A_recorded_check_never_reached_fails_the_replay_at_its_end()
    {
        Runtime rt = Runtime.Create(3);
        var recorder = new ReplayRecorder(1f / 60f);
        rt.frameTap = recorder;
        rt.Frames(10);
        recorder.Check("level end 1", 7);
        var file = new ReplayFile();
        recorder.CopyTo(file);
        rt = Runtime.Create(3);
        var player = new ReplayPlayer(file);
        rt.frameTap = player;
        rt.Frames(10);
        // The player got no Check call during the ten frames; once Finish closes the replay, the
        // recorded check left over has to be reported.
        player.Finish();
        Assert.Equal("the replay ended without reaching level end 1 (recorded at frame 10)", player.failure);
    }

    [Fact]
    public void Damaged_cut_or_hostile_files_are_refused_with_a_reason_and_never_crash()
    {
        Runtime.Create(3);
        var file = new ReplayFile { frameCount = 1, tape = [1, 0], config = "{}" };
        file.startFiles.Add(("save2.dat", [1, 2, 3]));
        string path = Path.Combine(dir, "ok.llreplay");
        file.Save(path);
        byte[] good = File.ReadAllBytes(path);
        // Shows that the undamaged bytes load, so the refusals below come from the damage and not
        // from the base file.
        Assert.Equal("save2.dat", ReplayFile.Load(path).startFiles[0].name);

        var cases = new List<(string what, byte[] bytes, string reason)>
        {
            ("not a replay", "hello world, this is no replay at all....."u8.ToArray(), "not a replay file"),
            ("cut short", good[..^5], "cut short"),
            ("empty", [], "empty or not a regular file"),
        };
        // Flips one bit in every seventh byte of the packed body. The body starts at offset 10,
        // after 4 bytes of mark, 2 of format and 4 of length, and the last 32 bytes are the
        // SHA-256 hash, so each of these cases must fail on the checksum.
        for (int i = 10; i < good.Length - 32; i += 7)
        {
            byte[] flipped = (byte[])good.Clone();
            flipped[i] ^= 0x20;
            cases.Add(($"byte {i} flipped", flipped, "checksum"));
        }
        byte[] future = (byte[])good.Clone();
        // Offset 4 is the low byte of the format number, right behind the four byte mark.
        future[4] = 9;
        cases.Add(("another format", future, "format 9"));
        // bodies with a right checksum: what an edit that fixes up the hash could give
        cases.Add(("garbage body", Sealed([.. Enumerable.Repeat((byte)0xFF, 300)]), "body"));
        // The header and hash are right here, so the reader gets past the checksum and has to
        // judge the content: one start file whose name climbs out of the folder.
        cases.Add(("start file outside the folder", Sealed(Body(w => { w.Write("{}"); w.Write(false); w.Write(false); w.Write7BitEncodedInt(1); w.Write("../evil"); })), "outside its folder"));
        // The body ends right after the count, and the reader must name the count as the reason,
        // not the missing entries.
        cases.Add(("huge count", Sealed(Body(w => { w.Write("{}"); w.Write(false); w.Write(false); w.Write7BitEncodedInt(int.MaxValue); })), "impossible count"));

        foreach ((string what, byte[] bytes, string reason) in cases)
        {
            string p = Path.Combine(dir, "bad.llreplay");
            File.WriteAllBytes(p, bytes);
            // Assert.Throws accepts this exact type only, so an end-of-stream or index exception
            // leaking out of the reader would fail the case.
            InvalidDataException e = Assert.Throws<InvalidDataException>(() => ReplayFile.Load(p));
            Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {e.Message}");
        }
    }

    [Fact]
    public void A_tape_that_breaks_off_fails_the_replay_instead_of_crashing()
    {
        Runtime rt = Runtime.Create(3);
        // Five frames are claimed but the tape has three bytes. Running out must end up in the
        // failure text, as an exception out of Frames would fail the test.
        var player = new ReplayPlayer(new ReplayFile { frameCount = 5, fixedDelta = 1f / 60f, tape = [2, 0, 1] });
        rt.frameTap = player;
        rt.Frames(5);
        Assert.StartsWith("the tape breaks off at frame 1", player.failure);
    }

    static byte[] Body(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        // Writer and deflate stream are disposed before ToArray, because the last compressed bytes
        // are written out only then; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new DeflateStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            write(w);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Puts header and hash around a packed body. The hash is taken over the packed bytes as given,
    /// so even garbage gets a right checksum: 300 bytes become a file of 10 + 300 + 32 = 342.
    /// </summary>
    static byte[] Sealed(byte[] packed)
    {
        using var ms = new MemoryStream();
        ms.Write("LLRP"u8);
        ms.Write(BitConverter.GetBytes((ushort)ReplayFile.Format));
        ms.Write(BitConverter.GetBytes(packed.Length));
        ms.Write(packed);
        ms.Write(SHA256.HashData(packed));
        return ms.ToArray();
    }
}
