using System.Globalization;

namespace LaneLevel.Raylib;

/// <summary>
/// A software GL driver rasterises on one thread per core, while the main thread prepares the next
/// part of the frame's triangles (see <see cref="GlFlush"/>); with every core rasterising, the main
/// thread and the display server wait for a core. Measured frame medians, by rasteriser threads:
/// on 4 cores 2: 5.3-6.9 ms, 3: 4.7-4.8, 4: 4.7-5.3, 15: 5.1-5.5; on 8 cores 5: 3.6, 6: 3.3-3.4,
/// 7: 3.1-3.3, 8: 3.2-3.3; on 15 cores 8: 2.75, 10 or 12: 2.6, 13: 2.7, 15: 3.0. Other drivers
/// ignore the count, and a count the player's environment names stays theirs.
/// </summary>
public static class RasteriserThreads
{
    /// <summary>Rasteriser threads for <paramref name="cores"/> cores: one core left, on larger machines a third.</summary>
    internal static int For(int cores) => Math.Max(1, cores <= 8 ? cores - 1 : Math.Max(7, cores * 2 / 3));

    /// <summary>Sets the count in the native environment; call before the window opens.</summary>
    public static void Leave()
    {
        Span<byte> count = stackalloc byte[11];
        _ = For(Environment.ProcessorCount).TryFormat(count, out int written, default, CultureInfo.InvariantCulture);
        NativeEnvironment.SetDefault("LP_NUM_THREADS"u8, count[..written]);
    }
}
