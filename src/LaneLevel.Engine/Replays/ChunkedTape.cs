namespace LaneLevel.Engine.Replays;

/// <summary>
/// An append-only byte stream kept in pieces below the large-object size: what was written never
/// changes (later writes go past it), so a snapshot shares the pieces instead of copying them,
/// and a worker may read a snapshot while the stream grows. A run's tape grows
/// by megabytes; copying it whole at every level end filled the large-object heap, whose budget
/// sets off full collections.
/// </summary>
internal sealed class ChunkedTape : Stream
{
    internal const int PieceBytes = 64 << 10;

    readonly List<byte[]> full = [];
    byte[] current = new byte[PieceBytes];
    int used;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => (long)full.Count * PieceBytes + used;
    public override long Position { get => Length; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> data)
    {
        while (data.Length > 0)
        {
            if (used == PieceBytes)
            {
                full.Add(current);
                current = new byte[PieceBytes];
                used = 0;
            }
            int n = Math.Min(data.Length, PieceBytes - used);
            data[..n].CopyTo(current.AsSpan(used));
            used += n;
            data = data[n..];
        }
    }

    public override void WriteByte(byte value) => Write([value]);

    /// <summary>What was written so far, in order, sharing the pieces.</summary>
    public List<ReadOnlyMemory<byte>> Snapshot()
    {
        var parts = new List<ReadOnlyMemory<byte>>(full.Count + 2);
        foreach (byte[] piece in full) { parts.Add(piece); }
        if (used > 0) { parts.Add(current.AsMemory(0, used)); }
        return parts;
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
