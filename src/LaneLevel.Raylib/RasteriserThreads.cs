using System.Globalization;

namespace LaneLevel.Raylib;

/// <summary>
/// A software GL driver rasterises on one thread per core, while the main thread prepares the next
/// part of the frame's triangles (see <see cref="GlFlush"/>); with every core rasterising, the main
/// thread and the display server wait for a core. Measured on 15 cores: 10 or 12 rasteriser threads
/// gave a 2.6 ms frame against 3.0 ms with 15; 8 gave 2.75, 6 3.15, 4 4.1. Other drivers ignore it,
/// and a count the player's environment names stays theirs.
/// </summary>
public static class RasteriserThreads
{
    /// <summary>Rasteriser threads for <paramref name="cores"/> cores: two thirds of them, at least 2.</summary>
    internal static int For(int cores) => Math.Max(2, cores * 2 / 3);

    /// <summary>Sets the count in the native environment; call before the window opens.</summary>
    public static void Leave()
    {
        Span<byte> count = stackalloc byte[11];
        _ = For(Environment.ProcessorCount).TryFormat(count, out int written, default, CultureInfo.InvariantCulture);
        NativeEnvironment.SetDefault("LP_NUM_THREADS"u8, count[..written]);
    }
}
