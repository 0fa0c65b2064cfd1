using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using LaneLevel.Engine.Storage;

namespace LaneLevel.Engine.Replays;

/// <summary>
/// A recorded run: a header (who recorded it and how), the data-folder files it started from, the
/// configuration document in force, the frames of input and the checks taken on the way. On disk:
/// "LLRP", a format number, the deflated body and its SHA-256, so a damaged or cut file is refused
/// before anything of it is believed.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Body format written by this build.</summary>
    public const int Format = 1;

    /// <summary>Largest body accepted when reading (after inflating): a replay is a few kilobytes.</summary>
    public const int MaxBodyBytes = 64 << 20;

    static ReadOnlySpan<byte> Magic => "LLRP"u8;

    /// <summary>Free-form facts of the run (build, seed, options); the app decides what goes in.</summary>
    public JsonObject header = [];
    /// <summary>The files of the data folder the run started from, by name.</summary>
    public List<(string name, byte[] data)> startFiles = [];
    /// <summary>The configuration document in force, or null when the built-in values applied.</summary>
    public string? config;
    /// <summary>Real seconds of every frame of a fixed-step run; null when each frame stores its own.</summary>
    public float? fixedDelta;
    /// <summary>Frames on the tape.</summary>
    public int frameCount;
    /// <summary>The frames, run-length coded (see <see cref="ReplayRecorder"/>).</summary>
    public byte[] tape = [];
    /// <summary>World hashes taken every <see cref="ReplayRecorder.StateEvery"/> frames, by frame.</summary>
    public List<(int frame, uint hash)> states = [];
    /// <summary>Named checks the game took (a level end: its number, coins, car level and save files), by frame.</summary>
    public List<(int frame, string label, ulong value)> checks = [];

    /// <summary>
    /// The tape in pieces, in order, as <see cref="ReplayRecorder.ShareTo"/> hands it out; when set
    /// it is what <see cref="Save"/> writes, in place of <see cref="tape"/>.
    /// </summary>
    public IReadOnlyList<ReadOnlyMemory<byte>>? tapeParts;

    /// <summary>Writes the file atomically, streamed: no copy of the whole tape or body is made.</summary>
    public void Save(string path) => AtomicFile.Write(path, WriteTo);

    void WriteTo(Stream file)
    {
        file.Write(Magic);
        file.Write(BitConverter.GetBytes((ushort)Format));
        long lengthAt = file.Position;
        file.Write(BitConverter.GetBytes(0));
        long bodyAt = file.Position;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using (var hashed = new HashingStream(file, sha))
        using (var z = new DeflateStream(hashed, CompressionLevel.Optimal))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
        {
            w.Write(header.ToJsonString());
            w.Write(config != null);
            if (config != null) { w.Write(config); }
            w.Write(fixedDelta.HasValue);
            if (fixedDelta is { } fd) { w.Write(fd); }
            w.Write7BitEncodedInt(startFiles.Count);
            foreach ((string name, byte[] data) in startFiles)
            {
                w.Write(name);
                w.Write7BitEncodedInt(data.Length);
                w.Write(data);
            }
            w.Write7BitEncodedInt(frameCount);
            if (tapeParts != null)
            {
                w.Write7BitEncodedInt(tapeParts.Sum(p => p.Length));
                foreach (ReadOnlyMemory<byte> part in tapeParts) { w.Write(part.Span); }
            }
            else
            {
                w.Write7BitEncodedInt(tape.Length);
                w.Write(tape);
            }
            w.Write7BitEncodedInt(states.Count);
            foreach ((int frame, uint hash) in states)
            {
                w.Write7BitEncodedInt(frame);
                w.Write(hash);
            }
            w.Write7BitEncodedInt(checks.Count);
            foreach ((int frame, string label, ulong value) in checks)
            {
                w.Write7BitEncodedInt(frame);
                w.Write(label);
                w.Write(value);
            }
        }
        long length = file.Position - bodyAt;
        if (length > int.MaxValue) { throw new IOException("the replay is too large to write"); }
        file.Write(sha.GetHashAndReset());
        file.Position = lengthAt;
        file.Write(BitConverter.GetBytes((int)length));
    }

    /// <summary>Passes writes through to the file, hashing them on the way; leaves the file open.</summary>
    sealed class HashingStream(Stream inner, IncrementalHash hash) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            hash.AppendData(data);
            inner.Write(data);
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// Reads <paramref name="path"/>; a file that is not a whole, unaltered replay of a known format
    /// throws <see cref="InvalidDataException"/> with a sentence saying what is wrong.
    /// </summary>
    public static ReplayFile Load(string path)
    {
        if (Directory.Exists(path)) { throw Refuse("it is a folder"); }
        var info = new FileInfo(path);
        if (!info.Exists) { throw new FileNotFoundException("no such file", path); }
        // devices and pipes report no length (and a pipe would block the open); a replay is a few kilobytes
        if (info.Length == 0) { throw Refuse("it is empty or not a regular file"); }
        if (info.Length > MaxBodyBytes) { throw Refuse("it is far larger than a replay can be"); }
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < 10 + 32 || !bytes.AsSpan(0, 4).SequenceEqual(Magic)) { throw Refuse("it is not a replay file"); }
        int format = BitConverter.ToUInt16(bytes, 4);
        if (format != Format) { throw Refuse($"it has replay format {format}; this build reads format {Format}"); }
        int length = BitConverter.ToInt32(bytes, 6);
        if (length < 0 || 10L + length + 32 != bytes.Length) { throw Refuse("it is cut short or has bytes added"); }
        byte[] packed = bytes.AsSpan(10, length).ToArray();
        if (!SHA256.HashData(packed).AsSpan().SequenceEqual(bytes.AsSpan(10 + length, 32))) { throw Refuse("its contents do not match its checksum (damaged or edited)"); }
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var capped = new CappedStream(z, MaxBodyBytes);
            using var r = new BinaryReader(capped, Encoding.UTF8);
            var f = new ReplayFile();
            f.header = JsonNode.Parse(r.ReadString()) as JsonObject ?? throw Refuse("its header is not a JSON object");
            if (r.ReadBoolean()) { f.config = r.ReadString(); }
            if (r.ReadBoolean()) { f.fixedDelta = r.ReadSingle(); }
            int files = Count(r, 10_000);
            for (int i = 0; i < files; i++)
            {
                string name = r.ReadString();
                if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or "..") { throw Refuse($"it names a start file '{name}' outside its folder"); }
                f.startFiles.Add((name, Bytes(r)));
            }
            f.frameCount = Count(r, int.MaxValue);
            f.tape = Bytes(r);
            int states = Count(r, MaxBodyBytes);
            for (int i = 0; i < states; i++) { f.states.Add((Count(r, int.MaxValue), r.ReadUInt32())); }
            int checks = Count(r, MaxBodyBytes);
            for (int i = 0; i < checks; i++) { f.checks.Add((Count(r, int.MaxValue), r.ReadString(), r.ReadUInt64())); }
            return f;
        }
        catch (Exception e) when (!e.Data.Contains(Ours) && (e is EndOfStreamException or IOException or InvalidDataException or FormatException or System.Text.Json.JsonException or DecoderFallbackException))
        {
            // a broken deflate stream throws InvalidDataException of its own
            throw Refuse($"its body cannot be read ({e.Message})");
        }
    }

    static byte[] Bytes(BinaryReader r)
    {
        int n = Count(r, MaxBodyBytes);
        byte[] b = r.ReadBytes(n);
        return b.Length == n ? b : throw new EndOfStreamException();
    }

    static int Count(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) { throw Refuse("it holds an impossible count"); }
        return n;
    }

    const string Ours = "LaneLevel.replay";

    /// <summary>A reason of ours for refusing a file (the message is the reason), told apart from the decoder's own.</summary>
    static InvalidDataException Refuse(string reason)
    {
        var e = new InvalidDataException(reason);
        e.Data[Ours] = true;
        return e;
    }

    /// <summary>Stops a hostile deflate stream from inflating past a limit.</summary>
    sealed class CappedStream(Stream inner, long cap) : Stream
    {
        long read;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            read += n;
            if (read > cap) { throw Refuse("it inflates past the size a replay can have"); }
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
