using System.Text;

namespace LaneLevel.Raylib;

/// <summary>
/// Reusable zero-terminated UTF-8 buffer, so per-frame text calls into native code allocate
/// nothing once the buffer has grown to the longest string seen.
/// </summary>
internal sealed class Utf8Text
{
    byte[] buffer = new byte[256];

    /// <summary>Encodes <paramref name="text"/> and returns the buffer (valid until the next call).</summary>
    public byte[] Encode(string text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (buffer.Length < max) { buffer = new byte[Math.Max(max, buffer.Length * 2)]; }
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, buffer, 0);
        buffer[n] = 0;
        return buffer;
    }
}
