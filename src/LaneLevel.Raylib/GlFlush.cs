namespace LaneLevel.Raylib;

/// <summary>
/// Hands the GL work issued so far to the driver without waiting for it. A software pipeline
/// rasterises a frame's triangles only when they are handed over, at the swap unless told sooner:
/// its rasteriser threads then idle while the main thread prepares the triangles, and the main
/// thread idles while they draw. Handed over in parts, one part is drawn while the next is prepared.
/// </summary>
internal static unsafe class GlFlush
{
    // resolved at the first flush, inside a frame: the window's context and its loader exist by then
    static delegate* unmanaged<void> flush;
    static bool resolved;

    /// <summary>Flushes issued so far in this process.</summary>
    internal static long count;

    public static void Now()
    {
        if (!resolved)
        {
            flush = (delegate* unmanaged<void>)GlEntries.Find("glFlush");
            resolved = true;
        }
        if (flush == null) { return; }
        flush();
        count++;
    }
}
